using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Feeds the keyboard and the gamepad into the same operations as the on-screen buttons: A/D or the arrow
/// keys walk, W, up or Space jump, J or the left mouse button attack (held to repeat), 1 2 3 use the power-ups;
/// on a gamepad the stick or pad walks, south jumps, west attacks, the shoulders and north use the power-ups.</summary>
public sealed class ControllerInput : Component
{
    public const float StickThreshold = 0.5f;

    public Controller? controller;
    /// <summary>Tells whether the pointer is over an on-screen button, so a click there is not also an attack.</summary>
    public UIInput? ui;
    /// <summary>When set, the frames come from here (a recording played back) instead of the devices.</summary>
    [Optional] public IInputSource? source;
    /// <summary>The slot whose frames these are in the run's recording: 0 for the single player, the seat in versus.</summary>
    public int slot;

    IRunControls? session;
    bool sessionLooked;

    protected internal override void Update()
    {
        var c = controller;
        if (c == null) return;
        if (!sessionLooked)
        {
            session = RunControls.Of(Engine);
            sessionLooked = true;
        }
        InputFrame frame;
        if (c.buttons is { ActiveSelf: false })
        {
            // Hidden controls (a pause) take no input and hold nothing down.
            c.DropTouch();
            frame = InputFrame.None;
            if (source != null) source.Next();
        }
        else if (session is { Playing: true }) frame = session.PlayedFrame(slot);
        else frame = source?.Next() ?? Read(c);
        session?.Consumed(slot, frame);
        c.Apply(frame);
    }

    InputFrame Read(Controller c)
    {
        var input = Engine.Input;
        bool padLeft = false, padRight = false, padAttack = false, padJump = false, padHeal = false, padImmo = false, padFreeze = false;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            float x = input.PadAxisValue(pad, PadAxis.LeftX);
            padLeft |= x < -StickThreshold || input.IsPadButtonDown(pad, PadButton.DpadLeft);
            padRight |= x > StickThreshold || input.IsPadButtonDown(pad, PadButton.DpadRight);
            padAttack |= input.IsPadButtonDown(pad, PadButton.West);
            padJump |= input.WasPadButtonPressed(pad, PadButton.South);
            padHeal |= input.WasPadButtonPressed(pad, PadButton.LeftShoulder);
            padImmo |= input.WasPadButtonPressed(pad, PadButton.RightShoulder);
            padFreeze |= input.WasPadButtonPressed(pad, PadButton.North);
        }

        var b = c.TakeTouch();
        // Screen left is the left button.
        if (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left) || padLeft) b |= InputButtons.Left;
        if (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right) || padRight) b |= InputButtons.Right;
        if (input.WasKeyPressed(Key.W) || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Space) || padJump) b |= InputButtons.Jump;
        // A click on an on-screen button is not also an attack, unless the attack was held already.
        bool mouseAttack = input.IsPointerDown(PointerButton.Left) && (ui == null || !ui.IsPointerOverUI || c.Applied.Has(InputButtons.Attack));
        if (input.IsKeyDown(Key.J) || mouseAttack || padAttack) b |= InputButtons.Attack;
        if (input.WasKeyPressed(Key.One) || padHeal) b |= InputButtons.Heal;
        if (input.WasKeyPressed(Key.Two) || padImmo) b |= InputButtons.Immortal;
        if (input.WasKeyPressed(Key.Three) || padFreeze) b |= InputButtons.Freeze;
        return new InputFrame(b);
    }

    // A hidden controller must not leave a walking button or the attack held.
    protected internal override void OnDisable()
    {
        controller?.DropTouch();
        controller?.Release();
    }
}
