using System.Numerics;

namespace Ragline.Platform;

/// <summary>Physics components (bodies, colliders, joints) that join the world while enabled.</summary>
internal interface IPhysicsParticipant
{
    void JoinWorld(PhysicsWorld world);
    void LeaveWorld(PhysicsWorld world);
}

/// <summary>The rigid-body world over Jitter2. Placeholder until the physics layer lands.</summary>
public sealed partial class PhysicsWorld
{
    readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Register(IPhysicsParticipant p) => p.JoinWorld(this);
    internal void Unregister(IPhysicsParticipant p) => p.LeaveWorld(this);

    internal void Step(float dt) { }
    internal void ReportContacts() { }
}
