using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ragline.Platform;

/// <summary>A collision shape. It belongs to the rigid body on its own object or the nearest ancestor;
/// without one it is static geometry. Disabling the component takes the shape out of the world.
/// The shape is sized by the object's scale when it joins the world; changing its size or centre rebuilds it.</summary>
public abstract partial class Collider : Component, IPhysicsParticipant, IPoseFollower
{
    // Shapes thinner than this would give Jitter a singular inertia.
    internal const float MinExtent = 1e-3f;

    Vector3 center;
    float friction = 0.6f;
    float bounciness;

    /// <summary>Offset of the shape in its object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; GeometryChanged(); }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; MaterialChanged(); }
    }

    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; MaterialChanged(); }
    }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    [RuntimeState] internal PhysicsWorld? world;
    [RuntimeState] internal ColliderShape? shape;
    /// <summary>The body the shape is attached to; null while static or waiting for its body.</summary>
    [RuntimeState] internal Rigidbody? owner;
    /// <summary>The collider's own static body when it is static geometry.</summary>
    [RuntimeState] internal RigidBody? staticBody;
    [RuntimeState] internal bool queuedForUpdate, geometryDirty, poseDirty;

    /// <summary>The Jitter shape in the collider's own frame (scaled, the axis applied by <paramref name="axis"/>).</summary>
    internal abstract RigidBodyShape CreateInnerShape(Vector3 scale, out Quaternion axis);

    /// <summary>Builds the shape placed in the frame of a body at <paramref name="bodyPosition"/>/<paramref name="bodyRotation"/>.</summary>
    internal ColliderShape BuildShape(Vector3 bodyPosition, Quaternion bodyRotation, Rigidbody? body)
    {
        var t = Transform;
        var inner = CreateInnerShape(Vector3.Abs(t.LossyScale), out var axis);
        ComputeLocalPose(bodyPosition, bodyRotation, axis, out var offset, out var rotation);
        return new ColliderShape(this, inner, offset, rotation, IsAtBodyOrigin(body)) { Owner = body };
    }

    /// <summary>True when the shape sits exactly at its body's origin, unturned: on the body's own object (or static,
    /// where the shape's body is made at the collider's pose), centred, along Jitter's own axis.</summary>
    internal bool IsAtBodyOrigin(Rigidbody? body)
    {
        bool onOwnObject = body == null || body.GameObject == GameObject;
        return onOwnObject && center == Vector3.Zero && AxisRotation.IsIdentity;
    }

    internal void ComputeLocalPose(Vector3 bodyPosition, Quaternion bodyRotation, Quaternion axis, out Vector3 offset, out Quaternion rotation)
    {
        var t = Transform;
        Quaternion toBody = Quaternion.Conjugate(bodyRotation);
        offset = Vector3.Transform(t.TransformPoint(center) - bodyPosition, toBody);
        rotation = Quaternion.Normalize(toBody * t.Rotation * axis);
    }

    internal abstract Quaternion AxisRotation { get; }

    void IPhysicsParticipant.JoinWorld(PhysicsWorld w) => w.AddCollider(this);
    void IPhysicsParticipant.LeaveWorld(PhysicsWorld w) => w.RemoveCollider(this);

    void IPoseFollower.OnPoseChangedExternally() => world?.ColliderObjectMoved(GameObject);

    internal void OnLayerChanged() => world?.ColliderLayerChanged(this);
    internal void OnParentChanged() => world?.Rehome(this);

    protected void GeometryChanged()
    {
        if (world == null) return;
        geometryDirty = true;
        world.QueueColliderUpdate(this);
    }

    void MaterialChanged()
    {
        if (owner != null) owner.UpdateMaterial();
        else if (staticBody != null) PhysicsWorld.ApplyMaterial(staticBody, this);
    }

    internal static float Clamp(float extent) => MathF.Max(MinExtent, extent);
}
