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

    bool left, right, attack;

    protected internal override void Update()
    {
        var c = controller;
        if (c == null) return;
        if (c.buttons is { ActiveSelf: false })
        {
            // Hidden controls (a pause) take no input and hold nothing down.
            ReleaseHeld();
            return;
        }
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

        // Screen left is the left button.
        bool nowLeft = input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left) || padLeft;
        bool nowRight = input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right) || padRight;
        if (nowLeft && !left) c.LeftPress();
        if (!nowLeft && left) c.LeftRelease();
        if (nowRight && !right) c.RightPress();
        if (!nowRight && right) c.RightRelease();
        left = nowLeft;
        right = nowRight;

        if (input.WasKeyPressed(Key.W) || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Space) || padJump) c.Jump();

        bool mouseAttack = input.IsPointerDown(PointerButton.Left) && (ui == null || !ui.IsPointerOverUI || attack);
        bool nowAttack = input.IsKeyDown(Key.J) || mouseAttack || padAttack;
        if (nowAttack && !attack) c.OnHoldButtonAttack();
        if (!nowAttack && attack) c.OnReleaseButtonAttack();
        attack = nowAttack;

        if (input.WasKeyPressed(Key.One) || padHeal) c.UseHealthPowerUp();
        if (input.WasKeyPressed(Key.Two) || padImmo) c.UseImmoPowerUp();
        if (input.WasKeyPressed(Key.Three) || padFreeze) c.UseFreezePowerUp();
    }

    // A hidden controller must not leave a walking button or the attack held.
    protected internal override void OnDisable() => ReleaseHeld();

    void ReleaseHeld()
    {
        if (controller == null) return;
        if (left) controller.LeftRelease();
        if (right) controller.RightRelease();
        if (attack) controller.OnReleaseButtonAttack();
        left = right = attack = false;
    }
}
