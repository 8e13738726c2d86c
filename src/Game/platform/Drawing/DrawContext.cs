using System.Numerics;

namespace Ragline.Platform;

/// <summary>What a drawable needs to draw: the canvas and the view's conversions.</summary>
public sealed class DrawContext
{
    /// <summary>Pixels per world unit when the scene has no camera.</summary>
    public const float DefaultPixelsPerUnit = 40f;

    public ICanvas Canvas { get; internal set; } = null!;
    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; internal set; } = DefaultPixelsPerUnit;
    /// <summary>World point the view is centred on (y and z; x is depth).</summary>
    public Vector3 ViewCenter { get; internal set; }
    /// <summary>The camera this frame is drawn through, or null when the defaults are used.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Side-on projection: the camera looks along +x, screen right is −z, screen up is +y.</summary>
    public Vector2 WorldToScreen(Vector3 p) => Project(p, ViewCenter, PixelsPerUnit, Canvas.Width, Canvas.Height);

    public Vector3 ScreenToWorld(Vector2 s) => Unproject(s, ViewCenter, PixelsPerUnit, Canvas.Width, Canvas.Height);

    /// <summary>A world length in pixels.</summary>
    public float ToPixels(float worldLength) => worldLength * PixelsPerUnit;

    internal static Vector2 Project(Vector3 p, Vector3 center, float ppu, float width, float height) =>
        new(width / 2f - (p.Z - center.Z) * ppu, height / 2f - (p.Y - center.Y) * ppu);

    internal static Vector3 Unproject(Vector2 s, Vector3 center, float ppu, float width, float height) =>
        new(0, center.Y + (height / 2f - s.Y) / ppu, center.Z - (s.X - width / 2f) / ppu);
}
