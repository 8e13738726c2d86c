/*
 * Draws the guns, the grenade, the turret and the emitter out of flat shapes, and registers those
 * drawings by name with a PictureLibrary. Register walks the gun table and gives every gun two
 * entries: the bare drawing, and an icon that fits the same drawing onto a badge. The drawings
 * speak only in shares u and v of a PictureFrame, and the helpers at the end turn those into
 * canvas points, so one drawing serves at any size. WeaponTemplates looks a gun up by key and
 * takes its names and size from here, so a new size also moves that weapon's collider and muzzle.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>The weapons' pictures, drawn by code: each gun along its picture's width from the grip end (u = 0) to
/// the muzzle (u = 1), and a shop icon of it on a badge. Also the grenade, the turret and the beam emitter.</summary>
public static class WeaponLooks
{
    /// <summary>
    /// Registered in Register and read by WeaponTemplates for thrown projectiles; both go through
    /// the constant, so the name can change here alone.
    /// </summary>
    public const string GrenadePicture = "grenade";
    public const string TurretPicture = "laser_turret";
    public const string EmitterPicture = "laser_emitter";

    /// <summary>One gun's look: its key, its size in world units (length, height) and how to draw it.</summary>
    public sealed record Look(string Key, Vector2 Size, Action<ICanvas, PictureFrame> Draw)
    {
        /// <summary>
        /// Both names are built from Key at every read: "pistol" gives "wpn_pistol" and
        /// "icon_pistol". Registration and lookup therefore follow a renamed key together, but the
        /// Look column of WeaponTemplates.Table holds the key as plain text and has to be changed
        /// with it.
        /// </summary>
        public string Picture => "wpn_" + Key;
        public string Icon => "icon_" + Key;
    }

    static readonly Color Gunmetal = Color.FromBytes(48, 52, 60);
    static readonly Color Black = Color.FromBytes(24, 25, 30);
    static readonly Color Steel = Color.FromBytes(140, 146, 158);
    static readonly Color Wood = Color.FromBytes(139, 88, 48);
    static readonly Color DarkWood = Color.FromBytes(98, 60, 32);

    /// <summary>
    /// Entries are found by key, not by position, so their order is free, but keys must differ: For
    /// stops at the first match. Within a drawing the order does matter, as later shapes cover
    /// earlier ones. v runs downward from the gun's top, which is why grips end near v = 1; a few
    /// go a little past it, to 1.05, and so reach out of the frame.
    /// </summary>
    public static readonly Look[] Looks =
    [
        new("pistol", new(0.62f, 0.4f), (c, f) =>
        {
            Box(c, f, Black, 0.12f, 0.3f, 0.4f, 0.42f);
            Poly(c, f, Black, (0.12f, 0.36f), (0.4f, 0.36f), (0.34f, 1f), (0.06f, 0.98f));
            // Drawn after the grip so that it hides the join: the grip starts at v = 0.36 and this
            // box reaches down to 0.38.
            Box(c, f, Gunmetal, 0.04f, 0.05f, 1f, 0.38f);
            Box(c, f, Steel, 0.6f, 0.12f, 0.9f, 0.2f);
            Ring(c, f, Black, 0.44f, 0.48f, 0.1f);
        }),
        new("revolver", new(0.82f, 0.46f), (c, f) =>
        {
            Poly(c, f, Wood, (0.16f, 0.42f), (0.36f, 0.42f), (0.26f, 1f), (0.02f, 0.96f));
            Box(c, f, Steel, 0.2f, 0.06f, 0.52f, 0.46f);
            c.Circle(f.Point(0.4f, 0.3f), R(f, 0.1f), Gunmetal);
            Box(c, f, Steel, 0.5f, 0.1f, 1f, 0.28f);
            Box(c, f, Black, 0.96f, 0.02f, 0.99f, 0.1f);
            Ring(c, f, Gunmetal, 0.34f, 0.52f, 0.08f);
        }),
        new("uzi", new(0.8f, 0.5f), (c, f) =>
        {
            Box(c, f, Gunmetal, 0.0f, 0.2f, 0.16f, 0.34f);
            Box(c, f, Black, 0.14f, 0.1f, 0.86f, 0.44f);
            Box(c, f, Steel, 0.86f, 0.2f, 1f, 0.32f);
            Box(c, f, Black, 0.42f, 0.44f, 0.54f, 1f);
            Box(c, f, Color.FromBytes(110, 120, 80), 0.2f, 0.14f, 0.8f, 0.22f);
        }),
        new("rifle", new(1.45f, 0.46f), (c, f) =>
        {
            Poly(c, f, Wood, (0f, 0.2f), (0.3f, 0.25f), (0.3f, 0.55f), (0f, 0.85f));
            Box(c, f, Black, 0.28f, 0.18f, 0.7f, 0.5f);
            Poly(c, f, Black, (0.46f, 0.5f), (0.56f, 0.5f), (0.6f, 1f), (0.5f, 1f));
            Box(c, f, Steel, 0.7f, 0.26f, 1f, 0.36f);
            Box(c, f, Wood, 0.68f, 0.34f, 0.86f, 0.48f);
            Box(c, f, Gunmetal, 0.4f, 0.08f, 0.56f, 0.18f);
        }),
        new("sniper", new(1.9f, 0.46f), (c, f) =>
        {
            Poly(c, f, Color.FromBytes(60, 80, 55), (0f, 0.3f), (0.28f, 0.32f), (0.3f, 0.6f), (0.02f, 0.95f));
            Box(c, f, Color.FromBytes(60, 80, 55), 0.28f, 0.3f, 0.62f, 0.58f);
            Box(c, f, Steel, 0.62f, 0.38f, 1f, 0.46f);
            Box(c, f, Black, 0.94f, 0.34f, 1f, 0.5f);
            Box(c, f, Black, 0.3f, 0.02f, 0.58f, 0.22f);
            c.Circle(f.Point(0.58f, 0.12f), R(f, 0.035f), Color.FromBytes(120, 200, 255));
            Box(c, f, Black, 0.4f, 0.22f, 0.46f, 0.32f);
        }),
        new("minigun", new(1.3f, 0.62f), (c, f) =>
        {
            Box(c, f, Color.FromBytes(170, 40, 40), 0.0f, 0.18f, 0.42f, 0.78f);
            Box(c, f, Black, 0.14f, 0.0f, 0.3f, 0.18f);
            Box(c, f, Gunmetal, 0.4f, 0.26f, 0.52f, 0.7f);
            // Three equal barrels 0.15 apart, at v 0.28 to 0.36, 0.43 to 0.51 and 0.58 to 0.66.
            // The band drawn next spans 0.24 to 0.72, so it has to widen if a barrel is added.
            for (int i = 0; i < 3; i++) Box(c, f, Steel, 0.52f, 0.28f + i * 0.15f, 1f, 0.36f + i * 0.15f);
            Box(c, f, Black, 0.8f, 0.24f, 0.84f, 0.72f);
        }),
        new("shotgun", new(1.45f, 0.42f), (c, f) =>
        {
            Poly(c, f, Wood, (0f, 0.25f), (0.3f, 0.3f), (0.32f, 0.62f), (0.02f, 0.95f));
            Box(c, f, Gunmetal, 0.3f, 0.2f, 0.52f, 0.56f);
            Box(c, f, Steel, 0.52f, 0.2f, 1f, 0.36f);
            Box(c, f, Black, 0.52f, 0.38f, 0.96f, 0.5f);
            Box(c, f, DarkWood, 0.62f, 0.36f, 0.84f, 0.58f);
        }),
        new("double_barrel", new(1.3f, 0.44f), (c, f) =>
        {
            Poly(c, f, DarkWood, (0f, 0.3f), (0.34f, 0.3f), (0.36f, 0.6f), (0.03f, 0.98f));
            Box(c, f, Color.FromBytes(180, 150, 90), 0.34f, 0.18f, 0.48f, 0.62f);
            Box(c, f, Steel, 0.48f, 0.16f, 1f, 0.34f);
            Box(c, f, Gunmetal, 0.48f, 0.36f, 1f, 0.54f);
            Box(c, f, DarkWood, 0.5f, 0.5f, 0.7f, 0.64f);
        }),
        new("burst_rifle", new(1.35f, 0.52f), (c, f) =>
        {
            var white = Color.FromBytes(225, 230, 238);
            var blue = Color.FromBytes(60, 140, 230);
            Poly(c, f, white, (0f, 0.2f), (0.22f, 0.16f), (0.3f, 0.5f), (0.04f, 0.8f));
            Poly(c, f, white, (0.22f, 0.1f), (0.8f, 0.12f), (0.86f, 0.42f), (0.26f, 0.5f));
            Box(c, f, Gunmetal, 0.84f, 0.2f, 1f, 0.32f);
            Box(c, f, blue, 0.3f, 0.22f, 0.78f, 0.28f);
            Poly(c, f, Gunmetal, (0.44f, 0.48f), (0.56f, 0.46f), (0.58f, 0.96f), (0.46f, 0.96f));
        }),
        new("burst_pistol", new(0.72f, 0.44f), (c, f) =>
        {
            var blue = Color.FromBytes(50, 110, 200);
            Poly(c, f, Black, (0.12f, 0.36f), (0.4f, 0.36f), (0.36f, 1.05f), (0.08f, 1.05f));
            Box(c, f, blue, 0.04f, 0.04f, 0.94f, 0.36f);
            Box(c, f, Steel, 0.9f, 0.1f, 1f, 0.28f);
            Box(c, f, Color.FromBytes(150, 200, 255), 0.2f, 0.1f, 0.7f, 0.16f);
        }),
        new("launcher", new(1.2f, 0.62f), (c, f) =>
        {
            var orange = Color.FromBytes(230, 130, 40);
            Box(c, f, Gunmetal, 0f, 0.2f, 0.2f, 0.5f);
            Poly(c, f, Black, (0.24f, 0.6f), (0.36f, 0.6f), (0.32f, 1f), (0.2f, 1f));
            Box(c, f, Color.FromBytes(80, 90, 70), 0.18f, 0.06f, 1f, 0.62f);
            c.Circle(f.Point(0.42f, 0.34f), R(f, 0.12f), Gunmetal);
            Box(c, f, orange, 0.9f, 0.04f, 0.97f, 0.64f);
            Box(c, f, orange, 0.18f, 0.3f, 0.26f, 0.38f);
        }),
        new("lobber", new(1.0f, 0.58f), (c, f) =>
        {
            var green = Color.FromBytes(70, 120, 60);
            Box(c, f, green, 0.1f, 0.1f, 1f, 0.7f);
            Box(c, f, Black, 0.9f, 0.04f, 1f, 0.76f);
            Poly(c, f, Black, (0.3f, 0.7f), (0.42f, 0.7f), (0.38f, 1.05f), (0.26f, 1.05f));
            Box(c, f, Color.FromBytes(240, 200, 60), 0.1f, 0.34f, 0.9f, 0.42f);
            Box(c, f, Gunmetal, 0f, 0.2f, 0.12f, 0.6f);
        }),
        new("ricochet", new(1.0f, 0.48f), (c, f) =>
        {
            var teal = Color.FromBytes(40, 180, 170);
            Poly(c, f, Gunmetal, (0.08f, 0.4f), (0.32f, 0.4f), (0.3f, 1f), (0.06f, 0.98f));
            Poly(c, f, teal, (0f, 0.1f), (0.7f, 0.06f), (0.76f, 0.46f), (0.02f, 0.5f));
            Box(c, f, Steel, 0.7f, 0.18f, 1f, 0.34f);
            // Three fins 0.04 wide with gaps of the same width, at u 0.76, 0.84 and 0.92; they
            // come after the steel barrel so that they lie across it.
            for (int i = 0; i < 3; i++) Box(c, f, teal, 0.76f + i * 0.08f, 0.12f, 0.8f + i * 0.08f, 0.4f);
            c.Circle(f.Point(0.4f, 0.26f), R(f, 0.06f), Color.FromBytes(180, 255, 240));
        }),
        new("rubber", new(0.9f, 0.5f), (c, f) =>
        {
            var pink = Color.FromBytes(240, 110, 170);
            var yellow = Color.FromBytes(250, 215, 60);
            Poly(c, f, yellow, (0.1f, 0.4f), (0.34f, 0.4f), (0.3f, 1f), (0.04f, 0.98f));
            Box(c, f, pink, 0f, 0.08f, 0.74f, 0.48f);
            c.Circle(f.Point(0.86f, 0.28f), R(f, 0.11f), yellow);
            // Same centre as the yellow disc and less than half its radius, so it must be drawn
            // second to leave a yellow ring around a black hole.
            c.Circle(f.Point(0.86f, 0.28f), R(f, 0.05f), Black);
            c.Circle(f.Point(0.2f, 0.22f), R(f, 0.06f), yellow);
        }),
    ];

    /// <summary>
    /// A linear search that throws InvalidOperationException on an unknown key, so a misspelt look
    /// stops the building of the weapons instead of giving one without a picture.
    /// </summary>
    public static Look For(string key) => Looks.First(l => l.Key == key);

    public static void Register(PictureLibrary lib)
    {
        foreach (var look in Looks)
        {
            // The callbacks registered below draw later, whenever the library calls them, so they
            // hold on to this entry's drawing and size. The bare picture ignores the callback's
            // third argument and keeps its own colours.
            var draw = look.Draw;
            lib.RegisterFramed(look.Picture, (c, f, _) => draw(c, f));
            var size = look.Size;
            // The icon needs the gun's size as well as its drawing, because the badge has a fixed
            // 160 × 100 shape while guns run from 0.62 to 1.9 long.
            lib.Register(look.Icon, (c, r, tint) => Icon(c, r, tint, size, draw), new Vector2(160, 100));
        }
        lib.RegisterFramed(GrenadePicture, (c, f, _) =>
        {
            // The radius is taken straight from the width, without the minimum of 1 that R
            // applies; 0.42 makes the body 84% of the frame across.
            c.Circle(f.Center, f.Width * 0.42f, Color.FromBytes(70, 95, 55));
            Box(c, f, Color.FromBytes(40, 55, 35), 0.1f, 0.45f, 0.9f, 0.55f);
            // Starts at v = -0.05, a little above the frame's top edge, so the cap sticks out over
            // the round body.
            Box(c, f, Steel, 0.4f, -0.05f, 0.62f, 0.14f);
            c.Circle(f.Point(0.34f, 0.32f), R(f, 0.08f), Color.FromBytes(130, 160, 110));
        });
        lib.RegisterFramed(TurretPicture, (c, f, _) =>
        {
            // The mount is widest at v = 0 and narrows to v = 0.6, and the black barrel runs on to
            // v = 1, so the turret points down from its base. The barrel starts at 0.55 to overlap
            // the mount, and the pale disc goes over the red one to look like a lit core.
            Poly(c, f, Gunmetal, (0f, 0f), (1f, 0f), (0.8f, 0.6f), (0.2f, 0.6f));
            Box(c, f, Black, 0.3f, 0.55f, 0.7f, 1f);
            c.Circle(f.Point(0.5f, 0.92f), R(f, 0.14f), Color.FromBytes(255, 60, 60));
            c.Circle(f.Point(0.5f, 0.92f), R(f, 0.07f), Color.FromBytes(255, 220, 220));
        });
        lib.RegisterFramed(EmitterPicture, (c, f, _) =>
        {
            Box(c, f, Steel, 0f, 0.1f, 0.7f, 0.9f);
            Box(c, f, Gunmetal, 0.6f, 0.25f, 1f, 0.75f);
            c.Circle(f.Point(0.92f, 0.5f), R(f, 0.1f), Color.FromBytes(120, 255, 160));
        });
    }

    /// <summary>A shop badge with the gun laid across it, kept in proportion.</summary>
    static void Icon(ICanvas c, Rect r, Color tint, Vector2 size, Action<ICanvas, PictureFrame> draw)
    {
        // Only the tint's alpha is used, for the plate and its border. The gun is drawn with no
        // tint at all, so a faded icon keeps a solid gun.
        c.Rectangle(r, new Color(0.42f, 0.47f, 0.55f, 0.95f * tint.A));
        c.RectangleOutline(r, MathF.Max(1f, r.Height * 0.03f), new Color(0.95f, 0.75f, 0.25f, tint.A));
        // Fits by width first, then by height if the gun comes out too tall. On a 160 × 100 badge
        // the sniper (1.9 × 0.46) gets 134.4 × 32.5 and stays so; the pistol (0.62 × 0.4) would be
        // 86.7 high, so it is cut to 70 and its width becomes 108.5.
        float w = r.Width * 0.84f, h = w * size.Y / size.X;
        if (h > r.Height * 0.7f) { h = r.Height * 0.7f; w = h * size.X / size.Y; }
        var inner = new Rect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        draw(c, PictureFrame.FromRect(inner));
    }

    /// <summary>
    /// The corners go round the edge in order, as a polygon needs. The shares are passed on
    /// unclamped, which lets a box overhang the frame.
    /// </summary>
    static void Box(ICanvas c, in PictureFrame f, Color color, float u0, float v0, float u1, float v1) =>
        Poly(c, f, color, (u0, v0), (u1, v0), (u1, v1), (u0, v1));

    /// <summary>A trigger guard: an open ring under the gun.</summary>
    static void Ring(ICanvas c, in PictureFrame f, Color color, float u, float v, float size)
    {
        // Two straight strokes meeting at d, with the top left open for the gun's body to close.
        // size counts as a share of the width across and, times 1.4, of the height down: the
        // pistol's 0.1 runs from u 0.44 to 0.54 and from v 0.48 to 0.62.
        var a = f.Point(u, v);
        var b = f.Point(u + size, v);
        var d = f.Point(u + size, v + size * 1.4f);
        float w = MathF.Max(1f, f.Height * 0.04f);
        c.Line(a, d, w, color);
        c.Line(b, d, w, color);
    }

    static void Poly(ICanvas c, in PictureFrame f, Color color, params ReadOnlySpan<(float u, float v)> pts)
    {
        // The points live on the stack, so drawing a shape allocates no array; keep the corner
        // lists short, and don't let the span outlive this call.
        Span<Vector2> points = stackalloc Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) points[i] = f.Point(pts[i].u, pts[i].v);
        c.Polygon(points, color);
    }

    /// <summary>
    /// A radius is a share of the width only, so circles stay round in long, flat frames. The
    /// minimum of 1 keeps small details visible: the sniper's 0.035 in a frame 20 wide would give
    /// 0.7 and is raised to 1.
    /// </summary>
    static float R(in PictureFrame f, float share) => MathF.Max(1f, share * f.Width);
}
