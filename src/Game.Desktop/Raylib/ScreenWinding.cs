using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Ragline.Platform.Color;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ragline.Desktop.Raylib;

/// <summary>Winding of screen-space polygons (y down), as raylib wants them to be visible.</summary>
public static class ScreenWinding
{
    /// <summary>Twice the signed area in raw screen coordinates: negative for the counter-clockwise order raylib draws.</summary>
    public static float SignedArea2(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    public static float SignedArea2(ReadOnlySpan<Vector2> points)
    {
        float sum = 0;
        for (int i = 0, n = points.Length; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }

    /// <summary>Reverses the points in place when they run clockwise on screen.</summary>
    public static void MakeCounterClockwise(Span<Vector2> points)
    {
        if (SignedArea2(points) > 0) points.Reverse();
    }
}
