/*
 * Checks UIScaler's mapping between window pixels, with Y down, and a 1280 x 720 reference frame
 * that has its origin in the middle and Y up. The frame is scaled to fit the window and centred in
 * it. The last theory renders a real element to show that the canvas uses the same mapping.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class UIScalerTests
{
    /// <summary>
    /// Second row: 1000 / 1280 = 0.78125 is the smaller ratio, the frame is 720 × 0.78125 = 562.5
    /// high, and (1000 − 562.5) / 2 = 218.75 is left above and below.
    /// </summary>
    [Theory]
    // 16:9 fills the window exactly at 1.5x.
    [InlineData(1920, 1080, 1.5f, 0f, 0f, 1920f, 1080f)]
    // A square window fits the 1280-wide frame and centres it vertically.
    [InlineData(1000, 1000, 0.78125f, 0f, 218.75f, 1000f, 781.25f)]
    // A tall-but-wide window: height limits, bars left and right.
    [InlineData(2000, 720, 1f, 360f, 0f, 1640f, 720f)]
    public void Reference_corners_land_on_the_window(int w, int h, float scale, float left, float top, float right, float bottom)
    {
        var s = new UIScaler(w, h);
        Assert.Equal(scale, s.Scale, 5);
        AssertNear(new Vector2(left, top), s.ReferenceToScreen(new Vector2(-640, 360)));
        AssertNear(new Vector2(right, bottom), s.ReferenceToScreen(new Vector2(640, -360)));
        AssertNear(new Vector2(w / 2f, h / 2f), s.ReferenceToScreen(Vector2.Zero));
        var p = new Vector2(123.5f, -77f);
        AssertNear(p, s.ScreenToReference(s.ReferenceToScreen(p)));
    }

    [Fact]
    public void Square_window_shows_extra_room_above_and_below()
    {
        // The width fits exactly, so the height shows 1000 / 0.78125 = 1280 units, 560 more than
        // the frame.
        var visible = new UIScaler(1000, 1000).VisibleRect;
        Assert.Equal(1280f, visible.Width, 3);
        Assert.Equal(1280f, visible.Height, 3);
    }

    [Fact]
    public void Zero_size_window_still_maps_both_ways()
    {
        var s = new UIScaler(0, 0);
        var back = s.ScreenToReference(s.ReferenceToScreen(new Vector2(10, 20)));
        // A scale of zero would divide by zero on the way back. The result has to be finite, but
        // need not be the point that went in.
        Assert.False(float.IsNaN(back.X) || float.IsInfinity(back.X));
    }

    /// <summary>
    /// At 1.5 the centre lands on (960 + 150, 540 − 75) = (1110, 465); taking off half of 300 x 150
    /// gives (960, 390).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 960f, 390f, 300f, 150f)]
    [InlineData(1000, 1000, 500f, 421.875f, 156.25f, 78.125f)]
    public void Element_is_drawn_scaled_to_the_window(int w, int h, float x, float y, float width, float height)
    {
        using var engine = UIKit.NewEngine(w, h);
        var p = engine.Picture("box", new Vector2(100, 50), new Vector2(200, 100), Color.Red);
        var canvas = new FakeCanvas(w, h);
        UICanvas.Of(engine).Render(canvas);
        var rect = Assert.Single(canvas.Of(FakeCanvas.Op.Rectangle)).Rect;
        UIKit.AssertRect(new Rect(x, y, width, height), rect);
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
