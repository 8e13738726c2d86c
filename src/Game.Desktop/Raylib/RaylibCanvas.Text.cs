using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Ragline.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Ragline.Desktop.Raylib;

// The canvas's text, with the glyphs raylib's font lacks drawn by hand.
public sealed partial class RaylibCanvas
{
    static float Spacing(float size) => size / 10f; // what raylib's own DrawText uses with the default font
    static float LineGap(float size) => size / 5f;
    static float InfinityWidth(float size) => size * 0.9f;

    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (discarding) return;
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        text = Dotted(text);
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
        text = Dotted(text);
        if (IsPlain(text))
            return MeasureTextEx(font, text, size, Spacing(size));
        var lines = text.Split('\n');
        float width = 0;
        foreach (var line in lines) width = MathF.Max(width, LayoutLine(line, 0, 0, size, default, draw: false));
        return new Vector2(width, lines.Length * size + (lines.Length - 1) * LineGap(size));
    }

    /// <summary>The font has no "…": three dots stand in ("Waiting for P3…", "Connecting…").</summary>
    static string Dotted(string text) => text.Contains('\u2026') ? text.Replace("\u2026", "...") : text;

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
}
