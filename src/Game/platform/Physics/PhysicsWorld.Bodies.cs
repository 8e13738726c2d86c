/*
 * Brings rigid bodies into the Jitter world and takes them out, keeping the body list sorted so
 * that parents come before children. AddBody creates the Jitter body and then takes over the
 * colliders beneath it; RemoveBody releases the joints and puts the colliders back on the waiting
 * list, from which they attach again once a body is there. Both choose anew which component
 * follows the object's pose.
 */
using Jitter2;
using Jitter2.Dynamics;

namespace Ragline.Platform;

public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null) return;
        var b = Jitter.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        rb.ForgetDamping();
        rb.body = b;
        rb.world = this;
        rb.pairId = NextPairId();
        rb.colliders ??= new List<Collider>();
        rb.joints ??= new List<PhysicsJoint>();
        rb.jointed ??= new List<Rigidbody>();
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        rb.GetTargetPose(out var p, out var r);
        b.Position = p.ToJ();
        b.Orientation = r.ToJ();
        b.AllowedMotion = rb.AllowedMotion;
        rb.poseDirty = false;
        rb.depth = Depth(rb.Transform);
        InsertByDepth(rb);
        RefreshFollower(rb.GameObject);

        // Adopt the colliders that belong to this body: its own and those of children without a body.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.world != this || c.owner == rb || c.GetComponentInParent<Rigidbody>() != rb) continue;
            // A collider may so far have stood as a static body or hung on a body higher up; that
            // shape must go first, or it would be in the world twice.
            Detach(c);
            AttachToBody(c, rb);
        }
        scratchColliders.Clear();
        // Needed here too, because a body that adopted no collider has not passed through
        // AttachToBody, which otherwise does this.
        rb.UpdateMassInertia();
        rb.UpdateMaterial();
        rb.RestoreMotion();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        scratchJoints.Clear();
        // Looped over as a copy, since ReleaseJoint removes each joint from rb.joints.
        scratchJoints.AddRange(rb.joints!);
        foreach (var j in scratchJoints) ReleaseJoint(j, requeue: true);
        scratchJoints.Clear();

        foreach (var c in rb.colliders!)
        {
            // The shapes leave with the body.
            if (c.shape != null) shapes.Remove(c.shape.ShapeId);
            c.shape = null;
            c.owner = null;
            if (c.world == this && !waiting.Contains(c)) waiting.Add(c);
        }
        rb.colliders.Clear();
        rb.KeepMotion();
        Jitter.Remove(b);
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        RefreshFollower(rb.GameObject);
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>
    /// Goes after bodies of equal depth: adding depth 1 to 0, 1, 1, 3 inserts at index 3.
    /// </summary>
    void InsertByDepth(Rigidbody rb)
    {
        int i = bodies.Count;
        while (i > 0 && bodies[i - 1].depth > rb.depth) i--;
        bodies.Insert(i, rb);
    }

    static readonly Comparison<Rigidbody> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);

    int depthsCheckedAt = -1;

    /// <summary>Re-parenting anywhere above a body changes its depth; after one the order is checked and restored
    /// when broken.</summary>
    void KeepParentsFirst()
    {
        if (engine.HierarchyVersion == depthsCheckedAt) return;
        depthsCheckedAt = engine.HierarchyVersion;
        bool sorted = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // Depths are refreshed to the end even once the order is known to be broken, because
            // the sort compares them.
            rb.depth = Depth(rb.Transform);
            if (i > 0 && rb.depth < bodies[i - 1].depth) sorted = false;
        }
        if (!sorted) bodies.Sort(ByDepth);
    }

    /// <summary>The object's pose follower: its body if it has one in the world, else one of its colliders.</summary>
    void RefreshFollower(GameObject go)
    {
        // The body is looked for first, so a collider follows only where the object has no body in
        // this world; with neither, the follower becomes null.
        IPoseFollower? follower = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count && follower == null; i++)
            if (comps[i] is Rigidbody { body: not null } rb && rb.world == this) follower = rb;
        for (int i = 0; i < comps.Count && follower == null; i++)
            if (comps[i] is Collider { world: not null } c && c.world == this) follower = c;
        go.poseFollower = follower;
    }
}
