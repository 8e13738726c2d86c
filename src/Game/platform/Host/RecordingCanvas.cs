using System.Numerics;

namespace Ragline.Platform;

/// <summary>Counts and keeps the last frame's drawing calls.</summary>
public sealed class RecordingCanvas(int width, int height) : ICanvas
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public int Lines { get; private set; }
    public int Shapes { get; private set; }
    public List<string> Texts { get; } = new();
    public int Blurs { get; private set; }

    /// <summary>When off, the world is not drawn into this canvas (so not counted); the screen's drawing still is. Set it
    /// before the world is built: what is not drawn stops keeping its drawing up to date.</summary>
    public bool RecordsWorld { get; set; } = true;
    bool ICanvas.ShowsWorld => RecordsWorld;

    /// <summary>When off as well as <see cref="RecordsWorld"/>, nothing is drawn into this canvas, not even the screen
    /// (whose texts the probes read): for a run nobody reads, such as a replay re-simulated to seek.</summary>
    public bool RecordsScreen { get; set; } = true;
    bool ICanvas.ShowsScreen => RecordsScreen;

    internal void BeginFrame() { Lines = 0; Shapes = 0; Blurs = 0; Texts.Clear(); }

    public void Clear(Color color) { }
    public void Line(Vector2 a, Vector2 b, float width, Color color) => Lines++;
    public void Circle(Vector2 center, float radius, Color color) => Shapes++;
    public void CircleOutline(Vector2 center, float radius, float width, Color color) => Shapes++;
    public void Rectangle(Rect rect, Color color) => Shapes++;
    public void RectangleOutline(Rect rect, float width, Color color) => Shapes++;
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Shapes++;
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes++;
    public void Gradient(Rect rect, Color top, Color bottom) => Shapes++;
    public void Text(string text, Vector2 position, float size, Color color) => Texts.Add(text);
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public void Blur(float radius) => Blurs++;
}
