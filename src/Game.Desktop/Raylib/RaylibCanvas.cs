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
public sealed class RaylibCanvas : ICanvas, IDisposable
{
    const char Infinity = '\u221E';

    /// <summary>Window areas of drawing after which what is queued goes to the rasteriser. Software GL rasterises
    /// only what it was handed, on threads of its own, so without this it starts at the end of the frame and the
    /// game's own thread waits for all of it; handed over on the way, the picture so far (the backdrop first) is
    /// rasterised while the game is still drawing the rest. Measured with the window bench on one rasteriser
    /// thread: a frame 1.5 to 2 ms shorter with a half window, about the same between a third and a whole one.</summary>
    const double FlushEveryScreens = 0.5;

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

    void Count(double area)
    {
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
        if (FilledPixels - flushedPixels < FlushEveryScreens * Width * Height || !GlCalls.HasFlush) return;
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
        FilledPixels = 0;
        flushedPixels = 0;
        DrewCoarse = false;
        discarding = false;
        if (blurExpected == 0) { hasKept = false; pendingPass = 0; }
        BeginDrawing();
        inFrame = true;
    }

    /// <summary>Starts drawing into the coarse picture, in window coordinates: the projection maps the window onto
    /// the small picture, so every call lands where it would in the window, at a fraction of the pixels.</summary>
    void BeginCoarse()
    {
        int shrink = BlurPass.Plan(lastBlurRadius > 0 ? lastBlurRadius : FirstBlurRadius * Height / 720f).shrink;
        shrink = Math.Max(shrink, MinCoarseShrink);
        if (!hasCoarse || shrink != coarseShrink)
        {
            ReleaseCoarse();
            coarse = LoadRenderTexture(Math.Max(1, Width / shrink), Math.Max(1, Height / shrink));
            SetTextureFilter(coarse.Texture, TextureFilter.Bilinear);
            SetTextureWrap(coarse.Texture, TextureWrap.Clamp);
            coarseShrink = shrink;
            hasCoarse = true;
        }
        state.Restore();
        BeginTextureMode(coarse);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        drawingCoarse = true;
        DrewCoarse = true;
    }

    /// <summary>Back to the window; the coarse picture is left as drawn.</summary>
    void EndCoarse()
    {
        if (!drawingCoarse) return;
        bool clipped = clips.Count > 0;
        if (clipped) EndScissorMode();
        state.Restore();
        EndTextureMode();
        drawingCoarse = false;
        if (clipped) ApplyClip(clips[^1]);
    }

    void ReleaseCoarse()
    {
        if (hasCoarse) UnloadRenderTexture(coarse);
        hasCoarse = false;
        hasKept = false;
        pendingPass = 0;
    }

    /// <summary>Does this frame's share of the kept blur and shows the last finished picture. The first frame of a
    /// blurred screen does all of it at once, so the screen never shows an unblurred world.</summary>
    void KeptBlur(float radius)
    {
        if (!hasKept)
        {
            blur.Across(coarse.Texture, Width, Height, radius, coarseShrink);
            blur.Down(Width, Height, radius, coarseShrink);
            hasKept = true;
            pendingPass = 0;
        }
        else if (DrewCoarse) pendingPass = 1;
        else if (pendingPass == 1)
        {
            blur.Across(coarse.Texture, Width, Height, radius, coarseShrink);
            pendingPass = 2;
        }
        else if (pendingPass == 2)
        {
            blur.Down(Width, Height, radius, coarseShrink);
            pendingPass = 0;
        }
        blur.Show(Width, Height, coarseShrink);
    }

    /// <summary>The off-screen picture of the window's size, made the first time a frame blurs.</summary>
    Texture2D Scene()
    {
        if (hasScene) return scene;
        var blank = GenImageColor(Width, Height, new RColor(0, 0, 0, 255));
        scene = LoadTextureFromImage(blank);
        UnloadImage(blank);
        SetTextureFilter(scene, TextureFilter.Bilinear);
        SetTextureWrap(scene, TextureWrap.Clamp); // the blur's taps must not wrap to the far edge
        hasScene = true;
        return scene;
    }

    /// <summary>Copies what the window holds so far into <paramref name="picture"/>, top row first. (Raylib binds no
    /// framebuffer blit that works, so the pixels go through memory; only frames that blur pay for it.)</summary>
    unsafe void CopyWindowInto(Texture2D picture)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(Width, Height);
        try { UpdateTexture(picture, pixels); }
        finally { MemFree(pixels); }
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

