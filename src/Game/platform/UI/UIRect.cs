using System.Numerics;

namespace Ragline.Platform;

/// <summary>A rectangle in the UI reference frame: reference pixels, origin at the screen centre, y up.</summary>
public readonly record struct UIRect(float XMin, float YMin, float Width, float Height)
{
    public float XMax => XMin + Width;
    public float YMax => YMin + Height;
    public Vector2 Center => new(XMin + Width / 2, YMin + Height / 2);

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    public bool Overlaps(UIRect o) => o.XMin <= XMax && o.XMax >= XMin && o.YMin <= YMax && o.YMax >= YMin;

    /// <summary>The common part; an empty (zero-size) rectangle when they do not meet.</summary>
    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(XMin, o.XMin), y0 = MathF.Max(YMin, o.YMin);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UIRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public UIRect Union(UIRect o)
    {
        float x0 = MathF.Min(XMin, o.XMin), y0 = MathF.Min(YMin, o.YMin);
        float x1 = MathF.Max(XMax, o.XMax), y1 = MathF.Max(YMax, o.YMax);
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The rectangle of a <paramref name="size"/> whose <paramref name="pivot"/> (0..1 from the bottom-left)
    /// sits at <paramref name="position"/>.</summary>
    public static UIRect FromPivot(Vector2 position, Vector2 size, Vector2 pivot) =>
        new(position.X - pivot.X * size.X, position.Y - pivot.Y * size.Y, size.X, size.Y);
}
