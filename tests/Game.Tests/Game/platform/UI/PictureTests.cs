/*
 * Checks the draw calls a picture produces: clipping for a partly filled bar, and drawing by name
 * through a picture library. Tests set up elements, call Render and inspect the recorded calls,
 * which hold only the latest render because Render clears the list first. Elements are placed from
 * the window's centre with y up, while the expected rectangles are in window pixels from the top
 * left.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class PictureTests : IDisposable
{
    readonly Engine engine = UIKit.NewEngine();
    readonly FakeCanvas canvas = new();

    public void Dispose() => engine.Dispose();

    void Render()
    {
        canvas.Calls.Clear();
        UICanvas.Of(engine).Render(canvas);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.7f)]
    public void Fill_amount_clips_the_drawing_to_the_filled_part_from_the_left(float fill)
    {
        var bar = engine.Picture("health", new Vector2(0, 0), new Vector2(200, 40), Color.Green);
        bar.FillAmount = fill;
        Render();
        var full = new Rect(640 - 100, 360 - 20, 200, 40);
        Assert.Equal(new[] { FakeCanvas.Op.PushClip, FakeCanvas.Op.Rectangle, FakeCanvas.Op.PopClip }, canvas.Calls.Select(c => c.Op));
        // Only the clip shrinks, to 200 * 0.25 = 50 wide for the first case; the rectangle inside
        // it is still drawn at full size.
        UIKit.AssertRect(full with { Width = 200 * fill }, canvas.Calls[0].Rect);
        UIKit.AssertRect(full, canvas.Calls[1].Rect);
    }

    /// <summary>
    /// Amounts outside 0 to 1 act like the nearest end. One number checks both total calls and
    /// rectangles, so a stray clip around a full bar fails.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 1)]
    [InlineData(2f, 1)]
    public void Empty_bar_draws_nothing_and_a_full_one_is_not_clipped(float fill, int rectangles)
    {
        var bar = engine.Picture("bar", Vector2.Zero, new Vector2(200, 40), Color.Green);
        bar.FillAmount = fill;
        Render();
        Assert.Equal(rectangles, canvas.Calls.Count);
        Assert.Equal(rectangles, canvas.Of(FakeCanvas.Op.Rectangle).Count());
    }

    [Fact]
    public void A_filled_bar_inside_a_clipped_list_stays_inside_the_list()
    {
        var view = engine.Element<ScrollView>("view", Vector2.Zero, new Vector2(100, 100));
        var content = engine.Element<UIElement>("content", Vector2.Zero, new Vector2(100, 100), view.Transform);
        view.Content = content;
        // Sticks out 100 to the right of the viewport; its filled part 150 of 200 wide.
        var bar = engine.Picture("bar", new Vector2(50, 0), new Vector2(200, 20), Color.Green, content.Transform);
        bar.FillAmount = 0.75f;
        Render();
        var clips = canvas.Of(FakeCanvas.Op.PushClip).ToList();
        Assert.Equal(2, clips.Count);
        UIKit.AssertRect(new Rect(590, 310, 100, 100), clips[0].Rect);
        // The bar's filled part runs from 590 to 740, but the viewport ends at 690, so the pushed
        // clip is their overlap, 100 wide.
        UIKit.AssertRect(new Rect(590, 350, 100, 20), clips[1].Rect);
    }

    [Fact]
    public void Named_pictures_draw_through_the_library_and_unknown_names_show_a_placeholder_logged_once()
    {
        var lib = new PictureLibrary();
        Rect got = default;
        Color gotColor = default;
        // The drawing function only stores what it was given, and the size passed here is the one
        // MakePixelPerfect applies.
        lib.Register("bt", (_, r, c) => { got = r; gotColor = c; }, new Vector2(250, 80));
        var tab = engine.Picture("tab", Vector2.Zero, new Vector2(10, 10), new Color(1, 0, 0, 1));
        tab.Library = lib;
        tab.SpriteName = "bt";
        tab.Alpha = 0.5f;
        // This replaces the 10 x 10 size with 250 x 80, so it has to come before the width is set
        // or it would overwrite the 200.
        tab.MakePixelPerfect();
        tab.Width = 200; // the inactive tab's width
        Render();
        UIKit.AssertRect(new Rect(640 - 100, 360 - 40, 200, 80), got);
        Assert.Equal(new Color(1, 0, 0, 0.5f), gotColor);

        tab.SpriteName = "bt_missing";
        // Several renders with the same missing name must leave a single log line, not one per
        // frame.
        for (int i = 0; i < 3; i++) Render();
        Assert.NotEmpty(canvas.Of(FakeCanvas.Op.Line)); // the placeholder box is outlined and crossed
        Assert.Single(engine.Log.Recent, l => l.Contains("'bt_missing'"));

        // Registering the name later makes it draw for real.
        lib.Register("bt_missing", (c, r, col) => c.Circle(r.Center, 1, col));
        Render();
        // The circle is recorded as Other, and being the only call it shows that the placeholder
        // is gone without setting the name again.
        Assert.Equal(FakeCanvas.Op.Other, Assert.Single(canvas.Calls).Op);
    }
}
