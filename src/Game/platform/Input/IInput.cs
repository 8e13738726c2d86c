using System.Numerics;

namespace Ragline.Platform;

public enum Key
{
    None, A, D, W, S, J, K, H, O, P, T, Space, Enter, Escape, Left, Right, Up, Down, One, Two, Three, F3, Tab, B,
}

public enum PointerButton { Left, Right, Middle }

/// <summary>Gamepad buttons by position: south is the bottom face button.</summary>
public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DpadLeft, DpadRight, DpadUp, DpadDown, Start, Select,
}

public enum PadAxis { LeftX, LeftY, RightX, RightY }

/// <summary>Input read once at the start of each frame: keyboard, mouse (standing in for touch), gamepads.
/// "Pressed"/"Released" are true in the one frame the change happened.</summary>
public interface IInput
{
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool WasKeyReleased(Key key);
    /// <summary>Pointer position in window pixels.</summary>
    Vector2 PointerPosition { get; }
    bool IsPointerDown(PointerButton button);
    bool WasPointerPressed(PointerButton button);
    bool WasPointerReleased(PointerButton button);
    float ScrollDelta { get; }
    bool IsGamepadConnected(int pad);
    bool IsPadButtonDown(int pad, PadButton button);
    bool WasPadButtonPressed(int pad, PadButton button);
    float PadAxisValue(int pad, PadAxis axis);
}
