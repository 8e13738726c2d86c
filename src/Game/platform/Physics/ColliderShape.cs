using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>The Jitter shape of one collider, placed in its body's frame. It remembers its collider so that filters,
/// contact reports and queries get from a shape back to the game object without a lookup.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
        : base(inner, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()))
    {
        Collider = collider;
        Inner = inner;
        Offset = offset;
        LocalRotation = rotation;
    }

    public Collider Collider { get; }
    public RigidBodyShape Inner { get; }
    /// <summary>Pose of the shape in its body's frame.</summary>
    public Vector3 Offset { get; private set; }
    public Quaternion LocalRotation { get; private set; }
    /// <summary>The game body this shape moves with, or null for static geometry.</summary>
    public Rigidbody? Owner { get; init; }

    public int Layer => Collider.GameObject.Layer;

    /// <summary>Moves the shape within its body, keeping its identity (and so its contacts).</summary>
    public void MoveTo(Vector3 offset, Quaternion rotation)
    {
        Offset = offset;
        LocalRotation = rotation;
        Translation = offset.ToJ();
        Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
    }

    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var body = RigidBody;
        Quaternion bodyRot = body.Orientation.ToN();
        position = body.Position.ToN() + Vector3.Transform(Offset, bodyRot);
        rotation = Quaternion.Normalize(bodyRot * LocalRotation);
    }
}
