/*
 * Sizes a Jitter capsule from radius, height, direction and the object's scale. Setters flag the
 * geometry through the base class, and CreateInnerShape later works out the dimensions and returns
 * the rotation that lays Jitter's y axis along the chosen one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ragline.Platform;

/// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes both caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; GeometryChanged(); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            // The cast turns a negative value into a huge one, so a single comparison rejects both
            // ends.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            GeometryChanged();
        }
    }

    // Jitter's capsule runs along its local y axis.
    static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override Quaternion AxisRotation => direction switch { 0 => AlongX, 2 => AlongZ, _ => Quaternion.Identity };

    internal override RigidBodyShape CreateInnerShape(Vector3 scale, out Quaternion axis)
    {
        axis = AxisRotation;
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // The cross-section must stay round, so the larger of the two sideways scales sets the
        // radius.
        float across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = Clamp(MathF.Abs(radius) * across);
        float h = MathF.Abs(height) * along;
        // Jitter's length excludes the caps: height 2 and radius 0.5 leave 1. A height below the
        // diameter gives 0, a plain ball.
        return new TaggedCapsule(r, MathF.Max(0f, h - 2f * r));
    }
}
