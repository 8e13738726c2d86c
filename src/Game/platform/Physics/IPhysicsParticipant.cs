using Jitter2;
using Jitter2.Dynamics;

namespace Ragline.Platform;

/// <summary>Physics components (bodies, colliders, joints) that join the world while enabled.</summary>
internal interface IPhysicsParticipant
{
    void JoinWorld(PhysicsWorld world);
    void LeaveWorld(PhysicsWorld world);
}
