using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ragline.Platform;

public sealed partial class PhysicsWorld
{
    // Bit b of collisionMasks[a]: layers a and b collide.
    readonly uint[] collisionMasks = new uint[32];
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    int queryMask;
    DynamicTree.RayCastFilterPre? rayFilter;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException((uint)a > 31 ? nameof(a) : nameof(b), "Layers run from 0 to 31.");
        if (ignore)
        {
            collisionMasks[a] &= ~(1u << b);
            collisionMasks[b] &= ~(1u << a);
            RestampLayers(recheck: false);
            PurgeAllFilteredContacts();
        }
        else
        {
            collisionMasks[a] |= 1u << b;
            collisionMasks[b] |= 1u << a;
            RestampLayers(recheck: true);
        }
    }

    public bool LayersCollide(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (collisionMasks[a] & (1u << b)) != 0;

    bool InQueryMask(IDynamicTreeProxy proxy) => ColliderShape.Of(proxy) is { } s && (queryMask & (1 << s.Layer)) != 0;

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        hit = default;
        float len = direction.Length();
        if (world == null || !(len > 1e-9f) || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        Vector3 dir = direction / len;
        queryMask = (mask ?? LayerMask.All).Value;
        rayFilter ??= InQueryMask;
        var tree = world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), rayFilter, null, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || ColliderShape.Of(proxy) is not { } shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, shape.Collider);
        return true;
    }

    /// <summary>Adds every collider whose shape overlaps the sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask? mask = null)
    {
        if (world == null || !(radius >= 0f) || !JitterMath.IsFinite(center)) return 0;
        int layers = (mask ?? LayerMask.All).Value;
        radius = MathF.Max(radius, 1e-4f);
        var c = center.ToJ();
        var r = new JVector(radius, radius, radius);
        overlapCandidates.Clear();
        world.DynamicTree.Query(overlapCandidates, new JBoundingBox(c - r, c + r));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        int added = 0;
        foreach (var proxy in overlapCandidates)
        {
            if (ColliderShape.Of(proxy) is not { } s || (layers & (1 << s.Layer)) == 0) continue;
            var body = s.RigidBody;
            if (!NarrowPhase.Overlap(sphere, s.Jitter, identity, body.Orientation, c, body.Position)) continue;
            results.Add(s.Collider);
            added++;
        }
        overlapCandidates.Clear();
        return added;
    }
}
