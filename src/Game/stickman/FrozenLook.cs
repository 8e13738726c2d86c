using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>A crust of ice over a stickman caught in the world freeze: pale ice along every limb and over the
/// head, with a glint and a few spikes. The freeze effect shows it; it goes the moment the stickman thaws.</summary>
public sealed class FrozenLook : StateLook
{
    /// <summary>The head's radius in units.</summary>
    public float headRadius = 0.2f;

    static readonly Color Ice = new(0.72f, 0.9f, 1f, 0.5f);
    static readonly Color IceEdge = new(0.45f, 0.7f, 0.95f, 0.75f);
    static readonly Color Glint = new(1f, 1f, 1f, 0.85f);

    protected override bool StateHolds => info!.freeze;

    public override void Draw(DrawContext context)
    {
        if (!IsShowing || characterRenderer == null) return;
        var canvas = context.Canvas;
        float k = MathX.Clamp01(age / CharacterTuning.IceFrostSeconds);
        var ice = Ice.WithAlpha(Ice.A * k);
        var edge = IceEdge.WithAlpha(IceEdge.A * k);
        var glint = Glint.WithAlpha(Glint.A * k);
        var lines = characterRenderer.lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (line == null || !line.Enabled || line.PositionCount < 2) continue;
            float width = context.ToPixels(line.StartWidth * CharacterTuning.IceCrustWidth);
            Vector2 prev = context.WorldToScreen(line.GetPosition(0));
            canvas.Circle(prev, width / 2f, ice);
            for (int i = 1; i < line.PositionCount; i++)
            {
                Vector2 s = context.WorldToScreen(line.GetPosition(i));
                canvas.Line(prev, s, width, ice);
                canvas.Circle(s, width / 2f, ice);
                // A glint along the upper side of the ice.
                var side = Side(prev, s) * (width * 0.28f);
                canvas.Line(prev + side, Vector2.Lerp(prev, s, 0.7f) + side, MathF.Max(1f, width * 0.16f), glint);
                prev = s;
            }
            // A spike of ice off the limb's end.
            Vector2 a = context.WorldToScreen(line.GetPosition(line.PositionCount - 2));
            Spike(canvas, prev, Direction(a, prev), width, edge, (l & 1) == 0 ? 1f : -1f);
        }
        if (info?.headTransform is { } head)
        {
            var c = context.WorldToScreen(head.Position);
            float r = context.ToPixels(headRadius * 1.45f);
            canvas.Circle(c, r, ice);
            canvas.CircleOutline(c, r, MathF.Max(1f, r * 0.12f), edge);
            canvas.Circle(c + new Vector2(-0.38f * r, -0.4f * r), r * 0.2f, glint);
        }
    }

    static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-3f ? d / len : new Vector2(0f, 1f);
    }

    /// <summary>The unit normal of a segment that points up the screen.</summary>
    static Vector2 Side(Vector2 a, Vector2 b)
    {
        var d = Direction(a, b);
        var n = new Vector2(-d.Y, d.X);
        return n.Y > 0f ? -n : n;
    }

    static void Spike(ICanvas canvas, Vector2 tip, Vector2 along, float width, Color color, float turn)
    {
        var side = new Vector2(-along.Y, along.X) * turn;
        var dir = Vector2.Normalize(along + side * 0.8f);
        var baseSide = new Vector2(-dir.Y, dir.X) * (width * 0.3f);
        canvas.Triangle(tip + baseSide, tip - baseSide, tip + dir * width * 1.1f, color);
    }
}
