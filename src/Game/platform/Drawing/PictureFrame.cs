using System.Numerics;

namespace Ragline.Platform;

/// <summary>Where a picture lands on screen: the pixel of its top-left corner and the pixel vectors of its top edge
/// (<see cref="AxisU"/>, toward the picture's right) and its left edge (<see cref="AxisV"/>, toward its bottom).
/// Turned or mirrored objects give turned or mirrored frames; pictures that draw through
/// <see cref="Point"/> follow them.</summary>
public readonly record struct PictureFrame(Vector2 Origin, Vector2 AxisU, Vector2 AxisV)
{
    public static PictureFrame FromRect(Rect r) => new(new Vector2(r.X, r.Y), new Vector2(r.Width, 0), new Vector2(0, r.Height));

    /// <summary>The pixel at picture coordinates (u right, v down, both 0..1).</summary>
    public Vector2 Point(float u, float v) => Origin + AxisU * u + AxisV * v;

    public Vector2 Center => Point(0.5f, 0.5f);
    public float Width => AxisU.Length();
    public float Height => AxisV.Length();

    /// <summary>Upright and unmirrored: the frame is exactly its bounds.</summary>
    public bool IsAxisAligned => MathF.Abs(AxisU.Y) < 1e-3f && MathF.Abs(AxisV.X) < 1e-3f && AxisU.X > 0 && AxisV.Y > 0;

    /// <summary>Mirrored: picture-right and picture-down are swapped in handedness.</summary>
    public bool IsMirrored => AxisU.X * AxisV.Y - AxisU.Y * AxisV.X < 0;

    /// <summary>The smallest screen rectangle holding the frame.</summary>
    public Rect Bounds
    {
        get
        {
            Vector2 a = Origin, b = Origin + AxisU, c = Origin + AxisV, d = Origin + AxisU + AxisV;
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The upright rectangle of the frame's size around its centre (turn and mirror dropped).</summary>
    public Rect UprightRect
    {
        get
        {
            var c = Center;
            float w = Width, h = Height;
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }
}
