using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ragline.Platform;

public sealed partial class PhysicsWorld
{
    // Bit b of collisionMasks[a]: layers a and b collide.
    readonly uint[] collisionMasks = new uint[32];
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    readonly List<ColliderShape> overlapHits = new();
    int queryMask;
    DynamicTree.RayCastFilterPre? rayFilter;
    // The nearest hit of the ray being cast, ties going to the shape made first (see Raycast).
    ColliderShape? rayBest;
    float rayBestLambda, rayLimit;
    JVector rayBestNormal, rayOrigin, rayDirection;

    static readonly Comparison<ColliderShape> ByShapeId = static (a, b) => a.ShapeId.CompareTo(b.ShapeId);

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

    /// <summary>Asked by Jitter for every shape the ray reaches. The shape is tested here and the nearest hit kept,
    /// an equally near one going to the lower shape id; Jitter goes on to a shape only when it is strictly nearer, so
    /// it keeps pruning the tree by the nearest distance but never decides a tie.</summary>
    bool RayVisit(IDynamicTreeProxy proxy)
    {
        if (ColliderShape.Of(proxy) is not { } s || (queryMask & (1 << s.Layer)) == 0) return false;
        if (proxy is not IRayCastable castable || !castable.RayCast(rayOrigin, rayDirection, out var normal, out float lambda)) return false;
        if (!(lambda < rayLimit) || lambda > rayBestLambda || (lambda == rayBestLambda && rayBest != null && rayBest.ShapeId < s.ShapeId)) return false;
        bool nearer = lambda < rayBestLambda;
        rayBest = s;
        rayBestLambda = lambda;
        rayBestNormal = normal;
        return nearer;
    }

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/>. Of shapes hit equally near, the one
    /// made first wins: Jitter's own pick would follow its tree's layout, which a multi-threaded step builds in an
    /// order that varies from run to run, and a fight must not.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        hit = default;
        float len = direction.Length();
        if (world == null || !(len > 1e-9f) || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        Vector3 dir = direction / len;
        queryMask = (mask ?? LayerMask.All).Value;
        rayFilter ??= RayVisit;
        rayOrigin = origin.ToJ();
        rayDirection = dir.ToJ();
        rayBest = null;
        rayBestLambda = rayLimit = maxDistance;
        var tree = world.DynamicTree;
        if (float.IsPositiveInfinity(maxDistance)) tree.RayCast(rayOrigin, rayDirection, rayFilter, null, out _, out _, out _);
        else tree.RayCast(rayOrigin, rayDirection, maxDistance, rayFilter, null, out _, out _, out _);
        var shape = rayBest;
        rayBest = null;
        if (shape == null) return false;
        float lambda = rayBestLambda;
        hit = new RaycastHit(origin + dir * lambda, rayBestNormal.ToN(), lambda, shape.Collider);
        return true;
    }

    /// <summary>Adds every collider whose shape overlaps the sphere to <paramref name="results"/>, in the order the
    /// shapes were made (not the tree's, which varies with the step's threads); returns how many were added.</summary>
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
        overlapHits.Clear();
        foreach (var proxy in overlapCandidates)
        {
            if (ColliderShape.Of(proxy) is not { } s || (layers & (1 << s.Layer)) == 0) continue;
            var body = s.RigidBody;
            if (!NarrowPhase.Overlap(sphere, s.Jitter, identity, body.Orientation, c, body.Position)) continue;
            overlapHits.Add(s);
        }
        overlapCandidates.Clear();
        overlapHits.Sort(ByShapeId);
        foreach (var s in overlapHits) results.Add(s.Collider);
        int added = overlapHits.Count;
        overlapHits.Clear();
        return added;
    }
}
