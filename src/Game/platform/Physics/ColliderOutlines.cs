/*
 * Walks the physics world's static colliders, then its bodies with their colliders, and hands each
 * built shape to Outline. Outline picks the drawing by the type of the inner shape: a box becomes
 * four lines, a sphere a circle, a capsule two circles joined by two lines. Nothing is kept
 * between frames, and colliders without a shape are passed over.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ragline.Platform;

/// <summary>Outlines every collider in the play plane while <see cref="DrawSystem.ShowColliders"/> is on:
/// static geometry grey, dynamic bodies green, kinematic bodies blue. Drawn above the world.</summary>
internal sealed class ColliderOutlines(PhysicsWorld physics) : IDrawable
{
    static readonly Color StaticColor = new(0.6f, 0.6f, 0.6f);
    static readonly Color DynamicColor = new(0.25f, 0.9f, 0.35f);
    static readonly Color KinematicColor = new(0.3f, 0.55f, 1f);
    const float LineWidth = 1.5f;

    public bool IsScreenSpace => false;
    public int SortingOrder => int.MaxValue;

    public void Draw(DrawContext context)
    {
        if (!physics.Engine.Drawing.ShowColliders) return;
        var statics = physics.StaticColliders;
        for (int i = 0; i < statics.Count; i++)
            if (statics[i].shape is { } s) Outline(context, s, StaticColor);
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var color = rb.IsKinematic ? KinematicColor : DynamicColor;
            var colliders = rb.colliders;
            if (colliders == null) continue;
            for (int k = 0; k < colliders.Count; k++)
                if (colliders[k].shape is { } s) Outline(context, s, color);
        }
    }

    static void Outline(DrawContext ctx, ColliderShape shape, Color color)
    {
        // The pose comes from the Jitter body and the shape's place in it, not from the object's
        // transform, so the outline shows where the physics has the shape.
        shape.GetWorldPose(out var pos, out var rot);
        var canvas = ctx.Canvas;
        float ppu = ctx.PixelsPerUnit;
        switch (shape.Inner)
        {
            case BoxShape box:
                {
                    Vector3 half = box.Size.ToN() * 0.5f;
                    // Half-extent vectors in world space: the centre plus or minus them reaches
                    // the faces.
                    Span<Vector3> axes = stackalloc Vector3[3]
                    {
                        Vector3.Transform(Vector3.UnitX, rot) * half.X,
                        Vector3.Transform(Vector3.UnitY, rot) * half.Y,
                        Vector3.Transform(Vector3.UnitZ, rot) * half.Z,
                    };
                    // Side-on, the box shows the two faces whose axes lie most in the plane.
                    int skip = 0;
                    // Finds the axis that points most out of the y-z play plane. Unit vectors are
                    // compared so that a long side does not count for more than a short one. For
                    // an unturned box the scores are 0, 1 and 1, so x is skipped and the outline
                    // spans y and z.
                    float least = float.MaxValue;
                    for (int i = 0; i < 3; i++)
                    {
                        Vector3 unit = MathX.SafeNormalize(axes[i]);
                        float inPlane = unit.Y * unit.Y + unit.Z * unit.Z;
                        if (inPlane < least) { least = inPlane; skip = i; }
                    }
                    // The modulo picks the two axes that remain: skipping 1 leaves 2 and 0.
                    Vector3 a = axes[(skip + 1) % 3], b = axes[(skip + 2) % 3];
                    // The signs change one at a time from corner to corner, so the four lines run
                    // round the edge and do not cross.
                    Vector2 p0 = ctx.WorldToScreen(pos + a + b), p1 = ctx.WorldToScreen(pos + a - b);
                    Vector2 p2 = ctx.WorldToScreen(pos - a - b), p3 = ctx.WorldToScreen(pos - a + b);
                    canvas.Line(p0, p1, LineWidth, color);
                    canvas.Line(p1, p2, LineWidth, color);
                    canvas.Line(p2, p3, LineWidth, color);
                    canvas.Line(p3, p0, LineWidth, color);
                    break;
                }
            case SphereShape sphere:
                canvas.CircleOutline(ctx.WorldToScreen(pos), sphere.Radius * ppu, LineWidth, color);
                break;
            case CapsuleShape capsule:
                {
                    // Length excludes the caps, so half of it along the capsule's y axis reaches
                    // the centre of each cap.
                    Vector3 axis = Vector3.Transform(Vector3.UnitY, rot) * (capsule.Length * 0.5f);
                    Vector2 top = ctx.WorldToScreen(pos + axis), bottom = ctx.WorldToScreen(pos - axis);
                    float r = capsule.Radius * ppu;
                    canvas.CircleOutline(top, r, LineWidth, color);
                    canvas.CircleOutline(bottom, r, LineWidth, color);
                    Vector2 d = bottom - top;
                    float len = d.Length();
                    // Seen end-on, or with no length, both circles coincide and there are no sides
                    // to draw; stopping here also keeps the division by len below away from zero.
                    if (len < 1e-3f) break;
                    // The screen axis turned a quarter and scaled to the radius, so that both
                    // lines touch the circles at their widest.
                    Vector2 side = new Vector2(-d.Y, d.X) * (r / len);
                    canvas.Line(top + side, bottom + side, LineWidth, color);
                    canvas.Line(top - side, bottom - side, LineWidth, color);
                    break;
                }
        }
    }
}
