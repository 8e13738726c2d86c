using System.Numerics;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Ragline.Platform.Color;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ragline.Desktop.Clips;

/// <summary>Draws into an off-screen picture of its own (a render texture) with raylib's plain calls, and reads it
/// back as RGBA rows: the window's picture is never touched. Used between a window frame's start and the window's
/// own drawing, when raylib's state is its default.</summary>
internal sealed class OffscreenCanvas : ICanvas, IDisposable
{
    const float Spacing = 0.1f; // raylib's default font spacing, per point of size, as the window's canvas uses
    readonly Font font = GetFontDefault();
    readonly Stack<Rect> clips = new();
    RenderTexture2D target;
    bool hasTarget, drawing;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing a picture of this size.</summary>
    public void Begin(int width, int height)
    {
        if (!hasTarget || width != Width || height != Height)
        {
            if (hasTarget) UnloadRenderTexture(target);
            target = LoadRenderTexture(width, height);
            hasTarget = true;
            Width = width;
            Height = height;
        }
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(target);
        drawing = true;
    }

    /// <summary>Ends the picture and returns its pixels, RGBA, top row first.</summary>
    public byte[] End()
    {
        while (clips.Count > 0) PopClip();
        EndTextureMode();
        drawing = false;
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures are upside down to the window.
            ImageFlipVertical(ref image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[Width * Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels); }
            return pixels;
        }
        finally { UnloadImage(image); }
    }

    static RColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Clear(Color color) => ClearBackground(C(color));
    public void Line(Vector2 a, Vector2 b, float width, Color color) => DrawLineEx(a, b, width, C(color));
    public void Circle(Vector2 center, float radius, Color color) { if (radius > 0) DrawCircleV(center, radius, C(color)); }

    public void CircleOutline(Vector2 center, float radius, float width, Color color)
    {
        if (radius <= 0 || width <= 0) return;
        DrawRing(center, MathF.Max(0, radius - width / 2), radius + width / 2, 0, 360, 0, C(color));
    }

    public void Rectangle(Rect r, Color color) => DrawRectangleRec(new RRect(r.X, r.Y, r.Width, r.Height), C(color));
    public void RectangleOutline(Rect r, float width, Color color) => DrawRectangleLinesEx(new RRect(r.X, r.Y, r.Width, r.Height), width, C(color));

    Vector2[] fan = new Vector2[16];

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        int n = points.Length;
        if (n < 3) return;
        if (fan.Length < n) fan = new Vector2[n * 2];
        points.CopyTo(fan);
        // Raylib keeps counter-clockwise triangles only (on screen, y down).
        float area = 0;
        for (int i = 0; i < n; i++) area += fan[i].X * fan[(i + 1) % n].Y - fan[(i + 1) % n].X * fan[i].Y;
        if (area > 0) Array.Reverse(fan, 0, n);
        DrawTriangleFan(fan, n, C(color));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float area2 = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (area2 > 0) (b, c) = (c, b);
        DrawTriangle(a, b, c, C(color));
    }

    public void Gradient(Rect r, Color top, Color bottom)
    {
        RColor t = C(top), b = C(bottom);
        DrawRectangleGradientEx(new RRect(r.X, r.Y, r.Width, r.Height), t, b, b, t);
    }

    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        // The default font has no infinity sign; a clip is small enough for two letters to stand in for it.
        text = text.Replace("\u221E", "oo", StringComparison.Ordinal);
        float y = position.Y;
        foreach (var line in text.Split('\n'))
        {
            DrawTextEx(font, line, new Vector2(position.X, y), size, size * Spacing, C(color));
            y += size * 1.2f;
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var lines = text.Split('\n');
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, MeasureTextEx(font, line, size, size * Spacing).X);
        return new Vector2(w, lines.Length * size + (lines.Length - 1) * size * 0.2f);
    }

    public void PushClip(Rect rect)
    {
        if (clips.Count > 0)
        {
            var o = clips.Peek();
            float x0 = MathF.Max(o.X, rect.X), y0 = MathF.Max(o.Y, rect.Y);
            float x1 = MathF.Min(o.X + o.Width, rect.X + rect.Width), y1 = MathF.Min(o.Y + o.Height, rect.Y + rect.Height);
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else EndScissorMode();
    }

    static void Scissor(Rect r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    /// <summary>A clip is a small picture of a fight; the menus' blur behind a screen is left out of it.</summary>
    public void Blur(float radius) { }

    public void Dispose()
    {
        if (drawing) EndTextureMode();
        if (hasTarget) UnloadRenderTexture(target);
        hasTarget = false;
    }
}