    /// <summary>Raylib's clear also clears the depth buffer, which nothing here uses and which costs software GL
    /// about as much again as the colour: the colour alone is cleared, as raylib sets it.</summary>
    public void Clear(Color color)
    {
        // The clear starts the frame's drawing: the place to choose where it goes.
        if (inFrame && blurExpected > 0 && !drawingCoarse && !DrewCoarse)
        {
            // Frames that only finish the kept blur draw no world: what the world draws before the blur is dropped.
            if (hasKept && pendingPass != 0) discarding = true;
            else BeginCoarse();
        }
        var c = ToRaylib(color);
        if (!GlCalls.HasClear)
        {
            ClearBackground(c);
            return;
        }
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlCalls.ClearColorBuffer();
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (discarding) return;
        Count(Vector2.Distance(a, b) * width);
        DrawLineEx(a, b, width, Shape(color));
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (discarding) return;
        if (radius <= 0) return;
        Count(MathF.PI * radius * radius);
        var c = Shape(color);
        // A fan from a table of the unit circle: raylib's own circle works out a sine and a cosine per segment on
        // every call, and a limb's round joints are hundreds of circles a frame.
        int n = CircleSegments(radius);
        var ring = UnitCircle(n);
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < n; i++)
        {
            // Centre, next, this: counter-clockwise on screen, as raylib keeps its triangles.
            Vector2 a = ring[i + 1], b = ring[i];
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.Vertex2f(center.X + a.X * radius, center.Y + a.Y * radius);
            Rlgl.Vertex2f(center.X + b.X * radius, center.Y + b.Y * radius);
        }
        Rlgl.End();
    }

    /// <summary>Segments for a circle: about one per 3 pixels of rim, from 8 for a dot to raylib's 36.</summary>
    internal static int CircleSegments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Tau * radius / 3f), 8, MaxCircleSegments);

    const int MaxCircleSegments = 36;
    static readonly Vector2[]?[] unitCircles = new Vector2[]?[MaxCircleSegments + 1];

    /// <summary>The n + 1 points of the unit circle at n equal steps, the last one the first again.</summary>
    static Vector2[] UnitCircle(int n)
    {
        var ring = unitCircles[n];
        if (ring != null) return ring;
        ring = new Vector2[n + 1];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        ring[n] = ring[0];
        unitCircles[n] = ring;
        return ring;
    }

    public void CircleOutline(Vector2 center, float radius, float width, Color color)
    {
        if (discarding) return;
        if (radius <= 0 || width <= 0) return;
        float inner = MathF.Max(0, radius - width / 2), outer = radius + width / 2;
        Count(MathF.PI * (outer * outer - inner * inner));
        DrawRing(center, inner, outer, 0, 360, 0, Shape(color)); // 0 segments: raylib picks a smooth count
    }

    public void Rectangle(Rect rect, Color color)
    {
        if (discarding) return;
        Count(OnScreen(rect.X, rect.Y, rect.Width, rect.Height));
        DrawRectangleRec(new RRect(rect.X, rect.Y, rect.Width, rect.Height), Shape(color));
    }

    public void RectangleOutline(Rect rect, float width, Color color)
    {
        if (discarding) return;
        Count(2 * (rect.Width + rect.Height) * width);
        DrawRectangleLinesEx(new RRect(rect.X, rect.Y, rect.Width, rect.Height), width, Shape(color));
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (discarding) return;
        int n = points.Length;
        if (n < 3) return;
        if (fan.Length < n) fan = new Vector2[Math.Max(n, fan.Length * 2)];
        var span = fan.AsSpan(0, n);
        points.CopyTo(span);
        ScreenWinding.MakeCounterClockwise(span);
        Count(MathF.Abs(ScreenWinding.SignedArea2(span)) / 2);
        DrawTriangleFan(fan, n, Shape(color));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (discarding) return;
        // Raylib culls triangles that are not counter-clockwise on screen.
        float area2 = ScreenWinding.SignedArea2(a, b, c);
        if (area2 > 0) (b, c) = (c, b);
        Count(MathF.Abs(area2) / 2);
        DrawTriangle(a, b, c, Shape(color));
    }

    public void Gradient(Rect rect, Color top, Color bottom)
    {
        if (discarding) return;
        Count(OnScreen(rect.X, rect.Y, rect.Width, rect.Height));
        RColor t = ToRaylib(top), b = ToRaylib(bottom);
        state.Shape(t.A == 255 && b.A == 255);
        // Raylib's corner order here is top-left, bottom-left, bottom-right, top-right.
        DrawRectangleGradientEx(new RRect(rect.X, rect.Y, rect.Width, rect.Height), t, b, b, t);
    }

    // ---- text ----

    static float Spacing(float size) => size / 10f; // what raylib's own DrawText uses with the default font
    static float LineGap(float size) => size / 5f;
    static float InfinityWidth(float size) => size * 0.9f;

    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (discarding) return;
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var c = ToRaylib(color);
        state.Textured();
        var box = MeasureText(text, size);
        Count(box.X * box.Y);
        if (IsPlain(text))
        {
            DrawTextEx(font, text, position, size, Spacing(size), c);
            return;
        }
        float y = position.Y;
        foreach (var line in text.Split('\n'))
        {
            LayoutLine(line, position.X, y, size, c, draw: true);
            y += size + LineGap(size);
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        if (IsPlain(text))
            return MeasureTextEx(font, text, size, Spacing(size));
        var lines = text.Split('\n');
        float width = 0;
        foreach (var line in lines) width = MathF.Max(width, LayoutLine(line, 0, 0, size, default, draw: false));
        return new Vector2(width, lines.Length * size + (lines.Length - 1) * LineGap(size));
    }

    /// <summary>One line the font draws whole: no line break, nothing drawn by code.</summary>
    static bool IsPlain(string text) => text.IndexOf('\n') < 0 && text.IndexOf(Infinity) < 0 && !ComposedGlyphs.AnyIn(text);

    /// <summary>Lays out one line as runs of font text, infinity signs drawn by code (the default font has no "∞")
    /// and letters built from a font letter and drawn marks (see <see cref="ComposedGlyphs"/>); draws it when asked
    /// and returns its width. Pieces are separated by the font's glyph spacing.</summary>
    float LayoutLine(string line, float x, float y, float size, RColor color, bool draw)
    {
        float start = x, spacing = Spacing(size);
        bool any = false;
        int runStart = 0;
        for (int i = 0; i <= line.Length; i++)
        {
            bool end = i == line.Length;
            if (!end && line[i] != Infinity && !ComposedGlyphs.IsComposed(line[i])) continue;
            if (i > runStart)
            {
                string run = line[runStart..i];
                if (any) x += spacing;
                if (draw) DrawTextEx(font, run, new Vector2(x, y), size, spacing, color);
                x += MeasureTextEx(font, run, size, spacing).X;
                any = true;
            }
            if (!end && line[i] == Infinity)
            {
                if (any) x += spacing;
                if (draw) DrawInfinity(new Vector2(x, y), size, color);
                x += InfinityWidth(size);
                any = true;
            }
            else if (!end)
            {
                if (any) x += spacing;
                if (draw) ComposedGlyphs.Draw(font, line[i], new Vector2(x, y), size, spacing, color);
                x += ComposedGlyphs.Width(font, line[i], size, spacing);
                any = true;
            }
            runStart = i + 1;
        }
        return x - start;
    }

    /// <summary>A lemniscate in a glyph box of the font's size, stretched upright to read like the font's letters.</summary>
    static void DrawInfinity(Vector2 topLeft, float size, RColor color)
    {
        const int Segments = 28;
        float thick = MathF.Max(1f, size / 10f);
        float a = (InfinityWidth(size) - thick) / 2f;
        var center = new Vector2(topLeft.X + InfinityWidth(size) / 2f, topLeft.Y + size * 0.5f);
        Vector2 Point(int k)
        {
            float t = k * MathF.Tau / Segments, s = MathF.Sin(t), d = 1 + s * s;
            return center + new Vector2(a * MathF.Cos(t) / d, 1.6f * a * s * MathF.Cos(t) / d);
        }
        var prev = Point(0);
        for (int k = 1; k <= Segments; k++)
        {
            var next = Point(k);
            DrawLineEx(prev, next, thick, color);
            DrawCircleV(next, thick / 2f, color); // rounds the joints
            prev = next;
        }
    }

    // ---- clipping ----

    public void PushClip(Rect rect)
    {
        if (clips.Count > 0) rect = Intersect(clips[^1], rect);
        clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) ApplyClip(clips[^1]);
        else EndScissorMode();
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    void ApplyClip(Rect r)
    {
        if (drawingCoarse)
        {
            float k = 1f / coarseShrink;
            r = new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- blur ----

    public void Blur(float radius) => BlurDimmed(radius, default);

    public void BlurDimmed(float radius, Color dim)
    {
        if (!inFrame || radius <= 0 || float.IsNaN(radius))
        {
            if (dim.A > 0) Rectangle(new Rect(0, 0, Width, Height), dim);
            return;
        }
        lastBlurRadius = radius;
        if (drawingCoarse || discarding)
        {
            // Dimming the small picture before the blur gives the same pixels as dimming the window after it.
            if (drawingCoarse && dim.A > 0) Rectangle(new Rect(0, 0, Width, Height), dim);
            EndCoarse();
            discarding = false;
            bool clippedCoarse = clips.Count > 0;
            if (clippedCoarse) EndScissorMode();
            KeptBlur(radius);
            Count((double)Width * Height);
            if (clippedCoarse) ApplyClip(clips[^1]);
            return;
        }
        bool clipped = clips.Count > 0;
        if (clipped) EndScissorMode(); // the blur covers the whole window
        state.Restore();
        var picture = Scene();
        CopyWindowInto(picture);
        blur.Apply(picture, Width, Height, radius, upright: true);
        Count((double)Width * Height);
        if (clipped) ApplyClip(clips[^1]);
        if (dim.A > 0) Rectangle(new Rect(0, 0, Width, Height), dim);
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
