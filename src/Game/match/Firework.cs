/*
 * Draws a burst from one clock, age: Play sets it to zero, Update advances it in unscaled time, so
 * pausing or slow motion does not hold it, and OnDraw derives the ring's radius, sink and fade
 * from it.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Match;

/// <summary>A burst of sparks on the results screen: a ring of dots that flies out and fades.</summary>
public sealed class Firework : UIElement
{
    public const int Sparks = 14;
    public const float Seconds = 1.1f;
    public const float Reach = 120f;
    public Color color = Color.FromBytes(255, 234, 0, 255);

    /// <summary>
    /// Negative until the first Play, so nothing is drawn or advanced.
    /// </summary>
    [RuntimeState] float age = -1f;

    public bool IsPlaying => age >= 0f && age < Seconds;

    public void Play() => age = 0f;

    protected internal override void Update()
    {
        if (age >= 0f) age += Time.UnscaledDeltaTime;
    }

    protected override void OnDraw(in UIDrawArgs args)
    {
        if (!IsPlaying) return;
        float t = age / Seconds;
        // Fast start, soft stop: at t = 0.5 the ring is already at 0.75 of Reach, 90 before screen
        // scaling.
        float r = Reach * (1f - (1f - t) * (1f - t)) * args.ScreenScale.Y;
        var c = args.ScreenRect;
        var centre = new Vector2(c.X + c.Width / 2, c.Y + c.Height / 2 + 40f * t * t * args.ScreenScale.Y);
        var col = Shade(color, args).WithAlpha(Shade(color, args).A * (1f - t));
        for (int i = 0; i < Sparks; i++)
        {
            float a = i * MathF.Tau / Sparks;
            args.Canvas.Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, MathF.Max(1.5f, 5f * args.ScreenScale.Y * (1f - 0.5f * t)), col);
        }
    }
}
