using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>Decides which shape pairs reach the narrow phase: never two shapes of one body, never two bodies that
/// cannot move, never layers the matrix keeps apart, never two bodies joined by a joint. Jitter asks this every
/// step for every overlapping pair, so it stays a few field reads.</summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderShape.Of(proxyA) is not { } a || ColliderShape.Of(proxyB) is not { } b) return true;
        return world.ShouldCollide(a, b);
    }
}
