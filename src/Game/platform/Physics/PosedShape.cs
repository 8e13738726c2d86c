using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>A collider's shape placed off its body's origin or turned within it.</summary>
internal sealed class PosedShape(RigidBodyShape inner, Vector3 offset, Quaternion rotation)
    : TransformedShape(inner, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ())), ITaggedShape
{
    public ColliderShape? Shape { get; set; }

    public void MoveTo(Vector3 offset, Quaternion rotation)
    {
        Translation = offset.ToJ();
        Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
    }
}
