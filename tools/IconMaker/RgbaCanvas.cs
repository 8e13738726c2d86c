/*
 * Draws filled shapes into a float buffer with 4 by 4 samples per pixel and averages them down to
 * 8-bit RGBA. The shape methods each come down to a bounding box and a point test handed to Fill,
 * which blends the colour into the samples whose centres pass. Coordinates are in pixels, and
 * later shapes lie over earlier ones. ToRgba only reads the buffer, so drawing can continue after
 * it.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.IconMaker;

/// <summary>A software canvas for the icon: shapes are covered by testing many samples per pixel, so the edges are
/// smooth at every icon size. Text, clipping and blur are not needed by the icon and draw nothing.</summary>
public sealed class RgbaCanvas : ICanvas
{
    const int Samples = 4; // per side of a pixel
    readonly float[] premultiplied; // r, g, b, a per sample, alpha premultiplied

    public RgbaCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        // Memory grows with the square of Samples: a 1024 by 1024 canvas takes 4096 * 4096 * 4 =
        // 67,108,864 floats, or 256 MiB.
        premultiplied = new float[width * Samples * height * Samples * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Overwrites the samples instead of blending, so a transparent colour erases what was drawn.
    /// </summary>
    public void Clear(Color color)
    {
        for (int i = 0; i < premultiplied.Length; i += 4)
        {
            premultiplied[i] = color.R * color.A;
            premultiplied[i + 1] = color.G * color.A;
            premultiplied[i + 2] = color.B * color.A;
            premultiplied[i + 3] = color.A;
        }
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        // Round ends, so limbs meet at the joints like the stickman's.
        float r = width / 2;
        var d = b - a;
        // The floor avoids 0 / 0 when a equals b; t is then 0 and the line becomes a dot of radius
        // r.
        float len2 = MathF.Max(d.LengthSquared(), 1e-12f);
        Fill(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, p =>
        {
            // Clamping t to the segment is what rounds the ends. With a = (0,0), b = (10,0) and p
            // = (12,0), t is 120 / 100, clamped to 1, so p is measured from b at distance 2.
            float t = Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1);
            return Vector2.DistanceSquared(p, a + d * t) <= r * r;
        });
    }

    public void Circle(Vector2 center, float radius, Color color) =>
        Fill(center - new Vector2(radius), center + new Vector2(radius), color, p => Vector2.DistanceSquared(p, center) <= radius * radius);

    public void CircleOutline(Vector2 center, float radius, float width, Color color)
    {
        // The stroke straddles the radius. Without the floor at 0, radius 2 and width 6 would give
        // inner = -1, whose square would cut a hole in what should be a full disc.
        float outer = radius + width / 2, inner = MathF.Max(0, radius - width / 2);
        Fill(center - new Vector2(outer), center + new Vector2(outer), color, p =>
        {
            float d = Vector2.DistanceSquared(p, center);
            return d <= outer * outer && d >= inner * inner;
        });
    }

    public void Rectangle(Rect rect, Color color) =>
        Fill(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height), color, rect.Contains);

    public void RectangleOutline(Rect rect, float width, Color color)
    {
        // Unlike the circle's, this border lies wholly inside the shape: a 10 wide rect with width
        // 2 leaves a 6 wide hole.
        var inner = new Rect(rect.X + width, rect.Y + width, rect.Width - 2 * width, rect.Height - 2 * width);
        Fill(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height), color,
            p => rect.Contains(p) && !inner.Contains(p));
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        // A lambda cannot capture a span, so the points are copied to an array.
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(min, max, color, p => InsideConvex(pts, p));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygon([a, b, c], color);

    public void Text(string text, Vector2 position, float size, Color color) { }

    public Vector2 MeasureText(string text, float size) => Vector2.Zero;

    public void PushClip(Rect rect) { }

    public void PopClip() { }

    public void Blur(float radius) { }

    /// <summary>Either winding: the point is on one side of every edge.</summary>
    static bool InsideConvex(Vector2[] pts, Vector2 p)
    {
        // The sign of the cross product tells the side of the edge. Zero sets neither flag, so
        // points on an edge count as inside. The test holds for convex outlines only.
        bool anyLeft = false, anyRight = false;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross > 0) anyLeft = true;
            else if (cross < 0) anyRight = true;
            if (anyLeft && anyRight) return false;
        }
        return true;
    }

    void Fill(Vector2 min, Vector2 max, Color color, Func<Vector2, bool> inside)
    {
        int sw = Width * Samples, sh = Height * Samples;
        // The box is in sample units, rounded outwards and cut to the canvas; a shape wholly off
        // the canvas leaves an empty range. A min.X of 1.3 gives 5.2, so x0 is 5.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * Samples)), x1 = Math.Min(sw - 1, (int)MathF.Ceiling(max.X * Samples));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y * Samples)), y1 = Math.Min(sh - 1, (int)MathF.Ceiling(max.Y * Samples));
        float a = color.A;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!inside(new Vector2((x + 0.5f) / Samples, (y + 0.5f) / Samples))) continue;
                int i = (y * sw + x) * 4;
                // Source-over blending; it needs no division because the stored colour is
                // premultiplied. Alpha 0.5 over an opaque sample gives 0.5 + 1 * 0.5 = 1.
                premultiplied[i] = color.R * a + premultiplied[i] * (1 - a);
                premultiplied[i + 1] = color.G * a + premultiplied[i + 1] * (1 - a);
                premultiplied[i + 2] = color.B * a + premultiplied[i + 2] * (1 - a);
                premultiplied[i + 3] = a + premultiplied[i + 3] * (1 - a);
            }
    }

    /// <summary>The picture as straight (not premultiplied) 8-bit RGBA, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        int sw = Width * Samples;
        const float n = Samples * Samples;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, al = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        int i = ((y * Samples + sy) * sw + x * Samples + sx) * 4;
                        r += premultiplied[i];
                        g += premultiplied[i + 1];
                        b += premultiplied[i + 2];
                        al += premultiplied[i + 3];
                    }
                int o = (y * Width + x) * 4;
                float alpha = al / n;
                // If 8 of 16 samples are opaque red, r and al are both 8, so red stays 255 while
                // alpha is 0.5, stored as 128. A pixel with no coverage becomes all zeros.
                float k = al > 0 ? 1 / al : 0; // un-premultiply: the sums share the factor n
                rgba[o] = ToByte(r * k);
                rgba[o + 1] = ToByte(g * k);
                rgba[o + 2] = ToByte(b * k);
                rgba[o + 3] = ToByte(alpha);
            }
        return rgba;
    }

    /// <summary>
    /// Clamped before the cast because float blending can land slightly outside 0 to 1.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
