using System.Diagnostics;
using System.Numerics;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Ragline.Platform.Color;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ragline.Desktop.Raylib;

/// <summary>Draws straight into the window's buffer. While a blurred screen is up (it says so with
/// <see cref="ExpectBlur"/>), the frame starts in a small off-screen picture at the blur's coarse size instead: the
/// world is drawn there at a fraction of the pixels, blurred on the GPU and stretched into the window, and the screen
/// draws sharp over it; the blurred picture is kept and remade over the next frames. A blur nobody announced copies the window back to memory, which software GL pays dearly
/// for (about 38 ms at 1280 x 720), so that stays the exception.</summary>
public sealed partial class RaylibCanvas : ICanvas, IDisposable
{
    const char Infinity = '\u221E';

    /// <summary>Window areas of drawing after which what is queued goes to the rasteriser. Software GL rasterises
    /// only what it was handed, on threads of its own, so without this it starts at the end of the frame and the
    /// game's own thread waits for all of it; handed over on the way, the picture so far (the backdrop first) is
    /// rasterised while the game is still drawing the rest. Measured with the window bench on one rasteriser
    /// thread: a frame 1.5 to 2 ms shorter with a half window, about the same between a third and a whole one.</summary>
    const double FlushEveryScreens = 0.5;

    /// <summary>Handing over on the way helps only where the rasteriser's thread has a core of its own. On one core
    /// (a process pinned to one, as a player's slowest machine) each hand-over is only one more pass over the
    /// window's tiles: measured in one run switching every 30 frames, the Training frame 18.3 → 16.9 ms without them.</summary>
    static readonly bool FlushOnTheWay = Environment.ProcessorCount > 1;

    readonly List<Rect> clips = new();
    readonly BlurPass blur;
    readonly RasterState state;
    Texture2D scene;
    bool hasScene;
    bool inFrame;

    // The coarse picture the world is drawn into while a blur is expected, and its shrink.
    RenderTexture2D coarse;
    bool hasCoarse, drawingCoarse;
    int coarseShrink = 1;
    int blurExpected;
    float lastBlurRadius;

    // A blurred picture is kept and remade over three frames: the world drawn coarse, the pass across, the pass
    // down; every frame shows the last one finished. Between world frames the world's calls are dropped.
    bool hasKept, discarding;
    int pendingPass; // 0: the next frame draws the world; 1: the pass across is due; 2: the pass down

    /// <summary>The coarse picture is at most a quarter of the window a side. On one software-GL core the results
    /// screen took 64 ms a frame with the world and the blur at half the window a side (the passes about 36 ms, the
    /// stretch back 16), 24 ms at a quarter, and 11 ms with no blur at all; sampled by nearest pixel instead of
    /// bilinearly the stretch cost the same.</summary>
    const int MinCoarseShrink = 4;

    /// <summary>The blur's radius in window pixels at 720 rows before any blur was drawn: what the menus use.</summary>
    const float FirstBlurRadius = 6f;
    Vector2[] fan = new Vector2[16];
    Font font;

