/*
 * Opens a real window, lets a component paint a red box on black, shares between two frames and
 * reads the saved PNG back. The engine draws through the host, so each frame runs inside
 * BeginFrame and EndFrame. The shell's cache folder is set to a temporary one first, which is
 * where the picture is looked for.
 */
using Ragline.Desktop.Raylib;
using Ragline.Platform;
using Ragline.Services;
using Ragline.Tests.Platform.Files;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Desktop;

/// <summary>Share in the real window: the picture saved is the frame that was drawn.</summary>
[Collection(SharedGameState.Name)]
public sealed class ShareWindowTests
{
    sealed class Painter : Component, IDrawable
    {
        public bool IsScreenSpace => true;
        public int SortingOrder => 0;
        public void Draw(DrawContext context)
        {
            // Larger than the window, so the ground is black wherever the box drawn after it does
            // not reach.
            context.Canvas.Rectangle(new Rect(0, 0, 4000, 4000), Color.Black);
            context.Canvas.Rectangle(new Rect(100, 100, 200, 120), Color.Red);
        }
    }

    [WindowFact]
    public void Share_saves_the_drawn_frame()
    {
        using var folder = new TempFolder();
        var log = new Log { ToConsole = false };
        using var host = RaylibHost.Open(log);
        using var engine = new Engine(host, 1, log);
        ((RaylibShell)host.Shell).TemporaryCacheFolder = folder.Path;
        engine.CreateObject("painter").AddComponent<Painter>();
        var share = engine.CreateObject("QXSO").AddComponent<QXSO>();
        share.url = "https://store.example.org/";
        host.BeginFrame();
        engine.Frame(1f / 60f);
        host.EndFrame();

        share.Share();
        host.BeginFrame();
        engine.Frame(1f / 60f);
        host.EndFrame();

        var png = PngImage.Load(Path.Combine(folder.Path, QXSO.ShareFileName));
        Assert.Equal((host.ScreenWidth, host.ScreenHeight), (png.Width, png.Height));
        // The box spans x 100 to 300 and y 100 to 220: (150, 150) lies inside, (600, 600) outside.
        var red = png[150, 150];
        var black = png[600, 600];
        Assert.True(red.R > 240 && red.G < 15 && red.B < 15, $"inside the red box: {red}");
        Assert.True(black.R < 15 && black.G < 15 && black.B < 15, $"outside it: {black}");
    }
}
