using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JTwist = Jitter2.Dynamics.Constraints.TwistAngle;

namespace Ragline.Platform;

/// <summary>Pins this object's body to another at an anchor, keeping their relative rotation (a held weapon in a hand).
/// Destroying the component lets go.</summary>
public sealed partial class PinJoint : PhysicsJoint
{
    [RuntimeState] BallSocket? socket;
    [RuntimeState] FixedAngle? angle;

    internal override bool LostConstraints => Lost(socket) || Lost(angle);

    internal override void CreateConstraints(World jitter, RigidBody b1, RigidBody b2, JVector worldAnchor, Vector3 worldAxis)
    {
        socket = jitter.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor);
        angle = jitter.CreateConstraint<FixedAngle>(b1, b2);
        angle.Initialize();
    }

    internal override void RemoveConstraints(World jitter)
    {
        Remove(jitter, socket);
        Remove(jitter, angle);
        socket = null;
        angle = null;
    }
}