    internal RaylibCanvas(Log log)
    {
        font = GetFontDefault();
        blur = new BlurPass(log);
        state = new RasterState(log);
        Width = Math.Max(1, GetScreenWidth());
        Height = Math.Max(1, GetScreenHeight());
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Drawing calls of the current frame (shapes, lines, texts, picture copies), for the window bench.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Pixels the current frame's calls cover, overlaps counted again: a rough count of the rasteriser's
    /// fragments (shapes by their area, text by its box).</summary>
    public double FilledPixels { get; private set; }

    /// <summary>When the frame's first drawing call came (<see cref="Stopwatch"/> ticks; 0 before it), for the
    /// bench's frame log.</summary>
    public long FirstDrawTimestamp { get; private set; }

    void Count(double area)
    {
        if (FirstDrawTimestamp == 0) FirstDrawTimestamp = Stopwatch.GetTimestamp();
        if (showPending) ShowKept(null);
        FlushSome();
        DrawCalls++;
        FilledPixels += drawingCoarse ? area / (coarseShrink * coarseShrink) : area;
    }

    /// <summary>Counted per blurred screen that is up; while any is, frames start in the coarse picture.</summary>
    public void ExpectBlur(bool expected) => blurExpected = Math.Max(0, blurExpected + (expected ? 1 : -1));

    /// <summary>Whether the frame being drawn went to the coarse picture (for tests and the bench).</summary>
    public bool DrewCoarse { get; private set; }

    double flushedPixels;

    /// <summary>Called before each call is queued, so a flush hands over whole shapes.</summary>
    void FlushSome()
    {
        if (!FlushOnTheWay || FilledPixels - flushedPixels < FlushEveryScreens * Width * Height || !GlCalls.HasFlush) return;
        flushedPixels = FilledPixels;
        Rlgl.DrawRenderBatchActive();
        GlCalls.Flush();
    }

    double OnScreen(float x, float y, float w, float h)
    {
        float x0 = MathF.Max(0, x), y0 = MathF.Max(0, y), x1 = MathF.Min(Width, x + w), y1 = MathF.Min(Height, y + h);
        return x1 > x0 && y1 > y0 ? (double)(x1 - x0) * (y1 - y0) : 0;
    }

    /// <summary>Follows the window's size and starts drawing into the window.</summary>
    internal void BeginFrame()
    {
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        if (w != Width || h != Height)
        {
            if (hasScene) UnloadTexture(scene);
            hasScene = false;
            ReleaseCoarse();
            Width = w;
            Height = h;
            blur.Resize(w, h);
        }
        clips.Clear();
        DrawCalls = 0;
        FirstDrawTimestamp = 0;
        FilledPixels = 0;
        flushedPixels = 0;
        DrewCoarse = false;
        discarding = false;
        showPending = false;
        showShade = 255;
        if (blurExpected == 0) { hasKept = false; pendingPass = 0; }
        BeginDrawing();
        inFrame = true;
    }

    /// <summary>Draws one of every kind of call and state once, then clears the window to black and shows it: the
    /// runtime compiles the canvas's code and software GL its shader variants here, while the window opens, instead
    /// of in the first frames the player sees.</summary>
    internal void Prime()
    {
        BeginFrame();
        var ink = new Color(1, 1, 1, 1);
        var glass = new Color(1, 1, 1, 0.5f);
        Clear(Color.Black);
        Rectangle(new Rect(0, 0, 8, 8), ink);
        Rectangle(new Rect(0, 0, 8, 8), glass);
        RectangleOutline(new Rect(0, 0, 8, 8), 1, glass);
        Gradient(new Rect(0, 0, 8, 8), ink, glass);
        Circle(new Vector2(4, 4), 3, ink);
        Circle(new Vector2(4, 4), 3, glass);
        CircleOutline(new Vector2(4, 4), 3, 1, glass);
        Line(Vector2.Zero, new Vector2(8, 8), 2, ink);
        Line(Vector2.Zero, new Vector2(8, 8), 2, glass);
        Triangle(Vector2.Zero, new Vector2(8, 0), new Vector2(0, 8), glass);
        ReadOnlySpan<Vector2> square = [Vector2.Zero, new(8, 0), new(8, 8), new(0, 8)];
        Polygon(square, ink);
        PushClip(new Rect(0, 0, 8, 8));
        Text("Ragline 0\n\u221E \u1EA1", Vector2.Zero, 20, glass);
        PopClip();
        MeasureText("Ragline", 20);
        // The blurred screens' coarse picture and passes, as a menu would draw them.
        ExpectBlur(true);
        Clear(Color.Black);
        Rectangle(new Rect(0, 0, 8, 8), ink);
        BlurDimmed(FirstBlurRadius, new Color(0, 0, 0, 0.3f));
        ExpectBlur(false);
        Clear(Color.Black);
        EndFrame(null);
    }

    /// <summary>Shows the frame in the window; with <paramref name="screenshotPath"/>, also saves it as a PNG.
    /// Returns false when the picture could not be written.</summary>
    internal bool EndFrame(string? screenshotPath)
    {
        // A frame that failed half-way may have left a clip open.
        if (clips.Count > 0) { clips.Clear(); EndScissorMode(); }
        if (showPending) ShowKept(null);
        if (!inFrame) BeginDrawing();
        inFrame = false;
        if (drawingCoarse)
        {
            // The blurred screen went without drawing its blur: show the coarse frame as it is.
            EndCoarse();
            BeginCopyBlend();
            DrawTexturePro(coarse.Texture, new RRect(0, 0, coarse.Texture.Width, -coarse.Texture.Height),
                new RRect(0, 0, Width, Height), Vector2.Zero, 0, new RColor(255, 255, 255, 255));
            EndBlendMode();
        }
        state.Restore();

        bool saved = true;
        if (screenshotPath != null)
        {
            // Flush the batch first, or the last draws are missing from the picture.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen(); // opaque: raylib sets every alpha to 255
            saved = ExportImage(image, screenshotPath);
            UnloadImage(image);
        }
        EndDrawing();
        return saved;
    }

    /// <summary>Writes source pixels as they are: the blurred picture replaces what it was made from.</summary>
    internal static void BeginCopyBlend()
    {
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.Custom);
    }

    static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Readies the GL state for a plain shape of this colour and returns the colour in raylib's form.</summary>
    RColor Shape(Color c)
    {
        var rc = ToRaylib(c);
        state.Shape(rc.A == 255);
        return rc;
    }

    public void Dispose()
    {
        state.Dispose();
        blur.Dispose();
        ReleaseCoarse();
        if (hasScene) UnloadTexture(scene);
        hasScene = false;
    }
}
