/*
 * Builds a collider's sphere, with an identity rotation since a sphere has no axis to align.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ragline.Platform;

public sealed partial class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    internal override Quaternion AxisRotation => Quaternion.Identity;

    internal override RigidBodyShape CreateInnerShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // A sphere cannot stretch, so the largest scale wins: 0.5 at scale (1, 3, 2) gives 1.5
        // before Clamp.
        return new TaggedSphere(Clamp(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
    }
}
