namespace Ragline.Platform;

/// <summary>Gamepad buttons by position: south is the bottom face button.</summary>
public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DpadLeft, DpadRight, DpadUp, DpadDown, Start, Select,
}
