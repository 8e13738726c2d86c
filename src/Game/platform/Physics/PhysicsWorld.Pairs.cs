using Jitter2.Dynamics;

namespace Ragline.Platform;

public sealed partial class PhysicsWorld
{
    int lastPairId;
    // Shapes whose refused pairs may be allowed now (a layer change, a joint let go): the tree looks at their
    // neighbours again before the next step, since it only asks its filter when a pair first overlaps.
    readonly List<ColliderShape> recheck = new();

    int NextPairId() => ++lastPairId;

    /// <summary>Gives a new shape the values the pair filter reads, before it enters Jitter's tree.</summary>
    void StampPairValues(ColliderShape shape, int bodyId, Rigidbody? rb)
    {
        shape.bodyId = bodyId;
        StampLayer(shape);
        if (rb != null) StampJoints(shape, rb);
    }

    void StampLayer(ColliderShape shape)
    {
        int layer = shape.Layer;
        shape.layerBit = 1u << layer;
        shape.collidesWith = collisionMasks[layer];
    }

    static void StampJoints(ColliderShape shape, Rigidbody rb)
    {
        var list = rb.jointed;
        int n = list?.Count ?? 0;
        shape.joint0 = n > 0 ? list![0].pairId : 0;
        shape.joint1 = n > 1 ? list![1].pairId : 0;
        shape.joint2 = n > 2 ? list![2].pairId : 0;
        shape.joint3 = n > 3 ? list![3].pairId : 0;
        shape.jointOverflow = n > 4;
    }

    /// <summary>The body's joints changed: its shapes learn the new partners.</summary>
    void JointsChanged(Rigidbody rb)
    {
        var cs = rb.colliders;
        if (cs == null) return;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].shape is { } s) StampJoints(s, rb);
    }

    void RecheckPairsOf(Rigidbody rb)
    {
        var cs = rb.colliders;
        if (cs == null) return;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].shape is { } s) Recheck(s);
    }

    void Recheck(ColliderShape s)
    {
        if (s.queuedForRecheck) return;
        s.queuedForRecheck = true;
        recheck.Add(s);
    }

    internal void ColliderLayerChanged(Collider c)
    {
        if (c.shape is { } s)
        {
            StampLayer(s);
            Recheck(s);
        }
        PurgeFilteredContacts(c.owner, c.staticBody);
    }

    /// <summary>The layer matrix changed: every shape takes its layer's new row.</summary>
    void RestampLayers(bool recheck)
    {
        foreach (var s in shapes.Values)
        {
            StampLayer(s);
            if (recheck) Recheck(s);
        }
    }

    /// <summary>Makes the pairs the filter now allows for the shapes asked about candidates, as the tree would have
    /// had them had it never refused them. Shapes that left the world meanwhile are skipped.</summary>
    void RecheckRefusedPairs()
    {
        if (recheck.Count == 0 || world == null) return;
        var tree = world.DynamicTree;
        for (int i = 0; i < recheck.Count; i++)
        {
            var s = recheck[i];
            s.queuedForRecheck = false;
            if (!shapes.TryGetValue(s.ShapeId, out var current) || current != s) continue;
            if (!TreePairs.AddOverlapping(tree, s.Jitter, PairFilter.Tree)) tree.Update(s.Jitter);
        }
        recheck.Clear();
    }

    internal static bool ShouldCollide(ColliderShape a, ColliderShape b) =>
        (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic) && PairFilter.Allows(a, b);

    internal void PurgeFilteredContacts(Rigidbody rb) => PurgeFilteredContacts(rb, null);

    /// <summary>Jitter keeps an existing contact even when the filter would now refuse the pair (a layer change, a new
    /// joint, a body turned kinematic); such contacts are dropped here.</summary>
    internal void PurgeFilteredContacts(Rigidbody? rb, RigidBody? staticBody)
    {
        var b = rb?.body ?? staticBody;
        if (b == null || world == null) return;
        scratchArbiters.Clear();
        foreach (var arb in b.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            if (!shapes.TryGetValue(cd.Key.Key1, out var s1) || !shapes.TryGetValue(cd.Key.Key2, out var s2)) continue;
            if (!ShouldCollide(s1, s2)) scratchArbiters.Add(arb);
        }
        foreach (var arb in scratchArbiters) world.Remove(arb);
        scratchArbiters.Clear();
    }

    void PurgeAllFilteredContacts()
    {
        if (world == null) return;
        for (int i = 0; i < bodies.Count; i++) PurgeFilteredContacts(bodies[i]);
    }
}
