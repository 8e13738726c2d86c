using System.Numerics;
using Ragline.Desktop.Raylib;
using Ragline.Platform;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Desktop;

/// <summary>Opens the real window (under Xvfb in CI), draws known shapes and reads the screenshot back.</summary>
[Collection(SharedGameState.Name)]
public sealed class WindowTests
{
    sealed class Painter : Component, IDrawable
    {
        public Action<ICanvas>? Paint;
        public bool IsScreenSpace => true;
        public int SortingOrder => 0;
        public void Draw(DrawContext context) => Paint?.Invoke(context.Canvas);
    }

    static readonly Color Magenta = new(1, 0, 1);

    static void AssertColor(PngImage png, int x, int y, (int r, int g, int b) expected, int tolerance = 3)
    {
        var p = png[x, y];
        Assert.True(Math.Abs(p.R - expected.r) <= tolerance && Math.Abs(p.G - expected.g) <= tolerance && Math.Abs(p.B - expected.b) <= tolerance,
            $"pixel ({x},{y}) is {p}, expected about {expected}");
    }

    [WindowFact]
    public void Window_draws_shapes_blurs_clips_shades_and_saves_a_screenshot()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"ragline-window-{Guid.NewGuid():N}.png");
        var coarseShot = Path.Combine(Path.GetTempPath(), $"ragline-window-{Guid.NewGuid():N}.png");
        var keptShot = Path.Combine(Path.GetTempPath(), $"ragline-window-{Guid.NewGuid():N}.png");
        var plainShot = Path.Combine(Path.GetTempPath(), $"ragline-window-{Guid.NewGuid():N}.png");
        var veilShot = Path.Combine(Path.GetTempPath(), $"ragline-window-{Guid.NewGuid():N}.png");
        var coverShot = Path.Combine(Path.GetTempPath(), $"ragline-window-{Guid.NewGuid():N}.png");
        var log = new Log { ToConsole = false };
        using (var host = RaylibHost.Open(log))
        using (var engine = new Engine(host, 1, log))
        {
            var painter = engine.CreateObject("painter").AddComponent<Painter>();
            Vector2 inf = default, plain = default;
            painter.Paint = c =>
            {
                c.Rectangle(new Rect(0, 400, 640, 320), Color.Black);
                c.Rectangle(new Rect(100, 450, 200, 200), Color.White);
                c.Rectangle(new Rect(100, 100, 200, 120), Color.Red);
                // Both given clockwise on screen, which raylib alone would cull.
                c.Polygon([new(500, 100), new(700, 100), new(700, 300), new(500, 300)], Color.Green);
                c.Triangle(new(900, 100), new(1100, 100), new(1000, 300), new Color(0, 0, 1));
                // Green under the yellow card and a little beyond it: the blur is stretched around an opaque card
                // drawn straight after it, and must still reach the card's edge.
                c.Rectangle(new Rect(380, 480, 140, 140), Color.Green);
                c.Blur(16);
                c.Rectangle(new Rect(400, 500, 100, 100), Color.Yellow);
                c.PushClip(new Rect(700, 450, 100, 100));
                c.Rectangle(new Rect(650, 400, 300, 300), Magenta);
                c.PopClip();
                c.Text("Lives: ∞", new Vector2(900, 500), 40, Color.White);
                inf = c.MeasureText("a∞b", 40);
                plain = c.MeasureText("ab", 40);
            };

            host.BeginFrame();
            engine.Frame(1f / 60f);
            Assert.False(host.RaylibCanvas.DrewCoarse, "an unannounced blur copies the window back");
            Assert.True(host.EndFrame(shot));
            Assert.Equal((1280, 720), (host.ScreenWidth, host.ScreenHeight));
            Assert.True(inf.X > plain.X + 20, $"the infinity sign takes room: {inf.X} vs {plain.X}");

            // The same frame with the blur announced: drawn coarse, blurred on the GPU, the same picture to the eye.
            host.Canvas.ExpectBlur(true);
            host.BeginFrame();
            engine.Frame(1f / 60f);
            Assert.True(host.RaylibCanvas.DrewCoarse);
            Assert.True(host.EndFrame(coarseShot));
            // A frame draws the world again, and the one after it works on that blur instead of drawing the world:
            // it shows the kept picture.
            host.BeginFrame();
            engine.Frame(1f / 60f);
            Assert.True(host.RaylibCanvas.DrewCoarse);
            Assert.True(host.EndFrame());
            host.BeginFrame();
            engine.Frame(1f / 60f);
            Assert.False(host.RaylibCanvas.DrewCoarse);
            Assert.True(host.EndFrame(keptShot));

            // A screen's black veil over the whole window straight after the blur darkens the blur as blending it
            // would, without painting the window once more.
            painter.Paint = c =>
            {
                c.Rectangle(new Rect(0, 0, 1280, 720), Color.Green);
                c.Blur(16);
                c.Rectangle(new Rect(-100, -100, 2000, 2000), new Color(0, 0, 0, 0.5f));
                c.Rectangle(new Rect(400, 500, 100, 100), Color.Yellow);
            };
            for (int i = 0; i < 4; i++)
            {
                host.BeginFrame();
                engine.Frame(1f / 60f);
                Assert.True(host.RaylibCanvas.FilledPixels < 1.2 * 1280 * 720, $"frame {i} painted {host.RaylibCanvas.FilledPixels / (1280 * 720):F2} windows");
                Assert.True(host.EndFrame(i == 3 ? veilShot : null));
            }

            // A card over the whole window while the blurred screen is up (a break over the results): the frame
            // goes back to the window for the card, which shows sharp and whole, not the blank coarse picture.
            painter.Paint = c =>
            {
                c.CoverWindow();
                c.Rectangle(new Rect(0, 0, 1280, 720), new Color(0, 0, 1));
                c.Rectangle(new Rect(400, 500, 100, 100), Color.Yellow);
            };
            for (int i = 0; i < 2; i++)
            {
                host.BeginFrame();
                engine.Frame(1f / 60f);
                Assert.True(host.EndFrame(i == 1 ? coverShot : null));
            }
            host.Canvas.ExpectBlur(false);

            // The next frame does not blur: nothing of the last one shows, and a translucent shape blends with what
            // is under it as the window shows it.
            painter.Paint = c =>
            {
                c.Rectangle(new Rect(0, 0, 1280, 720), Color.Black);
                c.Rectangle(new Rect(100, 100, 200, 200), new Color(1, 1, 1, 0.5f));
                c.Gradient(new Rect(600, 100, 100, 200), Color.Red, new Color(0, 0, 1));
                c.Circle(new Vector2(1000, 500), 40, Color.White);
                c.Circle(new Vector2(1100, 500), 2, Color.White);
            };
            host.BeginFrame();
            engine.Frame(1f / 60f);
            Assert.False(host.RaylibCanvas.DrewCoarse, "once the blurred screen is gone the frame is sharp again");
            Assert.True(host.EndFrame(plainShot));
        }

        try
        {
            foreach (var path in new[] { shot, coarseShot, keptShot }) AssertBlurredFrame(path);

            var veiled = PngImage.Load(veilShot);
            foreach (var (x, y) in new[] { (200, 200), (1200, 700), (399, 550), (500, 550) })
                AssertColor(veiled, x, y, (0, 127, 0), tolerance: 2);
            AssertColor(veiled, 450, 550, (255, 235, 4), tolerance: 1);

            var covered = PngImage.Load(coverShot);
            foreach (var (x, y) in new[] { (0, 0), (640, 360), (1279, 719), (399, 550) })
                AssertColor(covered, x, y, (0, 0, 255), tolerance: 0);
            AssertColor(covered, 400, 500, (255, 235, 4), tolerance: 0);

            var next = PngImage.Load(plainShot);
            AssertColor(next, 200, 200, (128, 128, 128), tolerance: 2);
            AssertColor(next, 200, 550, (0, 0, 0), tolerance: 0);
            AssertColor(next, 650, 101, (255, 0, 0), tolerance: 4);
            AssertColor(next, 650, 200, (128, 0, 128), tolerance: 4);
            AssertColor(next, 650, 298, (0, 0, 255), tolerance: 4);
            // Circles face the camera (raylib culls the other winding), fill to their rim and no further.
            foreach (var (x, y) in new[] { (1000, 500), (1037, 500), (1000, 463), (974, 526), (1100, 500) })
                AssertColor(next, x, y, (255, 255, 255), tolerance: 2);
            foreach (var (x, y) in new[] { (1043, 500), (1000, 543), (1032, 532), (1104, 500) })
                AssertColor(next, x, y, (0, 0, 0), tolerance: 2);
        }
        finally
        {
            File.Delete(shot);
            File.Delete(coarseShot);
            File.Delete(keptShot);
            File.Delete(plainShot);
            File.Delete(veilShot);
            File.Delete(coverShot);
        }
    }

    static void AssertBlurredFrame(string path)
    {
        Assert.True(File.Exists(path));
        var png = PngImage.Load(path);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        AssertColor(png, 200, 160, (255, 0, 0));
        AssertColor(png, 600, 200, (0, 255, 0));
        AssertColor(png, 1000, 166, (0, 0, 255));
        AssertColor(png, 200, 550, (255, 255, 255));
        // Just outside the white block the blur has spread some of its light onto the black.
        var edge = png[306, 550];
        Assert.InRange((int)edge.R, 20, 235);
        // The blur reads nothing from beyond the window's edges: the black below does not wrap round to the top.
        AssertColor(png, 320, 1, (31, 33, 41));
        // Drawn after the blur: sharp to the pixel.
        AssertColor(png, 450, 550, (255, 235, 4), tolerance: 1);
        AssertColor(png, 402, 502, (255, 235, 4), tolerance: 1);
        AssertColor(png, 400, 500, (255, 235, 4), tolerance: 1);
        AssertColor(png, 499, 599, (255, 235, 4), tolerance: 1);
        // Around the card, to the pixel next to its edge, the blurred green shows.
        foreach (var (x, y) in new[] { (399, 550), (500, 550), (450, 499), (450, 600), (390, 490), (510, 610) })
            Assert.True(png[x, y] is { G: > 90, R: < 60, B: < 60 }, $"({x},{y}) is {png[x, y]}, expected the blurred green");
        AssertColor(png, 750, 500, (255, 0, 255), tolerance: 1);
        var outside = png[900, 650];
        Assert.False(outside is { R: > 200, G: < 50, B: > 200 }, $"the clip let magenta through at (900,650): {outside}");
    }
}
