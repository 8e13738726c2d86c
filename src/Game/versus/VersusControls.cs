using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Versus;

/// <summary>Each versus device's buttons. The two keyboard halves share no key, so two people on one keyboard
/// never hide each other's presses; a gamepad plays as in single player.</summary>
public static class VersusControls
{
    public const float StickThreshold = ControllerInput.StickThreshold;

    /// <summary>The keys of a keyboard half, in the lobby's order: walk left, walk right, jump, attack (two keys on
    /// the right half), the three power-ups, leaving the lobby.</summary>
    public sealed record KeyMap(Key Left, Key Right, Key Jump, Key[] Attack, Key Heal, Key Immortal, Key Freeze, Key Leave);

    public static readonly KeyMap LeftHalf = new(Key.A, Key.D, Key.W, [Key.J], Key.One, Key.Two, Key.Three, Key.Escape);
    public static readonly KeyMap RightHalf = new(Key.Left, Key.Right, Key.Up, [Key.RightControl, Key.Enter], Key.Delete, Key.End, Key.PageDown, Key.Backspace);

    public static KeyMap? KeysOf(VersusDevice device) => device.Kind switch
    {
        VersusDeviceKind.KeyboardLeft => LeftHalf,
        VersusDeviceKind.KeyboardRight => RightHalf,
        _ => null,
    };

    /// <summary>The device's frame: walking and attack held, jump and power-ups pressed this frame.</summary>
    public static InputFrame Read(IInput input, VersusDevice device)
    {
        var b = InputButtons.None;
        if (KeysOf(device) is { } k)
        {
            if (input.IsKeyDown(k.Left)) b |= InputButtons.Left;
            if (input.IsKeyDown(k.Right)) b |= InputButtons.Right;
            if (input.WasKeyPressed(k.Jump)) b |= InputButtons.Jump;
            foreach (var a in k.Attack)
                if (input.IsKeyDown(a)) b |= InputButtons.Attack;
            if (input.WasKeyPressed(k.Heal)) b |= InputButtons.Heal;
            if (input.WasKeyPressed(k.Immortal)) b |= InputButtons.Immortal;
            if (input.WasKeyPressed(k.Freeze)) b |= InputButtons.Freeze;
            return new InputFrame(b);
        }
        int pad = device.Pad;
        if (!input.IsGamepadConnected(pad)) return InputFrame.None;
        float x = input.PadAxisValue(pad, PadAxis.LeftX);
        if (x < -StickThreshold || input.IsPadButtonDown(pad, PadButton.DpadLeft)) b |= InputButtons.Left;
        if (x > StickThreshold || input.IsPadButtonDown(pad, PadButton.DpadRight)) b |= InputButtons.Right;
        if (input.IsPadButtonDown(pad, PadButton.West)) b |= InputButtons.Attack;
        if (input.WasPadButtonPressed(pad, PadButton.South)) b |= InputButtons.Jump;
        if (input.WasPadButtonPressed(pad, PadButton.LeftShoulder)) b |= InputButtons.Heal;
        if (input.WasPadButtonPressed(pad, PadButton.RightShoulder)) b |= InputButtons.Immortal;
        if (input.WasPadButtonPressed(pad, PadButton.North)) b |= InputButtons.Freeze;
        return new InputFrame(b);
    }

    /// <summary>The lobby's join button: J on the left half, Enter or right Ctrl on the right, south on a pad.</summary>
    public static bool JoinPressed(IInput input, VersusDevice device) => KeysOf(device) is { } k
        ? k.Attack.Any(input.WasKeyPressed)
        : input.WasPadButtonPressed(device.Pad, PadButton.South);

    /// <summary>Leaving a slot: Esc on the left half, Backspace on the right (so one person's Esc never seats the
    /// other out), east on a pad.</summary>
    public static bool LeavePressed(IInput input, VersusDevice device) => KeysOf(device) is { } k
        ? input.WasKeyPressed(k.Leave)
        : input.WasPadButtonPressed(device.Pad, PadButton.East);

    /// <summary>Pause for everyone: Esc from a keyboard, Start from a pad; the right half also has its own key, its
    /// Backspace, so the card can say it was that person who paused.</summary>
    public static bool PausePressed(IInput input, VersusDevice device) => KeysOf(device) is { } k
        ? input.WasKeyPressed(Key.Escape) || (k == RightHalf && input.WasKeyPressed(k.Leave))
        : input.WasPadButtonPressed(device.Pad, PadButton.Start);

    /// <summary>Whose pause a press is: Esc sits on the left half, so while someone plays there it is theirs; the
    /// right half's own key is its Backspace.</summary>
    public static bool PausePressedBy(IInput input, VersusDevice device, bool leftHalfSeated) =>
        device.Kind == VersusDeviceKind.KeyboardRight && leftHalfSeated
            ? input.WasKeyPressed(RightHalf.Leave)
            : PausePressed(input, device);

    /// <summary>Every device the host may have: both keyboard halves and the four pads.</summary>
    public static IReadOnlyList<VersusDevice> AllDevices() => All;

    static readonly VersusDevice[] All =
        [VersusDevice.KeyboardLeft, VersusDevice.KeyboardRight, .. Enumerable.Range(0, VersusDevice.MaxPads).Select(VersusDevice.Gamepad)];
}
