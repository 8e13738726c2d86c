/*
 * Keeps each collider's shape on the right Jitter body: that of the nearest Rigidbody at or above
 * it, or a static body of its own when there is none. A collider whose Rigidbody has not joined
 * yet waits, and ResolveWaiting tries it again. Attach picks among these states and Detach undoes
 * whichever holds. Pose and geometry changes are only flagged and queued, then applied together by
 * ProcessColliderUpdates. The shapes table and the waiting list are shared with the code that adds
 * and removes bodies.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Ragline.Platform;

public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.world != null) return;
        c.world = this;
        c.GameObject.LayerChanged += c.OnLayerChanged;
        c.GameObject.ParentChanged += c.OnParentChanged;
        Attach(c);
        RefreshFollower(c.GameObject);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        // A flag left set would make QueueColliderUpdate ignore this collider after it joins
        // again.
        if (c.queuedForUpdate)
        {
            colliderUpdates.Remove(c);
            c.queuedForUpdate = false;
        }
        c.GameObject.LayerChanged -= c.OnLayerChanged;
        c.GameObject.ParentChanged -= c.OnParentChanged;
        c.world = null;
        RefreshFollower(c.GameObject);
    }

    void Attach(Collider c)
    {
        var owner = c.GetComponentInParent<Rigidbody>();
        if (owner == null) MakeStatic(c);
        else if (owner.body != null && owner.world == this) AttachToBody(c, owner);
        else if (!waiting.Contains(c)) waiting.Add(c);
    }

    void AttachToBody(Collider c, Rigidbody rb)
    {
        var shape = c.BuildShape(rb.Transform.Position, rb.Transform.Rotation, rb);
        // Stamped before the shape is added, because the pair filter reads these values from the
        // shape to accept or refuse a pair.
        StampPairValues(shape, rb.pairId, rb);
        rb.body!.AddShape(shape.Jitter, MassInertiaUpdateMode.Preserve);
        shapes[shape.ShapeId] = shape;
        c.shape = shape;
        c.owner = rb;
        // Must precede the two updates below, so that the body's list already holds this collider
        // when they run.
        rb.colliders!.Add(c);
        rb.UpdateMassInertia();
        rb.UpdateMaterial();
        waiting.Remove(c);
    }

    void MakeStatic(Collider c)
    {
        var t = c.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        var b = Jitter.CreateRigidBody();
        b.Tag = c;
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
        var shape = c.BuildShape(pos, rot, null);
        // A fresh id per static collider, since the filter refuses pairs with equal ids as parts
        // of one body.
        StampPairValues(shape, NextPairId(), null);
        b.AddShape(shape.Jitter, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        ApplyMaterial(b, c);
        c.staticBody = b;
        c.shape = shape;
        shapes[shape.ShapeId] = shape;
        statics.Add(c);
        waiting.Remove(c);
    }

    internal static void ApplyMaterial(RigidBody b, Collider c)
    {
        // Out-of-range settings are limited here: friction -0.2 becomes 0 and bounciness 1.4
        // becomes 1.
        b.Friction = MathF.Max(0f, c.Friction);
        b.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
    }

    /// <summary>
    /// Also serves a waiting collider, which has neither static body nor owner and just leaves the
    /// list. c.world stays set, so Attach can follow directly.
    /// </summary>
    void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape != null) shapes.Remove(shape.ShapeId);
        if (c.staticBody != null)
        {
            Jitter.Remove(c.staticBody);
            statics.Remove(c);
            c.staticBody = null;
        }
        else if (c.owner != null)
        {
            var rb = c.owner;
            if (rb.body != null && shape != null) rb.body.RemoveShape(shape.Jitter, MassInertiaUpdateMode.Preserve);
            rb.colliders?.Remove(c);
            rb.UpdateMassInertia();
            rb.UpdateMaterial();
            c.owner = null;
        }
        c.shape = null;
        waiting.Remove(c);
    }

    /// <summary>The collider's object moved to another parent: it may belong to another body now.</summary>
    internal void Rehome(Collider c)
    {
        var owner = c.GetComponentInParent<Rigidbody>();
        // A waiting collider under a Rigidbody counts as changed, because its owner is still null,
        // and so goes through Attach again.
        bool same = owner == null ? c.staticBody != null : owner == c.owner;
        if (same)
        {
            c.poseDirty = true;
            QueueColliderUpdate(c);
        }
        else
        {
            Detach(c);
            Attach(c);
        }
        RefreshFollower(c.GameObject);
    }

    internal void ColliderObjectMoved(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.world != this) continue;
            c.poseDirty = true;
            QueueColliderUpdate(c);
        }
    }

    internal void QueueColliderUpdate(Collider c)
    {
        if (c.queuedForUpdate) return;
        c.queuedForUpdate = true;
        colliderUpdates.Add(c);
    }

    void ResolveWaiting()
    {
        // Runs backwards because MakeStatic and AttachToBody remove the collider from this list;
        // the check below covers the list having shrunk further.
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (i >= waiting.Count) continue;
            var c = waiting[i];
            var owner = c.GetComponentInParent<Rigidbody>();
            if (owner == null) MakeStatic(c);
            else if (owner.body != null && owner.world == this) AttachToBody(c, owner);
            else continue;
            RefreshFollower(c.GameObject);
        }
    }

    void ProcessColliderUpdates()
    {
        for (int i = 0; i < colliderUpdates.Count; i++)
        {
            var c = colliderUpdates[i];
            // Cleared before the work, so a change queued meanwhile gets a new entry, which this
            // loop still reaches as it reads Count each turn.
            c.queuedForUpdate = false;
            if (c.world != this) continue;
            if (c.geometryDirty)
            {
                // Clears both flags, since building the shape anew also takes the current pose.
                c.geometryDirty = c.poseDirty = false;
                Detach(c);
                Attach(c);
                continue;
            }
            if (!c.poseDirty) continue;
            c.poseDirty = false;
            if (c.staticBody != null)
            {
                c.staticBody.Position = c.Transform.Position.ToJ();
                c.staticBody.Orientation = c.Transform.Rotation.ToJ();
            }
            else if (c.owner is { body: not null } rb && c.shape != null)
            {
                if (c.shape.IsBare && c.IsAtBodyOrigin(rb)) continue; // moves with its body, nothing to place
                c.ComputeLocalPose(rb.Transform.Position, rb.Transform.Rotation, c.AxisRotation, out var offset, out var rot);
                // Offsets closer than 0.00001 count as unmoved (squared, 1e-10). The dot product
                // is taken absolute because q and -q are the same rotation.
                bool moved = Vector3.DistanceSquared(offset, c.shape.Offset) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(rot, c.shape.LocalRotation)) < 1f - 1e-7f;
                if (moved && c.shape.TryMoveTo(offset, rot)) rb.UpdateMassInertia();
                else if (moved)
                {
                    // A bare shape cannot move within its body: build the collider's shape anew.
                    Detach(c);
                    Attach(c);
                }
            }
        }
        colliderUpdates.Clear();
    }
}
