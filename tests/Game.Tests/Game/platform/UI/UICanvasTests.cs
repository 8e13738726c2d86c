/*
 * Checks what UICanvas draws, and in which order, by rendering an engine's interface into a
 * FakeCanvas and reading back the recorded rectangles. In the order tests each picture has its own
 * grey, so the list of colours stands for the list of elements. The tests change sorting order,
 * activity, alpha or scale between or before renders and compare the result. One test runs whole
 * engine frames to count the shapes drawn, and another makes a widget throw while drawing.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class UICanvasTests
{
    /// <summary>
    /// Renders on the spot without running a frame, so a change made just before the call must
    /// already show. A new canvas each time keeps earlier renders out of the list.
    /// </summary>
    static List<Color> DrawnColours(Engine engine)
    {
        var canvas = new FakeCanvas();
        UICanvas.Of(engine).Render(canvas);
        return canvas.Of(FakeCanvas.Op.Rectangle).Select(c => c.Color).ToList();
    }

    /// <summary>
    /// Steps of a tenth keep the greys apart; an i above 10 would push the channels past 1.
    /// </summary>
    static Color Grey(int i) => new(i / 10f, i / 10f, i / 10f, 1f);

    [Fact]
    public void Children_draw_after_parents_siblings_in_order_and_sorting_order_lifts_a_panel()
    {
        using var engine = UIKit.NewEngine();
        var a = engine.Picture("a", Vector2.Zero, new Vector2(10, 10), Grey(1));
        var a1 = engine.Picture("a1", Vector2.Zero, new Vector2(10, 10), Grey(2), a.Transform);
        // A plain object between an element and its child element only groups them.
        var group = engine.CreateObject("group", a1.Transform);
        engine.Picture("a1x", Vector2.Zero, new Vector2(10, 10), Grey(3), group.Transform);
        engine.Picture("a2", Vector2.Zero, new Vector2(10, 10), Grey(4), a.Transform);
        var b = engine.Picture("b", Vector2.Zero, new Vector2(10, 10), Grey(5));

        // Depth first: a, then a1 with a1x below it, then a2, and only then the next root, b.
        Assert.Equal(new[] { Grey(1), Grey(2), Grey(3), Grey(4), Grey(5) }, DrawnColours(engine));

        a.SortingOrder = 5;
        // The children move with their parent, so the whole subtree of a now comes after b.
        Assert.Equal(new[] { Grey(5), Grey(1), Grey(2), Grey(3), Grey(4) }, DrawnColours(engine));

        // A nested panel lifted on its own rises above everything at the lower order.
        a.SortingOrder = 0;
        a1.SortingOrder = 1;
        // a1 takes a1x along, so 2 and 3 come last while a2 keeps its place between a and b.
        Assert.Equal(new[] { Grey(1), Grey(4), Grey(5), Grey(2), Grey(3) }, DrawnColours(engine));

        // Re-enabling a root late does not move it: roots keep their hierarchy order.
        a1.SortingOrder = 0;
        a.GameObject.SetActive(false);
        Assert.Equal(new[] { Grey(5) }, DrawnColours(engine));
        a.GameObject.SetActive(true);
        Assert.Equal(Grey(1), DrawnColours(engine)[0]);
        _ = b;
    }

    [Fact]
    public void Only_active_enabled_elements_draw()
    {
        using var engine = UIKit.NewEngine();
        var panel = engine.Picture("panel", Vector2.Zero, new Vector2(10, 10), Grey(1));
        var child = engine.Picture("child", Vector2.Zero, new Vector2(10, 10), Grey(2), panel.Transform);
        var hiddenChild = engine.Picture("hidden", Vector2.Zero, new Vector2(10, 10), Grey(3), panel.Transform);
        hiddenChild.GameObject.SetActive(false);

        Assert.Equal(new[] { Grey(1), Grey(2) }, DrawnColours(engine));

        // A switched-off widget does not draw, but its children still do.
        panel.Enabled = false;
        Assert.Equal(new[] { Grey(2) }, DrawnColours(engine));

        panel.Enabled = true;
        // Switching off the object, unlike switching off the component, hides the subtree as well,
        // so nothing is left to draw.
        panel.GameObject.SetActive(false);
        Assert.Empty(DrawnColours(engine));
        _ = child;
    }

    [Fact]
    public void Alpha_multiplies_down_and_scale_shrinks_the_subtree()
    {
        using var engine = UIKit.NewEngine();
        var panel = engine.Picture("panel", new Vector2(100, 0), new Vector2(100, 100), Color.White);
        panel.Alpha = 0.5f;
        var button = engine.Picture("button", new Vector2(50, 0), new Vector2(40, 20), new Color(1, 1, 1, 0.8f), panel.Transform);
        button.Alpha = 0.5f;
        panel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);

        var canvas = new FakeCanvas();
        UICanvas.Of(engine).Render(canvas);
        var calls = canvas.Of(FakeCanvas.Op.Rectangle).ToList();
        Assert.Equal(0.5f, calls[0].Color.A, 4);
        // The colour's own alpha is multiplied by the alpha of the element and of its parent: 0.8
        // × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.8f * 0.5f * 0.5f, calls[1].Color.A, 4);
        // The child sits 50 * 0.8 right of the panel's centre and is 0.8 times its size.
        UIKit.AssertRect(new Rect(640 + 100 + 40 - 16, 360 - 8, 32, 16), calls[1].Rect);
        // Window Y runs down from the top: the panel's centre is at (740, 360) and its 100 pixels
        // shrink to 80, which puts the top left corner at (700, 320).
        UIKit.AssertRect(new Rect(640 + 100 - 40, 360 - 40, 80, 80), calls[0].Rect);
    }

    [Fact]
    public void Each_render_draws_the_interface_once()
    {
        using var engine = UIKit.NewEngine();
        var host = (HeadlessHost)engine.Host;
        for (int i = 0; i < 3; i++) engine.Picture("p" + i, Vector2.Zero, new Vector2(10, 10), Color.White);
        engine.Frame(UIKit.Frame);
        Assert.Equal(3, host.Recorder.Shapes);
        engine.Frame(UIKit.Frame);
        // Still 3 and not 6: the recorder's count is for one frame, and the interface is drawn
        // once in it.
        Assert.Equal(3, host.Recorder.Shapes);

        // A second render in the same frame (a screenshot) gets the interface too.
        var capture = new FakeCanvas();
        engine.Drawing.Render(capture);
        Assert.Equal(3, capture.Of(FakeCanvas.Op.Rectangle).Count());
    }

    [Fact]
    public void A_throwing_widget_is_reported_and_the_rest_still_draws()
    {
        using var engine = UIKit.NewEngine();
        var lib = new PictureLibrary();
        // The function throws when the picture is drawn, not when it is registered, so the error
        // comes up inside Render.
        lib.Register("broken", (_, _, _) => throw new InvalidOperationException("boom"));
        var bad = engine.Picture("bad", Vector2.Zero, new Vector2(10, 10), Color.White);
        bad.Library = lib;
        bad.SpriteName = "broken";
        engine.Picture("good", Vector2.Zero, new Vector2(10, 10), Grey(7));

        Assert.Equal(new[] { Grey(7) }, DrawnColours(engine));
        // The failure is counted once. It must not leave Render, or the colour check above would
        // already have failed with the exception.
        Assert.Equal(1, engine.ErrorCount);
    }
}
