using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>One backdrop per arena group (ids 0 to 4) and the menu's (5), and the look of each group's blocks.</summary>
public static class Backdrops
{
    public const int MenuBackdrop = 5;
    public static string Name(int id) => "bg_" + id;
    public static string BlockName(int group) => "block_" + group;
    public const string HazardPicture = "block_hazard";
    public const string BombPicture = "bomb_crate";

    public static readonly Color[] BlockColors =
    [
        Color.FromBytes(86, 98, 112),   // city
        Color.FromBytes(98, 76, 58),    // desert rock
        Color.FromBytes(70, 110, 70),   // forest
        Color.FromBytes(120, 140, 170), // ice
        Color.FromBytes(70, 50, 60),    // volcano
    ];

    /// <summary>Each backdrop paints every pixel of its rectangle opaque (its layers reach down to the next, the last
    /// to the foot), so a card that shows one over the whole window needs nothing under it.</summary>
    public static void Register(PictureLibrary lib)
    {
        lib.Register(Name(0), (ICanvas c, Rect r, Color t) => City(c, r, t), opaque: true);
        lib.Register(Name(1), (ICanvas c, Rect r, Color t) => Desert(c, r, t), opaque: true);
        lib.Register(Name(2), (ICanvas c, Rect r, Color t) => Forest(c, r, t), opaque: true);
        lib.Register(Name(3), (ICanvas c, Rect r, Color t) => Ice(c, r, t), opaque: true);
        lib.Register(Name(4), (ICanvas c, Rect r, Color t) => Volcano(c, r, t), opaque: true);
        lib.Register(Name(MenuBackdrop), (ICanvas c, Rect r, Color t) => Menu(c, r, t), opaque: true);
        for (int g = 0; g < BlockColors.Length; g++)
        {
            var colour = BlockColors[g];
            lib.RegisterFramed(BlockName(g), (ICanvas c, PictureFrame f, Color t) => Block(c, f, colour * t));
        }
        lib.RegisterFramed(HazardPicture, (ICanvas c, PictureFrame f, Color t) => Hazard(c, f));
        lib.RegisterFramed(BombPicture, (ICanvas c, PictureFrame f, Color t) => Bomb(c, f));
    }

    // Each layer is drawn only down to where the next, nearer layer is solid, so a backdrop fills the screen about
    // once: the software rasteriser pays for every pixel drawn, and full-height layers cost a frame twice over.

    /// <summary>One pixel of overlap where a layer ends under the next, so no seam shows between them.</summary>
    const float Seam = 1f;

    /// <summary>The sky, shaded top to bottom as if it filled <paramref name="r"/>, drawn down to the fraction
    /// <paramref name="until"/> of its height.</summary>
    static void Sky(ICanvas c, Rect r, Color top, Color bottom, float until)
    {
        until = Math.Clamp(until, 0f, 1f);
        c.Gradient(new Rect(r.X, r.Y, r.Width, MathF.Min(r.Height, r.Height * until + Seam)), top, Color.Lerp(top, bottom, until));
    }

    const int MaxBuildings = 48;

    /// <summary>The buildings of one skyline row, left to right; returns how many.</summary>
    static int Buildings(Rect r, float baseY, float seed, float minH, float maxH, float width, Span<Rect> into)
    {
        float x = r.X - width * Frac(seed);
        int i = 0;
        while (x < r.X + r.Width && i < into.Length)
        {
            float w = width * (0.6f + Frac(seed * 3.1f + i * 0.37f));
            float h = r.Height * (minH + (maxH - minH) * Frac(seed * 7.3f + i * 0.61f));
            into[i] = new Rect(x, r.Y + r.Height * baseY - h, w, h);
            x += w + width * 0.08f;
            i++;
        }
        return i;
    }

    /// <summary>The fraction of the height below which a skyline row is solid: the top of its lowest building.</summary>
    static float SkylineSolid(Rect r, ReadOnlySpan<Rect> buildings)
    {
        float y = r.Y;
        foreach (var b in buildings) y = MathF.Max(y, b.Y);
        return (y - r.Y) / r.Height;
    }

    /// <summary>A skyline row: its buildings down to where the row turns solid, then one block down to
    /// <paramref name="until"/> (a fraction of the height), where the next row is solid. The narrow gaps between the
    /// buildings go on down through the block in the colour of what lies behind, which shades from
    /// <paramref name="behindTop"/> at the top of <paramref name="r"/> to <paramref name="behindBottom"/> at its foot.</summary>
    static void Skyline(ICanvas c, Rect r, Color colour, ReadOnlySpan<Rect> buildings, float until, Color behindTop, Color behindBottom)
    {
        float solid = r.Y + r.Height * SkylineSolid(r, buildings);
        foreach (var b in buildings)
            if (b.Y < solid) c.Rectangle(new Rect(b.X, b.Y, b.Width, solid - b.Y + Seam), colour);
        float bottom = MathF.Min(r.Y + r.Height, r.Y + r.Height * Math.Clamp(until, 0f, 1f) + Seam);
        if (bottom <= solid) return;
        c.Rectangle(new Rect(r.X, solid, r.Width, bottom - solid), colour);
        Color top = Color.Lerp(behindTop, behindBottom, (solid - r.Y) / r.Height);
        Color foot = Color.Lerp(behindTop, behindBottom, (bottom - r.Y) / r.Height);
        for (int i = 0; i + 1 < buildings.Length; i++)
        {
            float x0 = buildings[i].X + buildings[i].Width, x1 = buildings[i + 1].X;
            if (x1 > x0) c.Gradient(new Rect(x0, solid, x1 - x0, bottom - solid), top, foot);
        }
    }

