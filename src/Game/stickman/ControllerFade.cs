using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Stickman;

/// <summary>On a desktop the on-screen controls are for the mouse: they fade out once the keyboard or a gamepad is
/// used and come back as soon as the mouse moves or clicks. The stored option
/// <see cref="PersistenData.AlwaysShowControls"/> keeps them on.</summary>
public sealed class ControllerFade : Component
{
    /// <summary>Seconds of real time for a full fade either way.</summary>
    public const float FadeSeconds = 0.3f;
    /// <summary>Window pixels the pointer must move to count as the mouse being used.</summary>
    public const float PointerMoveThreshold = 2f;
    /// <summary>The collider-outline switch is for looking, not playing, so it leaves the controls as they are.</summary>
    public const Key DebugKey = Key.F3;

    static readonly Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None && k != DebugKey).ToArray();
    static readonly PadButton[] padButtons = Enum.GetValues<PadButton>();
    static readonly PadAxis[] padAxes = Enum.GetValues<PadAxis>();
    static readonly PointerButton[] pointerButtons = Enum.GetValues<PointerButton>();

    /// <summary>The element whose alpha fades the whole set of controls.</summary>
    public UIElement? panel;
    /// <summary>Whether the mouse (true) or the keyboard or a gamepad (false) was used last.</summary>
    public bool pointerInUse = true;

    [RuntimeState] Vector2 lastPointer;
    [RuntimeState] bool pointerSeen;

    /// <summary>The alpha the controls are heading for.</summary>
    public float TargetAlpha => PersistenData.AlwaysShowControls || pointerInUse ? 1f : 0f;

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (PointerUsed(input)) pointerInUse = true;
        else if (KeysOrPadUsed(input)) pointerInUse = false;
        if (panel == null) return;
        float step = FadeSeconds > 0f ? Time.UnscaledDeltaTime / FadeSeconds : 1f;
        float target = TargetAlpha;
        panel.Alpha = panel.Alpha < target ? MathF.Min(target, panel.Alpha + step) : MathF.Max(target, panel.Alpha - step);
    }

    bool PointerUsed(IInput input)
    {
        var p = input.PointerPosition;
        bool moved = pointerSeen && Vector2.Distance(p, lastPointer) >= PointerMoveThreshold;
        lastPointer = p;
        pointerSeen = true;
        if (moved) return true;
        foreach (var b in pointerButtons)
            if (input.WasPointerPressed(b)) return true;
        return input.ScrollDelta != 0f;
    }

    static bool KeysOrPadUsed(IInput input)
    {
        foreach (var k in keys)
            if (input.WasKeyPressed(k)) return true;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            foreach (var b in padButtons)
                if (input.WasPadButtonPressed(pad, b)) return true;
            foreach (var a in padAxes)
                if (MathF.Abs(input.PadAxisValue(pad, a)) > ControllerInput.StickThreshold) return true;
        }
        return false;
    }
}
