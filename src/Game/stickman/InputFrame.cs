namespace Ragline.Stickman;

/// <summary>One slot's controls for one frame, whoever produced them: the keyboard, a gamepad and the on-screen
/// buttons through <see cref="ControllerInput"/>, or a recording played back. <see cref="Controller.Apply"/>
/// consumes them.</summary>
public readonly record struct InputFrame(InputButtons Buttons)
{
    public static readonly InputFrame None = default;

    /// <summary>The buttons held from one frame to the next; the rest are presses.</summary>
    public const InputButtons Held = InputButtons.Left | InputButtons.Right | InputButtons.Attack;

    /// <summary>Every button a frame can carry; a stored frame with other bits is damaged.</summary>
    public const InputButtons All = Held | InputButtons.Jump | InputButtons.Heal | InputButtons.Immortal | InputButtons.Freeze;

    public bool Has(InputButtons b) => (Buttons & b) != 0;

    public InputFrame With(InputButtons b, bool on = true) => new(on ? Buttons | b : Buttons & ~b);
}
