/*
 * Checks how labels turn text with colour tags into draw calls: the runs, their positions, sizes
 * and colours. Most tests make a label with MakeLabel, then call Texts, which renders the
 * interface into a recording canvas and returns only the text calls. Labels are placed around the
 * window's centre, while recorded positions are window pixels with y growing downwards. The last
 * test instead measures that repeated drawing allocates no memory.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class LabelTests : IDisposable
{
    readonly Engine engine = UIKit.NewEngine();
    readonly FakeCanvas canvas = new();

    public void Dispose() => engine.Dispose();

    List<FakeCanvas.Call> Texts()
    {
        // Dropping earlier calls first makes the result describe this one render only.
        canvas.Calls.Clear();
        UICanvas.Of(engine).Render(canvas);
        return canvas.Of(FakeCanvas.Op.Text).ToList();
    }

    Label MakeLabel(string text, TextAlignment alignment)
    {
        // 400 x 40 around the centre: left edge at x 440, top at y 340 in the window.
        var l = engine.Element<Label>("label", Vector2.Zero, new Vector2(400, 40));
        l.Text = text;
        l.FontSize = 20;
        l.Alignment = alignment;
        return l;
    }

    [Theory]
    [InlineData(TextAlignment.Left, 440f)]
    [InlineData(TextAlignment.Center, 640f - 30f)]
    [InlineData(TextAlignment.Right, 840f - 60f)]
    public void Draws_colour_runs_side_by_side_in_the_aligned_line(TextAlignment alignment, float firstX)
    {
        var l = MakeLabel("ab[FF0000FF]cd[-]ef", alignment);
        l.Color = new Color(1, 1, 1, 0.5f);
        var texts = Texts();
        Assert.Equal(new[] { "ab", "cd", "ef" }, texts.Select(t => t.Text));
        // Each run is 2 characters x 20 x 0.5 = 20 pixels wide, vertically centred.
        Assert.Equal(new[] { firstX, firstX + 20, firstX + 40 }, texts.Select(t => t.Position.X));
        // The text is 20 high around the centre line at 360, so its top is at 350.
        Assert.All(texts, t => Assert.Equal(350f, t.Position.Y));
        Assert.Equal(new Color(1, 1, 1, 0.5f), texts[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].Color); // the label's alpha fades tagged text too
    }

    [Fact]
    public void Lines_break_and_stack_in_the_middle()
    {
        // The colour opened on the second line has to carry over the line break into the third.
        var l = MakeLabel("one\n[00FF00FF]two\nthree[-]", TextAlignment.Left);
        l.LineSpacing = 1.5f;
        var texts = Texts();
        Assert.Equal(new[] { "one", "two", "three" }, texts.Select(t => t.Text));
        // Block 20 + 2 * 30 = 80 high around the centre line y 360.
        Assert.Equal(new[] { 320f, 350f, 380f }, texts.Select(t => t.Position.Y));
        Assert.Equal(new Color(0, 1, 0, 1), texts[2].Color);
        // The width is that of the longest line, "three": 5 characters * 20 * 0.5 = 50.
        Assert.Equal(new Vector2(50, 80), l.PrintedSize);
    }

    [Fact]
    public void Scaled_labels_draw_bigger_text_and_a_changed_text_is_parsed_again()
    {
        var l = MakeLabel("[FFEA00FF]Fight![-]", TextAlignment.Center);
        l.Transform.LocalScale = new Vector3(2, 2, 1);
        // Font size 20 times the scale of 2 reaches the canvas as 40.
        Assert.Equal(40f, Assert.Single(Texts()).Size);

        l.Text = "3";
        Assert.Equal("3", Assert.Single(Texts()).Text);
        l.Text = "";
        Assert.Empty(Texts());
    }

    [Fact]
    public void A_steady_interface_draws_without_allocating()
    {
        engine.CreateObject("ui").AddComponent<UIInput>();
        var panel = engine.Picture("panel", Vector2.Zero, new Vector2(600, 400), Color.Black);
        var grid = engine.Element<Grid>("grid", Vector2.Zero, new Vector2(500, 300), panel.Transform);
        grid.ConstraintCount = 3;
        for (int i = 0; i < 6; i++)
        {
            var tile = engine.Picture("tile" + i, Vector2.Zero, new Vector2(90, 90), Color.White, grid.Transform);
            tile.GameObject.AddComponent<Button>();
            tile.FillAmount = 0.5f;
            var name = engine.Element<Label>("name", Vector2.Zero, new Vector2(90, 20), tile.Transform);
            name.Text = "[FFFFFFFF]Tile[-] [FFEA00FF]+" + i + "[-]";
        }
        var ui = UICanvas.Of(engine);
        // Warm-up renders let caches and the call list grow to full size first, so one-time
        // allocations stay out of the measurement.
        for (int i = 0; i < 5; i++) { canvas.Calls.Clear(); ui.Render(canvas); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            canvas.Calls.Clear();
            ui.Render(canvas);
            ui.HitTest(new Vector2(10, 10));
        }
        // Taken before the assertions, so whatever they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Proves the measured renders really drew the labels: each has three runs, "Tile", the
        // space between the tags, and the plus sign with its number.
        Assert.Equal(6 * 3, canvas.Of(FakeCanvas.Op.Text).Count());
    }
}
