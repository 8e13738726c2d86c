/*
 * Checks the two pure parts of the input code, which need no window or device: the mapping of keys
 * and buttons to raylib's, and the stick dead zone.
 */
using System.Numerics;
using Ragline.Desktop.Raylib;
using Ragline.Platform;

namespace Ragline.Tests.Desktop;

[Collection(SharedGameState.Name)]
public sealed class RaylibInputTests
{
    [Fact]
    public void Every_game_key_and_pad_button_has_a_distinct_device_mapping()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).Select(RaylibInput.ToRaylib).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, keys);
        // Equal counts mean that no two game keys share a device key.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var buttons = Enum.GetValues<PadButton>().Select(RaylibInput.ToRaylib).ToList();
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]      // 0.14 long: still drift
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]    // halfway between the zone's edge and full
    [InlineData(0.16f, 0f, 0.0118f, 0f)]  // just past the edge: small, not a jump
    [InlineData(1.2f, 0f, 1f, 0f)]        // over-range pads are capped
    public void Sticks_have_a_small_dead_zone_and_grow_smoothly_past_it(float x, float y, float ex, float ey)
    {
        // The expected values fit a zone of 0.15 rescaled to the full range: (0.575 - 0.15) / 0.85
        // = 0.5, and 0.01 / 0.85 is about 0.0118.
        var v = StickDeadZone.Apply(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}
