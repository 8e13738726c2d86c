using System.Numerics;

namespace Ragline.Platform;

/// <summary>What a drawable needs to draw: the canvas and the view's conversions.</summary>
public sealed class DrawContext
{
    public ICanvas Canvas { get; internal set; } = null!;
    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; internal set; } = 40f;
    /// <summary>World point the view is centred on (y and z; x is depth).</summary>
    public Vector3 ViewCenter { get; internal set; }

    /// <summary>Side-on projection: the camera looks along +x, screen right is −z, screen up is +y.</summary>
    public Vector2 WorldToScreen(Vector3 p) =>
        new(Canvas.Width / 2f - (p.Z - ViewCenter.Z) * PixelsPerUnit, Canvas.Height / 2f - (p.Y - ViewCenter.Y) * PixelsPerUnit);

    public Vector3 ScreenToWorld(Vector2 s) =>
        new(0, ViewCenter.Y + (Canvas.Height / 2f - s.Y) / PixelsPerUnit, ViewCenter.Z - (s.X - Canvas.Width / 2f) / PixelsPerUnit);
}

/// <summary>Keeps the drawables of the running scenes and draws them in order each frame.</summary>
public sealed class DrawSystem
{
    readonly Engine engine;
    readonly List<IDrawable> drawables = new();
    readonly DrawContext context = new();

    internal DrawSystem(Engine engine) => this.engine = engine;

    public DrawContext Context => context;
    public Color Background { get; set; } = new(0.12f, 0.13f, 0.16f, 1f);
    public bool ShowColliders { get; set; }

    internal void Add(IDrawable d) => drawables.Add(d);
    internal void Remove(IDrawable d) => drawables.Remove(d);

    internal void Render(ICanvas canvas)
    {
        context.Canvas = canvas;
        canvas.Clear(Background);
        foreach (var d in drawables)
            if (!d.IsScreenSpace) d.Draw(context);
        foreach (var d in drawables)
            if (d.IsScreenSpace) d.Draw(context);
    }
}
