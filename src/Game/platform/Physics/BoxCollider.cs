/*
 * Turns a size and the object's scale into a Jitter box; the setter only flags the geometry, and
 * CreateInnerShape reads the size when the shape is built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ragline.Platform;

public sealed partial class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; GeometryChanged(); }
    }

    internal override Quaternion AxisRotation => Quaternion.Identity;

    internal override RigidBodyShape CreateInnerShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // A flat size such as (1, 0, 1) gets a Y extent of 0.001.
        Vector3 s = Vector3.Abs(size) * scale;
        return new TaggedBox(Clamp(s.X), Clamp(s.Y), Clamp(s.Z));
    }
}
