/*
 * Drives the floating joystick and the fixed pad with a scripted pointer and checks their values,
 * knob positions, colours and arrows. Build makes a headless host, an engine and both sticks under
 * one UI root, and Pointer then moves the mouse and runs a frame, so the asserts after it see
 * input that has been handled. Offsets are in reference units, which the sticks divide by their
 * radius (90 for the joystick, 80 for the pad) to give a value of length 1 at most.
 */
using System.Numerics;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>The thumb-sticks driven the way a player drives them: the mouse pressed, dragged and lifted through the
/// user interface's input.</summary>
[Collection(SharedGameState.Name)]
public sealed class TouchStickTests : IDisposable
{
    HeadlessHost host = null!;
    Engine engine = null!;
    GameJoystick joystick = null!;
    UIGamePad pad = null!;
    static readonly Vector2 JoystickAt = new(-300, -100);
    static readonly Vector2 PadAt = new(300, -100);

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no touch carries over from one test
    /// to the next.
    /// </summary>
    public TouchStickTests() => Build(1280, 720);

    void Build(int width, int height)
    {
        // The engine is null on the constructor's call. On a rebuild the old one must go before
        // the field is overwritten, because Dispose reaches only the latest.
        engine?.Dispose();
        host = new HeadlessHost(width, height);
        engine = new Engine(host, log: new Log { ToConsole = false });
        engine.CreateObject("UIInput").AddComponent<UIInput>();
        var ui = UiKit.Root(engine, "UI");
        joystick = TouchSticks.Joystick(ui.Transform, JoystickAt, new Vector2(400, 300), radius: 90);
        pad = TouchSticks.GamePad(ui.Transform, PadAt, radius: 80);
        engine.Frame(1f / 60f);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Puts the mouse on a point of the 1280 × 720 reference layout and runs a frame.</summary>
    void Pointer(Vector2 reference, bool down)
    {
        // The scaler is looked up on each call because Build replaces the engine; converting
        // through it keeps the same reference point valid at other window sizes.
        var scaler = UICanvas.Of(engine).Scaler;
        host.ScriptedInput.SetPointer(scaler.ReferenceToScreen(reference), down);
        engine.Frame(1f / 60f);
    }

    static void Near(Vector2 expected, Vector2 actual)
    {
        // The limit is on the distance, not on each axis, and leaves room for rounding in the
        // conversion to screen pixels and back.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_floating_stick_comes_up_under_the_finger_and_reads_the_drag()
    {
        Assert.Equal(Vector2.Zero, joystick.Value);
        // The press lands 100 left of the joystick's centre and 10 above it, inside the 400 × 300
        // touch area. Ring and knob report positions relative to that centre, hence (-100, 10)
        // below and not (-400, -90).
        var landing = JoystickAt + new Vector2(-100, 10);
        Pointer(landing, true);
        Assert.True(joystick.isButtonDown);
        Near(new Vector2(-100, 10), joystick.joyBase!.Position);
        Near(new Vector2(-100, 10), joystick.joyButton!.Position);
        Assert.Equal(1f, joystick.joyButton.Color.A);
        Assert.Equal(60f / 255f, joystick.joyBase.Color.A, 3);
        Near(Vector2.Zero, joystick.Value);

        Pointer(landing + new Vector2(45, 0), true);
        // The drag is measured from the landing point, not from the joystick's centre: 45 / 90 =
        // 0.5.
        Near(new Vector2(0.5f, 0), joystick.Value);

        // Twice the radius away, the knob sits exactly on the rim.
        Pointer(landing + new Vector2(180, 0), true);
        Near(new Vector2(1, 0), joystick.Value);
        Assert.Equal(1f, joystick.Value.Length(), 4);

        Pointer(landing + new Vector2(180, 0), false);
        Assert.False(joystick.isButtonDown);
        Assert.Equal(Vector2.Zero, joystick.Value);
        // The knob returns to the centre and turns transparent, unlike the ring.
        Assert.Equal(Vector2.Zero, joystick.joyButton.Position);
        Assert.Equal(0f, joystick.joyButton.Color.A);
        Near(new Vector2(-100, 10), joystick.joyBase.Position); // the ring stays until the next touch
    }

    [Fact]
    public void No_finger_means_no_value_even_with_the_knob_off_centre_or_a_lift_outside_the_area()
    {
        // The knob is moved without a press, which shows that the value depends on the touch being
        // held and not on the knob's position alone.
        joystick.joyButton!.Position = new Vector2(50, 0);
        Assert.Equal(Vector2.Zero, joystick.Value);
        joystick.joyButton.Position = Vector2.Zero;

        // A press outside the touch area does not wake it.
        Pointer(JoystickAt + new Vector2(300, 0), true);
        Pointer(JoystickAt + new Vector2(300, 0), false);
        Assert.False(joystick.isButtonDown);

        // Dragged out of the area and lifted there, it lets go all the same.
        Pointer(JoystickAt, true);
        Pointer(JoystickAt + new Vector2(60, 0), true);
        Pointer(JoystickAt + new Vector2(0, 400), true);
        Pointer(JoystickAt + new Vector2(0, 400), false);
        Assert.False(joystick.isButtonDown);
        Assert.Equal(Vector2.Zero, joystick.Value);
    }

    /// <summary>
    /// Both conditions must hold, so an arrow that is opaque but still at full size counts as
    /// neither lit nor dim.
    /// </summary>
    static bool Lit(Picture arrow) => arrow.Color.A == 1f && arrow.Transform.LocalScale.X == 0.8f;
    static bool Dim(Picture arrow) => arrow.Color.A == 0.5f && arrow.Transform.LocalScale.X == 1f;

    [Fact]
    public void The_fixed_stick_follows_its_touch_within_its_radius_and_lights_the_arrows()
    {
        Pointer(PadAt + new Vector2(40, 0), true);
        Assert.True(pad.mPressed);
        Assert.Equal(PointerEvent.MouseId, pad.mTouchID);
        // RawValue is the offset in reference units, and Value is the same offset over the radius:
        // 40 / 80 = 0.5.
        Near(new Vector2(40, 0), pad.RawValue);
        Near(new Vector2(0.5f, 0), pad.Value);
        Assert.True(Lit(pad.sprRight!) && Dim(pad.sprLeft!));

        Pointer(PadAt + new Vector2(-200, 0), true);
        // 200 units left is well past the radius of 80, so the value is held at -1 instead of
        // reaching -2.5.
        Near(new Vector2(-1, 0), pad.Value);
        Assert.True(Lit(pad.sprLeft!) && Dim(pad.sprRight!));

        // Straight up lights neither arrow.
        Pointer(PadAt + new Vector2(0, 50), true);
        Near(new Vector2(0, 50f / 80f), pad.Value);
        Assert.True(Dim(pad.sprLeft!) && Dim(pad.sprRight!));

        Pointer(PadAt + new Vector2(0, 50), false);
        Assert.False(pad.mPressed);
        Assert.Equal(Vector2.Zero, pad.Value);
        Assert.True(Dim(pad.sprLeft!) && Dim(pad.sprRight!));
    }

    [Fact]
    public void A_second_finger_does_not_take_the_fixed_stick_over()
    {
        Pointer(PadAt + new Vector2(-30, 0), true);
        var screen = UICanvas.Of(engine).Scaler.ReferenceToScreen(PadAt + new Vector2(70, 20));
        // Pointer scripts only the mouse, so the second finger's events go straight to the pad's
        // handlers. Their id, 4, is not the one the pad stored when the mouse pressed it.
        var second = new PointerEvent { pointerId = 4, position = screen, pressPosition = screen };
        pad.OnPointerDown(second);
        pad.OnDrag(second);
        Near(new Vector2(-30, 0), pad.RawValue);
        pad.OnPointerUp(second);
        Assert.True(pad.mPressed);

        // The first touch must still steer after the second one has lifted.
        Pointer(PadAt + new Vector2(-60, 0), true);
        Near(new Vector2(-60, 0), pad.RawValue);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void At_any_window_size_the_knobs_stay_under_the_pointer(int width, int height)
    {
        // Replaces the 1280 × 720 set-up that the constructor has already made.
        Build(width, height);
        Pointer(PadAt + new Vector2(30, -40), true);
        Near(new Vector2(30, -40), pad.RawValue);
        Pointer(PadAt + new Vector2(30, -40), false);

        Pointer(JoystickAt, true);
        Pointer(JoystickAt + new Vector2(-45, 0), true);
        Near(new Vector2(-0.5f, 0), joystick.Value);
    }

    [Fact]
    public void The_demo_panel_shows_the_values_and_closes_with_its_button()
    {
        var readout = TouchSticks.DemoPanel(UiKit.Root(engine, "Options").Transform);
        readout.GameObject.SetActive(true);
        engine.Frame(1f / 60f);
        var padAt = new Vector2(330, -40);
        // A drag of 40 that reads -0.50 means the demo pad has a radius of 80 too, centred on
        // padAt.
        Pointer(padAt + new Vector2(-40, 0), true);
        Assert.Equal("Fixed stick: x -0.50  y 0.00", readout.gamePadLabel!.Text);
        Pointer(padAt + new Vector2(-40, 0), false);

        // The close button needs a press and a lift over the same point, each in its own frame.
        Pointer(new Vector2(540, 300), true);
        Pointer(new Vector2(540, 300), false);
        Assert.False(readout.GameObject.ActiveSelf);
    }
}
