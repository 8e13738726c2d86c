/*
 * Fills a picture library with named drawing routines, so the art is shapes computed at draw time.
 * RegisterAll is the entry point: it passes one library through the groups defined here and then
 * through the other picture classes. Framed pictures go through W and place shapes by fractions of
 * their frame, with u across and v down, using Poly, Seg and R; the tiles, tick and fist work from
 * a plain rectangle instead. Shapes are painted in call order, later ones over earlier ones, so
 * the order of calls inside a routine is part of the picture.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>The game's pictures, drawn by code and registered by name. World pictures draw through their frame so
/// they turn and mirror with their object; screen pictures fill their rectangle.</summary>
public static class Pictures
{
    /// <summary>
    /// A group's pictures exist in the library only if its method is called from here, so a new
    /// group needs its own line.
    /// </summary>
    public static void RegisterAll(PictureLibrary lib)
    {
        RegisterStickman(lib);
        RegisterOutfits(lib);
        RegisterButtons(lib);
        RegisterScreens(lib);
        Backdrops.Register(lib);
        WeaponLooks.Register(lib);
        TutorialPictures.Register(lib);
        ShopPictures.Register(lib);
        RewardPictures.Register(lib);
    }

    /// <summary>
    /// Fixes the delegate type, which lets the many lambdas below leave out their parameter types.
    /// </summary>
    static void W(PictureLibrary lib, string name, Action<ICanvas, PictureFrame, Color> draw) => lib.RegisterFramed(name, draw);

    /// <summary>
    /// Maps each (u, v) fraction through the frame, so the shape follows its turn and mirroring.
    /// Points are joined in the order given and may lie outside 0 to 1, which lets tails and plumes
    /// stick out of the frame. The buffer is on the stack to avoid an allocation per draw, so keep
    /// outlines short.
    /// </summary>
    static void Poly(ICanvas c, in PictureFrame f, Color color, params ReadOnlySpan<(float u, float v)> pts)
    {
        Span<Vector2> points = stackalloc Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) points[i] = f.Point(pts[i].u, pts[i].v);
        c.Polygon(points, color);
    }

    /// <summary>
    /// The width is a share of the frame's width, with a floor of 1 so thin strokes survive small
    /// sizes: 0.05 of a 40-wide frame is 2, and of a 10-wide one 0.5, raised to 1.
    /// </summary>
    static void Seg(ICanvas c, in PictureFrame f, Color color, float width, float u0, float v0, float u1, float v1) =>
        c.Line(f.Point(u0, v0), f.Point(u1, v1), MathF.Max(1f, width * f.Width), color);

    /// <summary>
    /// A radius as a share of the frame's width, never under 1, so small details such as the
    /// crown's jewel do not vanish.
    /// </summary>
    static float R(in PictureFrame f, float share) => MathF.Max(1f, share * f.Width);

    /// <summary>
    /// Scales the colour channels only and keeps alpha, so a shaded part fades together with the
    /// rest. Nothing is clamped; k is expected between 0 and 1.
    /// </summary>
    static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static void RegisterStickman(PictureLibrary lib)
    {
        // The head: a disc in the stickman's colour with an eye toward its facing.
        W(lib, StickmanTemplate.HeadPicture, (c, f, tint) =>
        {
            var centre = f.Center;
            float r = f.Width * 0.5f;
            c.Circle(centre, r, tint);
            // The eye sits at u 0.68, right of centre, so mirroring the frame moves it to the
            // other side. It takes only the tint's alpha: it stays dark on any body colour but
            // fades with the head.
            c.Circle(f.Point(0.68f, 0.42f), r * 0.16f, new Color(0.08f, 0.08f, 0.1f, tint.A));
        });
        // The bar's backing reads only the tint's alpha, while the fill below takes the whole
        // tint, so the caller picks the bar's colour.
        W(lib, StickmanTemplate.BarBackPicture, (c, f, tint) =>
        {
            c.Polygon([f.Point(0, 0), f.Point(1, 0), f.Point(1, 1), f.Point(0, 1)], new Color(0.05f, 0.05f, 0.07f, 0.75f * tint.A));
        });
        W(lib, StickmanTemplate.BarFillPicture, (c, f, tint) =>
        {
            c.Polygon([f.Point(0, 0), f.Point(1, 0), f.Point(1, 1), f.Point(0, 1)], tint);
        });
    }

    /// <summary>
    /// These routines paint fixed colours and do not read the tint, so an outfit looks the same on
    /// a stickman of any colour. Coordinates assume a head facing u = 1: visors open to that side
    /// and cloth tails trail past u = 0.
    /// </summary>
    static void RegisterOutfits(PictureLibrary lib)
    {
        W(lib, "outfit_headband", (c, f, t) =>
        {
            Poly(c, f, Color.FromBytes(220, 40, 40), (0.05f, 0.25f), (0.95f, 0.25f), (0.95f, 0.75f), (0.05f, 0.75f));
            Poly(c, f, Color.FromBytes(220, 40, 40), (0.02f, 0.4f), (-0.25f, 0.2f), (-0.3f, 0.55f));
        });
        W(lib, "outfit_tophat", (c, f, t) =>
        {
            var black = Color.FromBytes(25, 25, 30);
            Poly(c, f, black, (0.2f, 0.0f), (0.8f, 0.0f), (0.8f, 0.8f), (0.2f, 0.8f));
            // The band lies within the black block above, so it has to be painted after it.
            Poly(c, f, Color.FromBytes(170, 30, 40), (0.2f, 0.6f), (0.8f, 0.6f), (0.8f, 0.72f), (0.2f, 0.72f));
            Poly(c, f, black, (-0.05f, 0.8f), (1.05f, 0.8f), (1.05f, 0.95f), (-0.05f, 0.95f));
        });
        W(lib, "outfit_ninja", (c, f, t) =>
        {
            var cloth = Color.FromBytes(35, 35, 45);
            Poly(c, f, cloth, (0.02f, 0.3f), (0.98f, 0.3f), (0.98f, 0.55f), (0.02f, 0.55f));
            Poly(c, f, cloth, (0.05f, 0.62f), (0.95f, 0.62f), (0.85f, 0.95f), (0.15f, 0.95f));
            Poly(c, f, cloth, (0.02f, 0.35f), (-0.35f, 0.25f), (-0.3f, 0.5f));
        });
        W(lib, "outfit_knight", (c, f, t) =>
        {
            var steel = Color.FromBytes(170, 175, 185);
            Poly(c, f, steel, (0.08f, 0.08f), (0.92f, 0.08f), (1f, 0.5f), (0.95f, 1f), (0.05f, 1f), (0f, 0.5f));
            Poly(c, f, Color.FromBytes(40, 40, 50), (0.45f, 0.38f), (0.95f, 0.38f), (0.95f, 0.46f), (0.45f, 0.46f));
            // The plume's tip at v -0.25 rises a quarter of the frame's height above its top.
            Poly(c, f, Color.FromBytes(200, 40, 40), (0.4f, 0.08f), (0.6f, 0.08f), (0.5f, -0.25f));
        });
        W(lib, "outfit_cape", (c, f, t) =>
        {
            Poly(c, f, Color.FromBytes(200, 30, 40, 235), (0.55f, 0f), (0.95f, 0f), (0.8f, 1f), (0f, 0.95f));
        });
        W(lib, "outfit_viking", (c, f, t) =>
        {
            var horn = Color.FromBytes(235, 225, 200);
            Poly(c, f, horn, (0.22f, 0.65f), (0.0f, 0.0f), (0.12f, 0.7f));
            Poly(c, f, horn, (0.78f, 0.65f), (1.0f, 0.0f), (0.88f, 0.7f));
            // The helmet comes after the horns so that it covers their roots, which reach inside
            // its sides.
            Poly(c, f, Color.FromBytes(140, 110, 60), (0.18f, 0.45f), (0.82f, 0.45f), (0.86f, 1f), (0.14f, 1f));
        });
        W(lib, "outfit_wizard", (c, f, t) =>
        {
            var blue = Color.FromBytes(60, 60, 180);
            Poly(c, f, blue, (0.05f, 0.85f), (0.95f, 0.85f), (0.55f, 0f));
            Poly(c, f, blue, (-0.1f, 0.85f), (1.1f, 0.85f), (1.1f, 1f), (-0.1f, 1f));
            c.Circle(f.Point(0.55f, 0.45f), R(f, 0.06f), Color.FromBytes(250, 220, 60));
        });
        W(lib, "outfit_crown", (c, f, t) =>
        {
            var gold = Color.FromBytes(250, 200, 40);
            // A zigzag outline: up the left side, peaks at v 0.2, 0 and 0.2 with valleys at 0.55
            // between them, then down to the base. Reordering the points would make the edges
            // cross.
            Poly(c, f, gold, (0f, 1f), (0f, 0.2f), (0.25f, 0.55f), (0.5f, 0f), (0.75f, 0.55f), (1f, 0.2f), (1f, 1f));
            c.Circle(f.Point(0.5f, 0.7f), R(f, 0.08f), Color.FromBytes(220, 30, 60));
        });
        W(lib, "outfit_pirate", (c, f, t) =>
        {
            Poly(c, f, Color.FromBytes(30, 30, 35), (0.05f, 1f), (0.2f, 0.2f), (0.8f, 0.2f), (0.95f, 1f));
            c.Circle(f.Point(0.5f, 0.55f), R(f, 0.09f), Color.FromBytes(240, 240, 240));
            // Starts at the foot of the frame and runs to v 1.5, half a frame height below it.
            Seg(c, f, Color.FromBytes(30, 30, 35), 0.05f, 0.2f, 1f, 0.85f, 1.5f);
        });
        W(lib, "outfit_cowboy", (c, f, t) =>
        {
            var leather = Color.FromBytes(150, 95, 45);
            Poly(c, f, leather, (0.28f, 0.75f), (0.3f, 0.1f), (0.5f, 0.25f), (0.7f, 0.1f), (0.72f, 0.75f));
            // The brim starts at v 0.7, above the crown's foot at 0.75, so the overlap leaves no
            // gap between them.
            Poly(c, f, Darker(leather, 0.8f), (0f, 0.7f), (1f, 0.7f), (0.9f, 0.95f), (0.1f, 0.95f));
        });
    }

    public const string UiDisc = "ui_disc";
    /// <summary>The tick on a chosen tile.</summary>
    public const string UiTick = "ui_tick";

    /// <summary>A button's face: a dark rim and backing so the white face and glyph read on snow as on night sky.</summary>
    static void ButtonDisc(ICanvas c, in PictureFrame f, Color t)
    {
        c.Circle(f.Center, f.Width / 2, new Color(0.04f, 0.05f, 0.09f, 0.5f * t.A));
        // The face has 92% of the backing's radius, which leaves the dark rim: a 100-wide button
        // has radius 50, a face of 46 and a rim of 4. Callers draw the disc first, since it would
        // otherwise cover their glyph.
        c.Circle(f.Center, f.Width / 2 * 0.92f, new Color(t.R, t.G, t.B, 0.3f * t.A));
    }

    /// <summary>The weapon-choice tiles (plain and chosen) and the bare-hands icon.</summary>
    static void RegisterScreens(PictureLibrary lib)
    {
        lib.Register("khung_nho", (c, r, t) => Tile(c, r, t, new Color(0.16f, 0.18f, 0.26f, 1f), new Color(1f, 1f, 1f, 0.25f), 2f));
        // The lit tile is filled: a warm face under a solid gold band, unlike the focus ring's bare outline.
        lib.Register("khung_nho_chon", (c, r, t) =>
        {
            var gold = Color.FromBytes(255, 234, 0);
            Tile(c, r, t, new Color(0.30f, 0.26f, 0.10f, 1f), gold, 3f);
            // Painted after the tile so it covers the top outline. The band is 7% of the height
            // but at least 4: 7 on a 100-high tile, 4 on a 40-high one.
            c.Rectangle(new Rect(r.X, r.Y, r.Width, MathF.Max(4f, r.Height * 0.07f)), gold * t);
        });
        lib.Register(UiTick, (c, r, t) =>
        {
            // A gold disc with a dark tick.
            float d = MathF.Min(r.Width, r.Height);
            // Everything is measured from the centre in units of the shorter side, so the disc
            // stays round and the tick keeps its shape in a rectangle that is not square.
            var o = r.Center;
            c.Circle(o, d / 2, Color.FromBytes(255, 234, 0) * t);
            c.CircleOutline(o, d / 2, MathF.Max(1f, d * 0.06f), Color.FromBytes(40, 30, 0) * t);
            var ink = Color.FromBytes(30, 24, 10) * t;
            float w = MathF.Max(2f, d * 0.13f);
            var a = o + new Vector2(-0.24f, 0.02f) * d;
            var m = o + new Vector2(-0.06f, 0.2f) * d;
            var e = o + new Vector2(0.26f, -0.2f) * d;
            c.Line(a, m, w, ink);
            c.Line(m, e, w, ink);
            // A dot as wide as the strokes rounds the elbow, where the two line ends would
            // otherwise leave a notch.
            c.Circle(m, w / 2, ink);
        }, new Vector2(34, 34));
        lib.Register("no_weapon_sprite", (c, r, t) =>
        {
            // A fist: four knuckles over a palm, with the thumb across.
            var skin = new Color(0.95f * t.R, 0.85f * t.G, 0.75f * t.B, t.A);
            var edge = new Color(0.2f, 0.15f, 0.12f, t.A);
            // One finger's width; the fist is four of them wide. In a 120 by 80 rectangle it is
            // min(120, 112) / 5 = 22.4, so the fist spans 89.6. Scaling the height by 1.4 keeps
            // the fist inside wide, low rectangles too.
            float u = MathF.Min(r.Width, r.Height * 1.4f) / 5f;
            float x0 = r.X + r.Width / 2 - 2 * u, y0 = r.Y + r.Height / 2 - u;
            c.Rectangle(new Rect(x0, y0 + 0.6f * u, 4 * u, 1.6f * u), skin);
            for (int i = 0; i < 4; i++)
            {
                // Knuckles are centred on the palm's top edge, one unit apart. Their radius of
                // 0.55 units is more than half that spacing, so neighbours overlap without gaps.
                c.Circle(new Vector2(x0 + (i + 0.5f) * u, y0 + 0.6f * u), 0.55f * u, skin);
                c.CircleOutline(new Vector2(x0 + (i + 0.5f) * u, y0 + 0.6f * u), 0.55f * u, MathF.Max(1f, 0.08f * u), edge);
            }
            c.Rectangle(new Rect(x0 + 0.3f * u, y0 + 1.3f * u, 2.6f * u, 0.5f * u), Darker(skin, 0.85f));
        }, new Vector2(120, 80));
    }

    /// <summary>
    /// The fill goes first because the outline would be hidden beneath it. Face and edge are both
    /// multiplied by the tint, so one tint dims or fades the whole tile.
    /// </summary>
    static void Tile(ICanvas c, Rect r, Color tint, Color face, Color edge, float edgeWidth)
    {
        c.Rectangle(r, face * tint);
        c.RectangleOutline(r, edgeWidth, edge * tint);
    }

    /// <summary>
    /// Each control button lays down the shared disc and then its glyph in the tint. The power-up
    /// icons use a coloured disc of their own that takes only alpha from the tint, so their colours
    /// stay recognisable.
    /// </summary>
    static void RegisterButtons(PictureLibrary lib)
    {
        W(lib, "btn_round", (c, f, t) => ButtonDisc(c, f, t));
        W(lib, "btn_backpack", (c, f, t) =>
        {
            ButtonDisc(c, f, t);
            // A bag with a flap and a strap loop.
            var bag = Darker(t, 0.95f);
            Poly(c, f, bag, (0.3f, 0.34f), (0.7f, 0.34f), (0.72f, 0.76f), (0.28f, 0.76f));
            Poly(c, f, Darker(t, 0.7f), (0.3f, 0.34f), (0.7f, 0.34f), (0.68f, 0.5f), (0.32f, 0.5f));
            // Three strokes form the loop, each starting where the last one ended, from the bag's
            // top edge up, across and back down.
            Seg(c, f, bag, 0.06f, 0.4f, 0.34f, 0.43f, 0.22f);
            Seg(c, f, bag, 0.06f, 0.43f, 0.22f, 0.57f, 0.22f);
            Seg(c, f, bag, 0.06f, 0.57f, 0.22f, 0.6f, 0.34f);
        });
        // A plain disc in the tint: the dark backing of counts and key hints.
        W(lib, UiDisc, (c, f, t) => c.Circle(f.Center, f.Width / 2, t));
        W(lib, "btn_left", (c, f, t) =>
        {
            ButtonDisc(c, f, t);
            Poly(c, f, t, (0.28f, 0.5f), (0.62f, 0.24f), (0.62f, 0.76f));
        });
        W(lib, "btn_right", (c, f, t) =>
        {
            ButtonDisc(c, f, t);
            // The left arrow with each u replaced by 1 - u, so change both together to keep the
            // pair symmetrical.
            Poly(c, f, t, (0.72f, 0.5f), (0.38f, 0.24f), (0.38f, 0.76f));
        });
        W(lib, "btn_jump", (c, f, t) =>
        {
            ButtonDisc(c, f, t);
            Poly(c, f, t, (0.5f, 0.25f), (0.76f, 0.58f), (0.24f, 0.58f));
            // The shaft begins at v 0.58, exactly where the arrowhead's base lies, so the two
            // join.
            Poly(c, f, t, (0.42f, 0.58f), (0.58f, 0.58f), (0.58f, 0.76f), (0.42f, 0.76f));
        });
        W(lib, "btn_attack", (c, f, t) =>
        {
            ButtonDisc(c, f, t);
            // an impact burst: a star of eight points
            Span<Vector2> star = stackalloc Vector2[16];
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8f;
                // Points step by 22.5 degrees, alternating between tips at radius 0.36 and notches
                // at 0.17: point 0 lands at (0.86, 0.5), point 1 near (0.66, 0.57).
                float r = i % 2 == 0 ? 0.36f : 0.17f;
                star[i] = f.Point(0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r);
            }
            var centre = f.Center;
            // The star is filled as a fan of triangles around its centre. The remainder closes the
            // ring by joining point 15 back to point 0.
            for (int i = 0; i < 16; i++) c.Triangle(centre, star[i], star[(i + 1) % 16], t);
        });
        W(lib, "powerup_heal", (c, f, t) =>
        {
            c.Circle(f.Center, f.Width / 2, new Color(0.1f, 0.6f, 0.2f, 0.85f * t.A));
            Poly(c, f, t, (0.42f, 0.2f), (0.58f, 0.2f), (0.58f, 0.8f), (0.42f, 0.8f));
            Poly(c, f, t, (0.2f, 0.42f), (0.8f, 0.42f), (0.8f, 0.58f), (0.2f, 0.58f));
        });
        W(lib, "powerup_immortal", (c, f, t) =>
        {
            c.Circle(f.Center, f.Width / 2, new Color(0.85f, 0.65f, 0.1f, 0.85f * t.A));
            Poly(c, f, t, (0.5f, 0.18f), (0.78f, 0.3f), (0.74f, 0.6f), (0.5f, 0.84f), (0.26f, 0.6f), (0.22f, 0.3f));
        });
        W(lib, "powerup_freeze", (c, f, t) =>
        {
            c.Circle(f.Center, f.Width / 2, new Color(0.2f, 0.55f, 0.9f, 0.85f * t.A));
            for (int i = 0; i < 3; i++)
            {
                float a = i * MathF.PI / 3f;
                float dx = MathF.Cos(a) * 0.32f, dy = MathF.Sin(a) * 0.32f;
                Seg(c, f, t, 0.07f, 0.5f - dx, 0.5f - dy, 0.5f + dx, 0.5f + dy);
            }
        });
    }
}