    /// <summary>The fraction of the height below which a row of hills is solid.</summary>
    static float HillsSolid(float baseY, float amplitude) => baseY + amplitude;

    /// <summary>A row of hills from their crests down to <paramref name="until"/> (a fraction of the height).</summary>
    static void Hills(ICanvas c, Rect r, Color colour, float baseY, float amplitude, float waves, float phase, float until = 1f)
    {
        const int n = 32;
        float bottom = MathF.Min(r.Y + r.Height, r.Y + r.Height * until + Seam);
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            float x0 = r.X + r.Width * i / n, x1 = r.X + r.Width * (i + 1) / n;
            float y0 = r.Y + r.Height * (baseY - amplitude * MathF.Sin(phase + waves * MathF.PI * 2 * i / n));
            float y1 = r.Y + r.Height * (baseY - amplitude * MathF.Sin(phase + waves * MathF.PI * 2 * (i + 1) / n));
            quad[0] = new(x0, y0); quad[1] = new(x1, y1); quad[2] = new(x1, bottom); quad[3] = new(x0, bottom);
            c.Polygon(quad, colour);
        }
    }

    static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>The tint's colour over a backdrop's own: a card's dim folded into the picture costs no blended
    /// window of pixels over it. The picture's own alphas stay, so the stars still blend as before.</summary>
    static Color In(Color tint, Color c) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A);

    static void City(ICanvas c, Rect r, Color t)
    {
        Span<Rect> far = stackalloc Rect[MaxBuildings], near = stackalloc Rect[MaxBuildings];
        far = far[..Buildings(r, 0.75f, 0.17f, 0.25f, 0.5f, r.Width * 0.07f, far)];
        near = near[..Buildings(r, 0.85f, 0.53f, 0.15f, 0.35f, r.Width * 0.09f, near)];
        Color skyTop = In(t, Color.FromBytes(28, 36, 70)), skyBottom = In(t, Color.FromBytes(120, 80, 110)), farColour = In(t, Color.FromBytes(45, 45, 75));
        Sky(c, r, skyTop, skyBottom, SkylineSolid(r, far));
        c.Circle(new Vector2(r.X + r.Width * 0.8f, r.Y + r.Height * 0.2f), r.Height * 0.07f, In(t, Color.FromBytes(250, 240, 210)));
        Skyline(c, r, farColour, far, SkylineSolid(r, near), skyTop, skyBottom);
        Skyline(c, r, In(t, Color.FromBytes(30, 30, 50)), near, 1f, farColour, farColour);
    }

    static void Desert(ICanvas c, Rect r, Color t)
    {
        Sky(c, r, In(t, Color.FromBytes(245, 170, 90)), In(t, Color.FromBytes(250, 220, 160)), HillsSolid(0.72f, 0.06f));
        c.Circle(new Vector2(r.X + r.Width * 0.25f, r.Y + r.Height * 0.3f), r.Height * 0.1f, In(t, Color.FromBytes(255, 240, 180)));
        Hills(c, r, In(t, Color.FromBytes(220, 150, 90)), 0.72f, 0.06f, 1.5f, 0.4f, HillsSolid(0.85f, 0.05f));
        Hills(c, r, In(t, Color.FromBytes(190, 120, 70)), 0.85f, 0.05f, 2.3f, 1.9f);
    }

    static void Forest(ICanvas c, Rect r, Color t)
    {
        Sky(c, r, In(t, Color.FromBytes(120, 190, 230)), In(t, Color.FromBytes(200, 235, 210)), HillsSolid(0.7f, 0.07f));
        Hills(c, r, In(t, Color.FromBytes(110, 170, 110)), 0.7f, 0.07f, 1.2f, 0.0f, HillsSolid(0.9f, 0.03f));
        int trees = 14;
        for (int i = 0; i < trees; i++)
        {
            float x = r.X + r.Width * (i + 0.5f * Frac(i * 0.37f)) / trees;
            float h = r.Height * (0.16f + 0.08f * Frac(i * 0.71f));
            float y = r.Y + r.Height * 0.86f;
            c.Triangle(new Vector2(x, y - h), new Vector2(x - h * 0.3f, y), new Vector2(x + h * 0.3f, y), In(t, Color.FromBytes(40, 100, 60)));
        }
        Hills(c, r, In(t, Color.FromBytes(60, 120, 70)), 0.9f, 0.03f, 2f, 1.0f);
    }

    static void Ice(ICanvas c, Rect r, Color t)
    {
        Sky(c, r, In(t, Color.FromBytes(150, 190, 230)), In(t, Color.FromBytes(230, 240, 250)), HillsSolid(0.88f, 0.02f));
        for (int i = 0; i < 6; i++)
        {
            float x = r.X + r.Width * (i / 5f);
            float h = r.Height * (0.3f + 0.15f * Frac(i * 0.43f));
            float y = r.Y + r.Height * 0.82f;
            c.Triangle(new Vector2(x, y - h), new Vector2(x - h * 0.55f, y), new Vector2(x + h * 0.55f, y), In(t, Color.FromBytes(180, 200, 225)));
            c.Triangle(new Vector2(x, y - h), new Vector2(x - h * 0.16f, y - h * 0.7f), new Vector2(x + h * 0.16f, y - h * 0.7f), In(t, Color.FromBytes(245, 250, 255)));
        }
        Hills(c, r, In(t, Color.FromBytes(215, 230, 245)), 0.88f, 0.02f, 2f, 0.5f);
    }

    static void Volcano(ICanvas c, Rect r, Color t)
    {
        Sky(c, r, In(t, Color.FromBytes(40, 15, 20)), In(t, Color.FromBytes(150, 50, 30)), HillsSolid(0.9f, 0.03f));
        float bx = r.X + r.Width * 0.6f, by = r.Y + r.Height * 0.85f;
        c.Polygon([new(bx - r.Width * 0.3f, by), new(bx - r.Width * 0.05f, r.Y + r.Height * 0.35f),
            new(bx + r.Width * 0.05f, r.Y + r.Height * 0.35f), new(bx + r.Width * 0.3f, by)], In(t, Color.FromBytes(60, 25, 25)));
        c.Circle(new Vector2(bx, r.Y + r.Height * 0.33f), r.Height * 0.05f, In(t, Color.FromBytes(255, 120, 30, 200)));
        Hills(c, r, In(t, Color.FromBytes(35, 20, 20)), 0.9f, 0.03f, 2.5f, 0.2f);
    }

    static void Menu(ICanvas c, Rect r, Color t)
    {
        Sky(c, r, In(t, Color.FromBytes(20, 24, 40)), In(t, Color.FromBytes(60, 40, 80)), HillsSolid(0.85f, 0.05f));
        for (int i = 0; i < 40; i++)
            c.Circle(new Vector2(r.X + r.Width * Frac(i * 0.618f), r.Y + r.Height * 0.7f * Frac(i * 0.377f)), 1.5f, In(t, Color.FromBytes(255, 255, 255, 140)));
        Hills(c, r, In(t, Color.FromBytes(30, 25, 50)), 0.85f, 0.05f, 1.7f, 0.9f);
    }

    static void Block(ICanvas c, in PictureFrame f, Color colour)
    {
        c.Polygon([f.Point(0, 0), f.Point(1, 0), f.Point(1, 1), f.Point(0, 1)], colour);
        var top = new Color(MathF.Min(1, colour.R * 1.35f), MathF.Min(1, colour.G * 1.35f), MathF.Min(1, colour.B * 1.35f), colour.A);
        float band = MathF.Min(0.35f, 10f / MathF.Max(1f, f.Height));
        c.Polygon([f.Point(0, 0), f.Point(1, 0), f.Point(1, band), f.Point(0, band)], top);
        var edge = new Color(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f, colour.A);
        c.Line(f.Point(0, 1), f.Point(1, 1), 2f, edge);
    }

    static void Hazard(ICanvas c, in PictureFrame f)
    {
        c.Polygon([f.Point(0, 0.45f), f.Point(1, 0.45f), f.Point(1, 1), f.Point(0, 1)], Color.FromBytes(60, 60, 66));
        int spikes = Math.Max(2, (int)(f.Width / 18f));
        for (int i = 0; i < spikes; i++)
        {
            float u0 = i / (float)spikes, u1 = (i + 1) / (float)spikes;
            c.Triangle(f.Point(u0, 0.5f), f.Point((u0 + u1) / 2, 0f), f.Point(u1, 0.5f), Color.FromBytes(230, 70, 40));
        }
    }

    static void Bomb(ICanvas c, in PictureFrame f)
    {
        c.Polygon([f.Point(0, 0), f.Point(1, 0), f.Point(1, 1), f.Point(0, 1)], Color.FromBytes(170, 40, 30));
        c.Line(f.Point(0, 0), f.Point(1, 1), 3f, Color.FromBytes(250, 210, 60));
        c.Line(f.Point(1, 0), f.Point(0, 1), 3f, Color.FromBytes(250, 210, 60));
        c.Circle(f.Center, f.Width * 0.18f, Color.FromBytes(30, 30, 30));
    }
}
