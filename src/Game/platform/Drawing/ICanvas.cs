using System.Numerics;

namespace Ragline.Platform;

/// <summary>The drawing surface a host offers, in window pixels with y pointing down.</summary>
public interface ICanvas
{
    int Width { get; }
    int Height { get; }

    /// <summary>False for a surface nobody looks at (a headless host that keeps no record of the world): the world's
    /// drawables are skipped then, while the screen's still lay out and draw.</summary>
    bool ShowsWorld => true;

    /// <summary>False for a surface that keeps no record of the screen either (a replay re-simulated to seek): then
    /// nothing draws at all. Drawing changes nothing in the fight, so the fight runs the same.</summary>
    bool ShowsScreen => true;
    void Clear(Color color);
    void Line(Vector2 a, Vector2 b, float width, Color color);
    void Circle(Vector2 center, float radius, Color color);
    void CircleOutline(Vector2 center, float radius, float width, Color color);
    void Rectangle(Rect rect, Color color);
    void RectangleOutline(Rect rect, float width, Color color);
    /// <summary>A filled convex polygon, points in order.</summary>
    void Polygon(ReadOnlySpan<Vector2> points, Color color);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A rectangle shaded from <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its
    /// bottom edge. A canvas that cannot shade by vertex draws it as bands.</summary>
    void Gradient(Rect rect, Color top, Color bottom)
    {
        const int Bands = 16;
        float h = rect.Height / Bands;
        for (int i = 0; i < Bands; i++)
            Rectangle(new Rect(rect.X, rect.Y + i * h, rect.Width, h), Color.Lerp(top, bottom, (i + 0.5f) / Bands));
    }
    /// <summary>Plain text (no markup) with its top-left corner at <paramref name="position"/>.</summary>
    void Text(string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(string text, float size);
    void PushClip(Rect rect);
    void PopClip();
    /// <summary>Blurs everything drawn so far in this frame.</summary>
    void Blur(float radius);

    /// <summary>Blurs everything drawn so far and dims it with <paramref name="dim"/> over the whole surface.</summary>
    void BlurDimmed(float radius, Color dim)
    {
        Blur(radius);
        if (dim.A > 0) Rectangle(new Rect(0, 0, Width, Height), dim);
    }

    /// <summary>Said by a screen that blurs while it is up (true when it comes, false when it goes), so a canvas can
    /// draw the world straight at the blur's coarse size instead of copying the window back.</summary>
    void ExpectBlur(bool expected) { }

    /// <summary>Said before the frame's drawing goes on with a card over the whole window: nothing drawn under it
    /// would show, so a canvas drawing at the blur's coarse size can go back to the window for the rest.</summary>
    void CoverWindow() { }
}
