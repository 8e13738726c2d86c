/*
 * Stands in for a real drawing surface by turning each shape or text call into a Call record that
 * tests can filter with Of. Clear empties that list, while the clip and blur calls leave no
 * record. Nothing is rasterised, so the tests compare geometry and colour directly.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Drawing;

/// <summary>Keeps every call of a frame with its geometry, for tests that check where things land.</summary>
sealed class CaptureCanvas(int width = 1280, int height = 720) : ICanvas
{
    public enum Kind { Line, Circle, Rectangle, Polygon, Other }

    /// <summary>
    /// A and B depend on the call: the ends of a line, a circle's centre twice, or a rectangle's
    /// corner and then its width and height. Size is a radius, a stroke width, a text size or a
    /// polygon's point count.
    /// </summary>
    public readonly record struct Call(Kind Kind, Vector2 A, Vector2 B, float Size, Color Color, object? Tag = null);

    public int Width { get; } = width;
    public int Height { get; } = height;
    public List<Call> Calls { get; } = new();
    public List<Vector2[]> Polygons { get; } = new();

    public IEnumerable<Call> Of(Kind kind) => Calls.Where(c => c.Kind == kind);

    /// <summary>
    /// Leaves Polygons as it is, so point lists from earlier frames stay there.
    /// </summary>
    public void Clear(Color color) => Calls.Clear();
    public void Line(Vector2 a, Vector2 b, float width, Color color) => Calls.Add(new(Kind.Line, a, b, width, color));
    public void Circle(Vector2 center, float radius, Color color) => Calls.Add(new(Kind.Circle, center, center, radius, color));
    public void CircleOutline(Vector2 center, float radius, float width, Color color) => Calls.Add(new(Kind.Other, center, center, radius, color));
    public void Rectangle(Rect rect, Color color) => Calls.Add(new(Kind.Rectangle, new(rect.X, rect.Y), new(rect.Width, rect.Height), 0, color));
    public void RectangleOutline(Rect rect, float width, Color color) => Calls.Add(new(Kind.Other, new(rect.X, rect.Y), new(rect.Width, rect.Height), width, color));
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // The span is valid only during the call, so its points are copied. An empty span fails on
        // the next line, at points[0].
        Polygons.Add(points.ToArray());
        Calls.Add(new(Kind.Polygon, points[0], points[^1], points.Length, color));
    }
    /// <summary>
    /// Recorded as a polygon of three points, but not added to Polygons.
    /// </summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new(Kind.Polygon, a, c, 3, color));
    public void Text(string text, Vector2 position, float size, Color color) => Calls.Add(new(Kind.Other, position, position, size, color, text));
    /// <summary>
    /// A fixed estimate that needs no font: four characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public void Blur(float radius) { }
}
