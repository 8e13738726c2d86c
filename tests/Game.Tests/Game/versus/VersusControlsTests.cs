/*
 * Checks how VersusControls turns keys and pad input into buttons for one device at a time, so
 * that players sharing a machine do not steer each other. Each test fills a ScriptedInput, calls
 * NextFrame and only then reads it, either through Frame or through the join, leave and pause
 * queries.
 */
using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Versus;

namespace Ragline.Tests.Versus;

[Collection(SharedGameState.Name)]
public sealed class VersusControlsTests
{
    /// <summary>
    /// Keeps only the button flags of a read, so the tests can compare them as one value.
    /// </summary>
    static InputButtons Frame(ScriptedInput input, VersusDevice d) => VersusControls.Read(input, d).Buttons;

    [Fact]
    public void Both_keyboard_halves_held_at_once_each_walk_their_own_way()
    {
        var input = new ScriptedInput();
        input.SetKey(Key.A, true);
        input.SetKey(Key.Right, true);
        input.SetKey(Key.J, true);
        input.SetKey(Key.RightControl, true);
        input.NextFrame();
        // The comparison is on the whole set of flags, so a key leaking over from the other half
        // would fail it, not just a missing one.
        Assert.Equal(InputButtons.Left | InputButtons.Attack, Frame(input, VersusDevice.KeyboardLeft));
        Assert.Equal(InputButtons.Right | InputButtons.Attack, Frame(input, VersusDevice.KeyboardRight));
    }

    [Theory]
    [InlineData(Key.W, VersusDeviceKind.KeyboardLeft, InputButtons.Jump)]
    [InlineData(Key.Up, VersusDeviceKind.KeyboardRight, InputButtons.Jump)]
    [InlineData(Key.Enter, VersusDeviceKind.KeyboardRight, InputButtons.Attack)]
    [InlineData(Key.Two, VersusDeviceKind.KeyboardLeft, InputButtons.Immortal)]
    [InlineData(Key.Delete, VersusDeviceKind.KeyboardRight, InputButtons.Heal)]
    [InlineData(Key.PageDown, VersusDeviceKind.KeyboardRight, InputButtons.Freeze)]
    public void Each_key_reaches_only_its_own_half(Key key, VersusDeviceKind half, InputButtons expected)
    {
        var input = new ScriptedInput();
        input.SetKey(key, true);
        input.NextFrame();
        var own = new VersusDevice(half);
        // The opposite half is read from the same input and must see nothing at all.
        var other = new VersusDevice(half == VersusDeviceKind.KeyboardLeft ? VersusDeviceKind.KeyboardRight : VersusDeviceKind.KeyboardLeft);
        Assert.Equal(expected, Frame(input, own));
        Assert.Equal(InputButtons.None, Frame(input, other));
    }

    [Fact]
    public void A_pad_plays_only_its_own_slot_and_an_unplugged_pad_holds_nothing()
    {
        var input = new ScriptedInput();
        input.SetPadConnected(1, true);
        input.SetPadButton(1, PadButton.West, true);
        // A stick pushed to -0.9 has to come out as the plain Left flag, joined here with Attack
        // from the West button.
        input.SetPadAxis(1, PadAxis.LeftX, -0.9f);
        input.SetPadButton(2, PadButton.West, true); // pad 2 is not plugged in
        input.NextFrame();
        Assert.Equal(InputButtons.Left | InputButtons.Attack, Frame(input, VersusDevice.Gamepad(1)));
        // Pad 0 has no input of its own, so flags here would have come from pad 1.
        Assert.Equal(InputButtons.None, Frame(input, VersusDevice.Gamepad(0)));
        Assert.Equal(InputButtons.None, Frame(input, VersusDevice.Gamepad(2)));
    }

    [Fact]
    public void Join_leave_and_pause_buttons_per_device()
    {
        var input = new ScriptedInput();
        input.SetPadConnected(0, true);
        input.SetKey(Key.Escape, true);
        // Esc and the pad's South button are held in the same frame, so each query has to pick out
        // its own device's input.
        input.SetPadButton(0, PadButton.South, true);
        input.NextFrame();
        Assert.True(VersusControls.LeavePressed(input, VersusDevice.KeyboardLeft));
        Assert.False(VersusControls.LeavePressed(input, VersusDevice.KeyboardRight)); // Backspace leaves on the right
        Assert.True(VersusControls.PausePressed(input, VersusDevice.KeyboardRight)); // Esc pauses for everyone
        Assert.True(VersusControls.JoinPressed(input, VersusDevice.Gamepad(0)));
        Assert.False(VersusControls.JoinPressed(input, VersusDevice.KeyboardLeft));
        // Repeats are dropped before counting, so the list must hold six different devices.
        Assert.Equal(6, VersusControls.AllDevices().Distinct().Count());
    }
}
