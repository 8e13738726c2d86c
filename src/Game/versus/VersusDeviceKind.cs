namespace Ragline.Versus;

/// <summary>What a person in a versus slot plays with.</summary>
public enum VersusDeviceKind
{
    /// <summary>A/D walk, W jump, J attack, 1 2 3 power-ups: the single-player keys without the arrows.</summary>
    KeyboardLeft,
    /// <summary>The arrows walk and jump, right Ctrl or Enter attack, Delete End Page Down power-ups.</summary>
    KeyboardRight,
    Gamepad,
    /// <summary>A person at another machine in an online match; their frames come over the network.</summary>
    Online,
}
