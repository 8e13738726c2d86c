using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>Contacts between two bodies that cannot move along x (planar or immovable) must not push along x:
/// such a contact is near-singular and a pile of planar rag-dolls explodes without this. The x part of the normal
/// is removed; a contact acting almost only along x is dropped.</summary>
internal sealed class PlanarContactFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!IsLockedInX(shapeA.RigidBody) || !IsLockedInX(shapeB.RigidBody)) return true;
        if (normal.X == 0f) return true;
        normal.X = 0f;
        float len = normal.Length();
        if (len < 0.2f) return false;
        normal *= 1f / len;
        float x = 0.5f * (pointA.X + pointB.X);
        pointA.X = x;
        pointB.X = x;
        return true;
    }

    static bool IsLockedInX(RigidBody body) =>
        body.MotionType != MotionType.Dynamic || (body.AllowedMotion & MotionAxes.LinearX) == 0;
}
