using System.Numerics;

namespace Ragline.Platform;

/// <summary>The ring around the focused button: a bright outline with thick corners and a glow that breathes
/// outward, so it reads as "the keys are here" and never as a tile's filled "chosen" look. It keeps breathing in a
/// paused game (real time).</summary>
public sealed class FocusFrame : UIElement
{
    public Color color = Color.White;
    /// <summary>The glow and the corners.</summary>
    public Color glow = Color.FromBytes(80, 215, 255, 255);

    /// <summary>Breaths per second.</summary>
    const float PulseRate = 1.2f;

    protected override void OnDraw(in UIDrawArgs args)
    {
        var c = args.Canvas;
        var r = args.ScreenRect;
        float s = MathF.Max(0.5f, args.ScreenScale.Y);
        float pulse = 0.5f + 0.5f * MathF.Sin((float)(Time.RealNow * PulseRate * 2 * Math.PI));

        float grow = (3f + 7f * pulse) * s;
        var halo = new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        c.RectangleOutline(halo, MathF.Max(1.5f, 3f * s), Shade(glow.WithAlpha(0.75f - 0.55f * pulse), args));
        c.RectangleOutline(r, MathF.Max(2f, 3f * s), Shade(color, args));

        float w = MathF.Max(3f, 6f * s), len = MathF.Min(r.Width, r.Height) * 0.3f;
        var corner = Shade(glow, args);
        Span<Vector2> at = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height)];
        foreach (var p in at)
        {
            float dx = p.X <= r.X ? 1 : -1, dy = p.Y <= r.Y ? 1 : -1;
            var o = p - new Vector2(dx, dy) * (w / 2);
            c.Line(o, o + new Vector2(dx * (len + w / 2), 0), w, corner);
            c.Line(o, o + new Vector2(0, dy * (len + w / 2)), w, corner);
        }
    }
}
