namespace Ragline.Stickman;

/// <summary>What a slot's controls do in one frame: walking and attack as held, jump and the power-ups as pressed
/// this frame. One byte, so a match's worth of frames stays small.</summary>
[Flags]
public enum InputButtons : byte
{
    None = 0,
    /// <summary>Screen left held.</summary>
    Left = 1,
    /// <summary>Screen right held.</summary>
    Right = 2,
    Attack = 4,
    Jump = 8,
    Heal = 16,
    Immortal = 32,
    Freeze = 64,
}
