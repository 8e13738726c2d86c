namespace Ragline.Versus;

/// <summary>One person's device: a half of the keyboard or one of the host's four gamepads.</summary>
public readonly record struct VersusDevice(VersusDeviceKind Kind, int Pad = 0)
{
    public const int MaxPads = 4;

    public static readonly VersusDevice KeyboardLeft = new(VersusDeviceKind.KeyboardLeft);
    public static readonly VersusDevice KeyboardRight = new(VersusDeviceKind.KeyboardRight);

    public static VersusDevice Gamepad(int pad) =>
        pad is >= 0 and < MaxPads ? new(VersusDeviceKind.Gamepad, pad) : throw new ArgumentOutOfRangeException(nameof(pad));

    /// <summary>The person playing a slot in an online match (on this machine or another).</summary>
    public static VersusDevice Online(int slot) => new(VersusDeviceKind.Online, slot);

    public bool IsGamepad => Kind == VersusDeviceKind.Gamepad;

    /// <summary>How the lobby names the device.</summary>
    public string Label => Kind switch
    {
        VersusDeviceKind.KeyboardLeft => "Keyboard (left)",
        VersusDeviceKind.KeyboardRight => "Keyboard (right)",
        VersusDeviceKind.Online => "Online",
        _ => $"Gamepad {Pad + 1}",
    };

    public override string ToString() => Label;
}
