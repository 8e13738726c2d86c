/*
 * Registers the tutorial's pictures as callbacks that draw from plain shapes, sized to whatever
 * rectangle they are given. Backgrounds come from Rounded and borders from RoundedOutline, which
 * limit the corner radius in the same way, so a border follows its fill. Colours pass through
 * Scale with the tint's alpha, so a tint can fade these pictures but not recolour them. Within a
 * callback the order of calls is the stacking order, later shapes covering earlier ones.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Tutorial;

namespace Ragline.Content;

/// <summary>The tutorial's pictures: the dialog box, the hint bubbles and rings, and the two faces of the "To Battle"
/// button, waiting (a dim slate bar with a clock) and ready (a bright orange bar).</summary>
public static class TutorialPictures
{
    public const string Dialog = "tut_dialog";
    public const string Bubble = "tut_bubble";
    public const string Ring = "tut_ring";
    /// <summary>"YOU" over an arrow pointing down at the player's stickman.</summary>
    public const string YouMarker = "tut_you";
    /// <summary>
    /// These two names come from the tutorial controller, so the sprite it names and the picture
    /// registered here can't drift apart.
    /// </summary>
    public const string Waiting = TutorialController.WaitingSprite;
    public const string Ready = TutorialController.ReadySprite;

    static readonly Color Ink = new(0.04f, 0.05f, 0.09f, 1f);
    static readonly Color Gold = Color.FromBytes(255, 234, 0, 255);

    public static void Register(PictureLibrary lib)
    {
        lib.Register(Dialog, (c, r, t) =>
        {
            // The corner radius is a fixed 18 here, not a share of the size, so corners look alike
            // on small and large dialogs until a side drops below 36.
            Rounded(c, r, Scale(Ink, 0.95f * t.A), 18f);
            RoundedOutline(c, r, 18f, 3f, Scale(Gold, 0.9f * t.A));
        });
        lib.Register(Bubble, (c, r, t) =>
        {
            // A radius of half the height turns the box into a pill with semicircular ends.
            Rounded(c, r, Scale(Ink, 0.82f * t.A), r.Height / 2f);
            RoundedOutline(c, r, r.Height / 2f, 2f, Scale(Gold, t.A));
        });
        lib.Register(Ring, (c, r, t) =>
        {
            float radius = MathF.Min(r.Width, r.Height) / 2f;
            // The line is 8% of the radius but at least 2, a floor that applies below a radius of
            // 25.
            c.CircleOutline(r.Center, radius, MathF.Max(2f, radius * 0.08f), Scale(Gold, t.A));
        });
        lib.Register(YouMarker, (c, r, t) =>
        {
            float textSize = r.Height * 0.36f;
            var measured = c.MeasureText("YOU", textSize);
            var at = new Vector2(r.Center.X - measured.X / 2f, r.Y);
            // Eight dark copies, shifted one step in each direction, form an outline around the
            // gold word drawn after them. The step is 6% of the text size, at least 1: a picture
            // 100 high has text of 36 and a step of 2.16.
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) c.Text("YOU", at + new Vector2(dx, dy) * MathF.Max(1f, textSize * 0.06f), textSize, Scale(Ink, t.A));
            c.Text("YOU", at, textSize, Scale(Gold, t.A));
            float top = r.Y + r.Height * 0.45f, w = r.Width * 0.36f;
            Span<Vector2> arrow = [new(r.Center.X - w, top), new(r.Center.X + w, top), new(r.Center.X, r.Y + r.Height)];
            // The rim is a larger copy of the arrow, and its tip goes past the rectangle's bottom.
            // At a height of 100 the arrow spans 45 to 100 and the rim 40 to 108.
            Span<Vector2> rim = [new(r.Center.X - w * 1.25f, top - r.Height * 0.05f), new(r.Center.X + w * 1.25f, top - r.Height * 0.05f),
                new(r.Center.X, r.Y + r.Height * 1.08f)];
            // The rim goes first, so only its margin shows around the gold arrow.
            c.Polygon(rim, Scale(Ink, t.A));
            c.Polygon(arrow, Scale(Gold, t.A));
        });
        lib.Register(Waiting, (c, r, t) =>
        {
            Rounded(c, r, Scale(Color.FromBytes(70, 78, 96), t.A), r.Height / 2f);
            RoundedOutline(c, r, r.Height / 2f, 2f, Scale(Color.FromBytes(120, 128, 150), t.A));
            // A small clock at the left end: there is a wait.
            var centre = new Vector2(r.X + r.Height * 0.55f, r.Y + r.Height / 2f);
            // At a height of 50 the clock has radius 13 around a point 27.5 from the left, which
            // leaves 14.5 free before it.
            float cr = r.Height * 0.26f;
            c.CircleOutline(centre, cr, MathF.Max(1.5f, cr * 0.18f), Scale(Color.White, 0.8f * t.A));
            c.Line(centre, centre + new Vector2(0, -cr * 0.7f), MathF.Max(1.5f, cr * 0.16f), Scale(Color.White, 0.8f * t.A));
            c.Line(centre, centre + new Vector2(cr * 0.55f, 0), MathF.Max(1.5f, cr * 0.16f), Scale(Color.White, 0.8f * t.A));
        });
        lib.Register(Ready, (c, r, t) =>
        {
            Rounded(c, r, Scale(Color.FromBytes(120, 50, 10), t.A), r.Height / 2f);
            // The face covers the top 90% of the dark base, leaving a darker lip along the bottom
            // edge.
            var face = new Rect(r.X, r.Y, r.Width, r.Height * 0.9f);
            Rounded(c, face, Scale(Color.FromBytes(255, 140, 30), t.A), face.Height / 2f);
            // The highlight is inset by 0.4 of the height at both ends, clear of the round
            // corners, so the button has to be wider than 0.8 of its height.
            var shine = new Rect(r.X + r.Height * 0.4f, r.Y + r.Height * 0.1f, r.Width - r.Height * 0.8f, r.Height * 0.22f);
            Rounded(c, shine, Scale(Color.White, 0.25f * t.A), shine.Height / 2f);
        });
    }

    /// <summary>
    /// Multiplies alpha only: 0.5 on a colour of alpha 0.8 gives 0.4 with the same red, green and
    /// blue.
    /// </summary>
    static Color Scale(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);

    /// <summary>A filled rectangle with round corners of <paramref name="radius"/>, drawn in pieces that do not
    /// overlap, so a see-through colour stays even.</summary>
    static void Rounded(ICanvas c, Rect r, Color color, float radius)
    {
        // Without this limit the rectangles below could get a negative width or height. A 100 by
        // 40 box asked for radius 50 gets 20, which leaves a middle 60 wide and side strips of
        // height 0.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        c.Rectangle(new Rect(x0 + radius, y0, r.Width - 2 * radius, r.Height), color);
        c.Rectangle(new Rect(x0, y0 + radius, radius, r.Height - 2 * radius), color);
        c.Rectangle(new Rect(x1 - radius, y0 + radius, radius, r.Height - 2 * radius), color);
        const int Segments = 8;
        // One corner is a fan: its centre plus nine arc points, since eight segments have nine
        // ends.
        Span<Vector2> pie = stackalloc Vector2[Segments + 2];
        Span<Vector2> centres = [new(x0 + radius, y0 + radius), new(x1 - radius, y0 + radius), new(x1 - radius, y1 - radius), new(x0 + radius, y1 - radius)];
        for (int k = 0; k < 4; k++)
        {
            // Angles run clockwise on screen because y grows downwards, so corner 0 sweeps from
            // left to up. The centres must stay in the order top left, top right, bottom right,
            // bottom left to match the quarter turn added per corner.
            float start = MathF.PI + k * MathF.PI / 2f;
            pie[0] = centres[k];
            for (int s = 0; s <= Segments; s++)
            {
                float a = start + s * (MathF.PI / 2f) / Segments;
                // For corner 0 the first point is (x0, y0 + radius) and the last (x0 + radius,
                // y0), exactly where the rectangles' corners lie.
                pie[s + 1] = centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            c.Polygon(pie, color);
        }
    }

    static void RoundedOutline(ICanvas c, Rect r, float radius, float width, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        // Straight edges stop one radius short of each corner, where the arcs take over. On a pill
        // at least as wide as it is high, the two vertical edges shrink to zero length.
        c.Line(new Vector2(x0 + radius, y0), new Vector2(x1 - radius, y0), width, color);
        c.Line(new Vector2(x0 + radius, y1), new Vector2(x1 - radius, y1), width, color);
        c.Line(new Vector2(x0, y0 + radius), new Vector2(x0, y1 - radius), width, color);
        c.Line(new Vector2(x1, y0 + radius), new Vector2(x1, y1 - radius), width, color);
        const int Segments = 6;
        Span<Vector2> centres = [new(x0 + radius, y0 + radius), new(x1 - radius, y0 + radius), new(x1 - radius, y1 - radius), new(x0 + radius, y1 - radius)];
        for (int k = 0; k < 4; k++)
        {
            float start = MathF.PI + k * MathF.PI / 2f;
            for (int s = 0; s < Segments; s++)
            {
                // Each segment spans 15 degrees and starts at the angle where the previous one
                // ended, so the arc has no gaps and meets the straight edges.
                float a0 = start + s * (MathF.PI / 2f) / Segments, a1 = start + (s + 1) * (MathF.PI / 2f) / Segments;
                var p0 = centres[k] + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
                var p1 = centres[k] + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
                c.Line(p0, p1, width, color);
            }
        }
    }
}
