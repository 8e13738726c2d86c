/*
 * Registers a dark calendar tile and seven round mission icons with a picture library. Each
 * picture is a callback that receives a canvas, a target rectangle and a tint, and computes its
 * shapes from that rectangle, so nothing is kept between draws. The icons share one scheme: Disc
 * lays the coloured background first, then the symbol goes on top in units of a tenth of the
 * rectangle's width, measured from its centre with y growing downwards.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>The calendar tile and the seven mission icons ("mission" followed by the mission type's number), drawn
/// in the flat, bold style of the rest of the screens.</summary>
public static class RewardPictures
{
    public const string CalendarTile = "khung-1";

    /// <summary>
    /// Names are the only link to the callers, so an icon's number has to stay in step with the
    /// mission type it stands for.
    /// </summary>
    public static void Register(PictureLibrary lib)
    {
        lib.Register(CalendarTile, (c, r, t) =>
        {
            c.Rectangle(r, new Color(0.14f, 0.16f, 0.24f, 1f) * t);
            c.RectangleOutline(r, 2f, new Color(1f, 1f, 1f, 0.25f) * t);
        });
        // At this square size one unit u is 6.4 and the disc's radius is 32, or 5u, so a symbol
        // has to stay within 5u of the centre to remain on its disc.
        var size = new Vector2(64, 64);
        var ink = Color.FromBytes(30, 32, 42);
        // 0 Kill: a fallen stickman's head with crossed-out eyes.
        lib.Register("mission0", (c, r, t) =>
        {
            Disc(c, r, Color.FromBytes(220, 60, 60) * t);
            var o = r.Center;
            float u = r.Width / 10f;
            c.Circle(o, 3.2f * u, Color.White * t);
            // Each dx is the middle of one eye: -1.3 gives a cross from -1.9u to -0.7u, and 1.3
            // mirrors it.
            foreach (float dx in new[] { -1.3f, 1.3f })
            {
                c.Line(o + new Vector2((dx - 0.6f) * u, -1.2f * u), o + new Vector2((dx + 0.6f) * u, 0f), 0.4f * u, ink);
                c.Line(o + new Vector2((dx - 0.6f) * u, 0f), o + new Vector2((dx + 0.6f) * u, -1.2f * u), 0.4f * u, ink);
            }
            c.Line(o + new Vector2(-1.2f * u, 1.5f * u), o + new Vector2(1.2f * u, 1.5f * u), 0.4f * u, ink);
        }, size);
        // 1 Shoot: a bullet in flight.
        lib.Register("mission1", (c, r, t) =>
        {
            Disc(c, r, Color.FromBytes(60, 140, 255) * t);
            var o = r.Center;
            float u = r.Width / 10f;
            c.Rectangle(new Rect(o.X - 2.5f * u, o.Y - 1f * u, 3.5f * u, 2f * u), Color.FromBytes(250, 200, 40) * t);
            // The circle is centred on the case's right end, at +1u, with half the case's height
            // as radius, so its right half forms a round nose reaching 2u.
            c.Circle(new Vector2(o.X + 1f * u, o.Y), 1f * u, Color.FromBytes(250, 200, 40) * t);
            // i - 1 gives -1, 0 and 1, so the streaks lie 0.8u apart around the centre line,
            // ending 0.5u behind the case.
            for (int i = 0; i < 3; i++)
                c.Line(new Vector2(o.X - 4f * u, o.Y + (i - 1) * 0.8f * u), new Vector2(o.X - 3f * u, o.Y + (i - 1) * 0.8f * u), 0.3f * u, Color.White * t);
        }, size);
        // 2 Win: a cup.
        lib.Register("mission2", (c, r, t) =>
        {
            Disc(c, r, Color.FromBytes(250, 200, 40) * t);
            var o = r.Center;
            float u = r.Width / 10f;
            c.Polygon([o + new Vector2(-2.4f * u, -2.4f * u), o + new Vector2(2.4f * u, -2.4f * u), o + new Vector2(1.2f * u, 0.8f * u),
                o + new Vector2(-1.2f * u, 0.8f * u)], Color.White * t);
            // Bowl, stem and foot meet edge to edge, at 0.8u and 2u below the centre.
            c.Rectangle(new Rect(o.X - 0.4f * u, o.Y + 0.8f * u, 0.8f * u, 1.2f * u), Color.White * t);
            c.Rectangle(new Rect(o.X - 1.6f * u, o.Y + 2f * u, 3.2f * u, 0.7f * u), Color.White * t);
        }, size);
        // 3 DealDamage: an impact burst.
        lib.Register("mission3", (c, r, t) =>
        {
            Disc(c, r, Color.FromBytes(230, 110, 60) * t);
            var o = r.Center;
            float u = r.Width / 10f;
            Span<Vector2> star = stackalloc Vector2[16];
            for (int i = 0; i < 16; i++)
            {
                // Sixteen points, 22.5 degrees apart, alternate between 3.4u and 1.5u, which makes
                // eight spikes. Point 0 lies at 3.4u to the right, point 1 at 1.5u.
                float a = i * MathF.PI / 8f, rad = (i % 2 == 0 ? 3.4f : 1.5f) * u;
                star[i] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
            // The star is concave, so it is filled as a fan of triangles from its centre. The
            // modulo closes the ring: point 15 pairs with point 0.
            for (int i = 0; i < 16; i++) c.Triangle(o, star[i], star[(i + 1) % 16], Color.White * t);
        }, size);
        // 4 Run: a running stick figure.
        lib.Register("mission4", (c, r, t) =>
        {
            Disc(c, r, Color.FromBytes(60, 190, 90) * t);
            var o = r.Center;
            float u = r.Width / 10f, w = 0.55f * u;
            var white = Color.White * t;
            c.Circle(o + new Vector2(0.8f * u, -2.6f * u), 0.9f * u, white);
            var hip = o + new Vector2(-0.3f * u, 0.8f * u);
            // The neck lies 0.8u to the right of the hip, which leans the body into the run. Limbs
            // are offsets from these two joints, so moving a joint carries its limbs along.
            var neck = o + new Vector2(0.5f * u, -1.5f * u);
            c.Line(neck, hip, w, white);
            c.Line(neck, neck + new Vector2(1.8f * u, 0.6f * u), w, white);
            c.Line(neck, neck + new Vector2(-1.6f * u, 1f * u), w, white);
            c.Line(hip, hip + new Vector2(1.8f * u, 1.6f * u), w, white);
            c.Line(hip, hip + new Vector2(-1.8f * u, 1.2f * u), w, white);
        }, size);
        // 5 PickUpWeapon: a pistol under an arrow pointing up.
        lib.Register("mission5", (c, r, t) =>
        {
            Disc(c, r, Color.FromBytes(140, 90, 220) * t);
            var o = r.Center;
            float u = r.Width / 10f;
            var white = Color.White * t;
            c.Rectangle(new Rect(o.X - 2.5f * u, o.Y + 0.2f * u, 5f * u, 1.2f * u), white);
            // The grip starts 0.2u above the barrel's lower edge, so the two join without a gap.
            c.Rectangle(new Rect(o.X - 2.3f * u, o.Y + 1.2f * u, 1.2f * u, 1.8f * u), white);
            c.Triangle(o + new Vector2(0, -3.4f * u), o + new Vector2(1.4f * u, -1.6f * u), o + new Vector2(-1.4f * u, -1.6f * u), white);
            // The shaft overlaps the arrowhead by 0.1u and ends 0.5u above the barrel, keeping
            // arrow and pistol apart.
            c.Rectangle(new Rect(o.X - 0.4f * u, o.Y - 1.7f * u, 0.8f * u, 1.4f * u), white);
        }, size);
        // 6 Headshot: a target.
        lib.Register("mission6", (c, r, t) =>
        {
            Disc(c, r, Color.FromBytes(200, 40, 60) * t);
            var o = r.Center;
            float u = r.Width / 10f;
            c.CircleOutline(o, 3f * u, 0.5f * u, Color.White * t);
            c.CircleOutline(o, 1.7f * u, 0.5f * u, Color.White * t);
            c.Circle(o, 0.6f * u, Color.White * t);
            // The cross hairs reach 4u, past the outer ring at 3u but short of the disc's rim at
            // 5u.
            c.Line(o + new Vector2(-4f * u, 0), o + new Vector2(4f * u, 0), 0.3f * u, Color.White * t);
            c.Line(o + new Vector2(0, -4f * u), o + new Vector2(0, 4f * u), 0.3f * u, Color.White * t);
        }, size);
    }


    /// <summary>
    /// Half the shorter side keeps the disc inside the rectangle: 80 by 64 gives a radius of 32.
    /// </summary>
    static void Disc(ICanvas c, Rect r, Color color) => c.Circle(r.Center, MathF.Min(r.Width, r.Height) / 2, color);
}
