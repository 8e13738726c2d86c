using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>The immortality shield: a translucent golden bubble around the whole stickman that pulses while it
/// lasts and blinks in its last second. Shown with the immortality effect; it goes when the stickman is mortal again.</summary>
public sealed class ShieldLook : StateLook
{


    static readonly Color Fill = new(1f, 0.86f, 0.3f, 0.13f);
    static readonly Color Rim = new(1f, 0.9f, 0.45f, 0.8f);
    static readonly Color Shine = new(1f, 1f, 0.92f, 0.6f);

    protected override bool StateHolds => info!.IsImmortal;

    public override void Draw(DrawContext context)
    {
        if (!IsShowing || characterRenderer == null) return;
        if (!Bounds(context, out var centre, out float radius)) return;
        float pulse = 0.5f + 0.5f * MathF.Sin(age * CharacterTuning.ShieldPulseRate * MathF.Tau);
        float strength = 1f;
        // Running out: the bubble blinks so the player knows to take care.
        if (info!.ImmortalSecondsLeft < CharacterTuning.ShieldWarnSeconds && MathF.Sin(age * CharacterTuning.ShieldBlinkRate * MathF.Tau) < 0f)
            strength = 0.3f;
        float r = radius * (1f + 0.04f * pulse);
        var canvas = context.Canvas;
        canvas.Circle(centre, r, Fill.WithAlpha(Fill.A * (0.7f + 0.6f * pulse) * strength));
        canvas.CircleOutline(centre, r, MathF.Max(2f, context.ToPixels(0.06f + 0.03f * pulse)), Rim.WithAlpha(Rim.A * (0.6f + 0.4f * pulse) * strength));
        // A glint along the upper left of the bubble, as light on glass.
        float glint = MathF.Max(1.5f, r * 0.05f);
        var shine = Shine.WithAlpha(Shine.A * strength);
        Vector2 prev = centre + Arc(ShineFrom) * (r * 0.8f);
        for (int i = 1; i <= ShineSegments; i++)
        {
            var next = centre + Arc(ShineFrom + (ShineTo - ShineFrom) * i / ShineSegments) * (r * 0.8f);
            canvas.Line(prev, next, glint, shine);
            prev = next;
        }
    }

    const float ShineFrom = 200f * MathX.Deg2Rad, ShineTo = 250f * MathX.Deg2Rad;
    const int ShineSegments = 5;

    static Vector2 Arc(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>A circle round every limb and the head, on the screen.</summary>
    bool Bounds(DrawContext context, out Vector2 centre, out float radius)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lines = characterRenderer!.lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (line == null || !line.Enabled) continue;
            for (int i = 0; i < line.PositionCount; i++)
            {
                var s = context.WorldToScreen(line.GetPosition(i));
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        }
        if (info?.headTransform is { } head)
        {
            var s = context.WorldToScreen(head.Position);
            float h = context.ToPixels(0.3f);
            min = Vector2.Min(min, s - new Vector2(h));
            max = Vector2.Max(max, s + new Vector2(h));
        }
        centre = (min + max) / 2f;
        radius = (max - min).Length() / 2f + context.ToPixels(CharacterTuning.ShieldMargin);
        return min.X <= max.X;
    }
}
