using System.Numerics;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Ragline.Platform.Color;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ragline.Desktop.Raylib;

// The canvas's shapes: lines, circles, rectangles, polygons and gradients.
public sealed partial class RaylibCanvas
{
    /// <summary>Raylib's clear also clears the depth buffer, which nothing here uses and which costs software GL
    /// about as much again as the colour: the colour alone is cleared, as raylib sets it.</summary>
    public void Clear(Color color)
    {
        if (FirstDrawTimestamp == 0) FirstDrawTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        if (showPending) ShowKept(null);
        // The clear starts the frame's drawing: the place to choose where it goes.
        if (inFrame && blurExpected > 0 && !drawingCoarse && !DrewCoarse)
        {
            // Frames that only finish the kept blur draw no world: what the world draws before the blur is dropped.
            if (hasKept && pendingPass != 0) discarding = true;
            else BeginCoarse();
        }
        var c = ToRaylib(color);
        if (!GlCalls.HasClear)
        {
            ClearBackground(c);
            return;
        }
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        GlCalls.ClearColorBuffer();
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (discarding) return;
        Count(Vector2.Distance(a, b) * width);
        DrawLineEx(a, b, width, Shape(color));
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (discarding) return;
        if (radius <= 0) return;
        Count(MathF.PI * radius * radius);
        var c = Shape(color);
        if (state.DrawsDiscs)
        {
            Disc(center, radius, c);
            return;
        }
        // A fan from a table of the unit circle: raylib's own circle works out a sine and a cosine per segment on
        // every call, and a limb's round joints are hundreds of circles a frame.
        int n = CircleSegments(radius);
        var ring = UnitCircle(n);
        Rlgl.CheckRenderBatchLimit(3 * n);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < n; i++)
        {
            // Centre, next, this: counter-clockwise on screen, as raylib keeps its triangles.
            Vector2 a = ring[i + 1], b = ring[i];
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.Vertex2f(center.X + a.X * radius, center.Y + a.Y * radius);
            Rlgl.Vertex2f(center.X + b.X * radius, center.Y + b.Y * radius);
        }
        Rlgl.End();
    }

    /// <summary>A circle as one quad the flat shader cuts round: software GL pays for a fan's every thin triangle in
    /// each block of pixels it crosses, and a stickman's joints and heads are a hundred circles a frame (measured on
    /// one core: the Training frame 2 ms shorter without them). Pixel centres inside the radius are painted, as a
    /// fan of many segments would.</summary>
    void Disc(Vector2 center, float radius, RColor c)
    {
        float x0 = center.X - radius, y0 = center.Y - radius, x1 = center.X + radius, y1 = center.Y + radius;
        const float Lo = RasterState.DiscLow, Hi = RasterState.DiscHigh;
        // Two triangles, not a quad: the lines and polygons around it are triangles, so the batch goes on in one draw.
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right; top-left, bottom-right, top-right.
        Rlgl.TexCoord2f(Lo, Lo); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(Lo, Hi); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(Hi, Hi); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(Lo, Lo); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(Hi, Hi); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(Hi, Lo); Rlgl.Vertex2f(x1, y0);
        // Raylib's own shapes set no coordinates of their own: theirs must stay plain.
        Rlgl.TexCoord2f(0, 0);
        Rlgl.End();
    }

    /// <summary>Segments for a circle: about one per 3 pixels of rim, from 8 for a dot to raylib's 36.</summary>
    internal static int CircleSegments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Tau * radius / 3f), 8, MaxCircleSegments);

    const int MaxCircleSegments = 36;
    static readonly Vector2[]?[] unitCircles = new Vector2[]?[MaxCircleSegments + 1];

    /// <summary>The n + 1 points of the unit circle at n equal steps, the last one the first again.</summary>
    static Vector2[] UnitCircle(int n)
    {
        var ring = unitCircles[n];
        if (ring != null) return ring;
        ring = new Vector2[n + 1];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        ring[n] = ring[0];
        unitCircles[n] = ring;
        return ring;
    }

    public void CircleOutline(Vector2 center, float radius, float width, Color color)
    {
        if (discarding) return;
        if (radius <= 0 || width <= 0) return;
        float inner = MathF.Max(0, radius - width / 2), outer = radius + width / 2;
        Count(MathF.PI * (outer * outer - inner * inner));
        DrawRing(center, inner, outer, 0, 360, 0, Shape(color)); // 0 segments: raylib picks a smooth count
    }

    public void Rectangle(Rect rect, Color color)
    {
        if (discarding) return;
        if (FoldVeil(rect, color)) return;
        // An opaque card straight after the blur: the blur is stretched around it.
        if (showPending && color.A8 == 255 && clips.Count == 0) ShowKept(rect);
        Count(OnScreen(rect.X, rect.Y, rect.Width, rect.Height));
        DrawRectangleRec(new RRect(rect.X, rect.Y, rect.Width, rect.Height), Shape(color));
    }

    public void RectangleOutline(Rect rect, float width, Color color)
    {
        if (discarding) return;
        Count(2 * (rect.Width + rect.Height) * width);
        DrawRectangleLinesEx(new RRect(rect.X, rect.Y, rect.Width, rect.Height), width, Shape(color));
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (discarding) return;
        int n = points.Length;
        if (n < 3) return;
        if (fan.Length < n) fan = new Vector2[Math.Max(n, fan.Length * 2)];
        var span = fan.AsSpan(0, n);
        points.CopyTo(span);
        ScreenWinding.MakeCounterClockwise(span);
        Count(MathF.Abs(ScreenWinding.SignedArea2(span)) / 2);
        DrawTriangleFan(fan, n, Shape(color));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (discarding) return;
        // Raylib culls triangles that are not counter-clockwise on screen.
        float area2 = ScreenWinding.SignedArea2(a, b, c);
        if (area2 > 0) (b, c) = (c, b);
        Count(MathF.Abs(area2) / 2);
        DrawTriangle(a, b, c, Shape(color));
    }

    public void Gradient(Rect rect, Color top, Color bottom)
    {
        if (discarding) return;
        Count(OnScreen(rect.X, rect.Y, rect.Width, rect.Height));
        RColor t = ToRaylib(top), b = ToRaylib(bottom);
        state.Shape(t.A == 255 && b.A == 255);
        // Raylib's corner order here is top-left, bottom-left, bottom-right, top-right.
        DrawRectangleGradientEx(new RRect(rect.X, rect.Y, rect.Width, rect.Height), t, b, b, t);
    }
}
