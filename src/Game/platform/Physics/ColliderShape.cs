using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ragline.Platform;

/// <summary>The shape of one collider, placed in its body's frame. The Jitter shape on the body is the collider's
/// plain shape when its pose in the body is the identity (the common case: a capsule on the body's own object), and
/// a transformed wrapper otherwise; Jitter steps a plain shape faster. Both point back here, so filters, contact
/// reports and queries get from a Jitter shape to the game object without a lookup.</summary>
internal sealed class ColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, Vector3 offset, Quaternion rotation, bool bare)
    {
        Collider = collider;
        Inner = inner;
        // A bare shape sits exactly at the body's origin, whatever rounding the computed pose carries.
        Offset = bare ? Vector3.Zero : offset;
        LocalRotation = bare ? Quaternion.Identity : rotation;
        Jitter = bare ? inner : new PosedShape(inner, offset, rotation);
        ((ITaggedShape)inner).Shape = this;
        if (Jitter is ITaggedShape posed) posed.Shape = this;
    }

    public Collider Collider { get; }
    /// <summary>The collider's shape in its own frame.</summary>
    public RigidBodyShape Inner { get; }
    /// <summary>What the Jitter body holds: <see cref="Inner"/> itself, or <see cref="Inner"/> placed by a transform.</summary>
    public RigidBodyShape Jitter { get; }
    public bool IsBare => ReferenceEquals(Jitter, Inner);
    /// <summary>Pose of the shape in its body's frame.</summary>
    public Vector3 Offset { get; private set; }
    public Quaternion LocalRotation { get; private set; }
    /// <summary>The game body this shape moves with, or null for static geometry.</summary>
    public Rigidbody? Owner { get; init; }

    public ulong ShapeId => Jitter.ShapeId;
    public RigidBody RigidBody => Jitter.RigidBody;
    public int Layer => Collider.GameObject.Layer;

    // What the pair filter reads for every candidate pair, copied here so it costs no pointer chase: the layer's bit
    // and the layers it meets, the body's id in the world (unique, never 0) and the ids of up to four bodies jointed
    // to it (0 for none). Set before the shape enters the tree and kept current on layer and joint changes.
    internal uint layerBit, collidesWith;
    internal int bodyId;
    internal int joint0, joint1, joint2, joint3;
    internal bool jointOverflow;
    internal bool queuedForRecheck;

    // The contact reporter's note of which reports this shape's side listens to, and the step it was taken in.
    internal long hearsStep = -1;
    internal int hears;

    /// <summary>The game's shape behind a Jitter shape or tree proxy, if it is one of ours.</summary>
    /// <remarks>Jitter asks the pair filter this for every overlapping pair every step: a test against each sealed
    /// class is a pointer compare, where a call through the interface goes through a dispatch stub.</remarks>
    public static ColliderShape? Of(IDynamicTreeProxy? proxy) => proxy switch
    {
        TaggedCapsule c => c.Shape,
        TaggedBox b => b.Shape,
        TaggedSphere s => s.Shape,
        PosedShape p => p.Shape,
        _ => null,
    };

    /// <summary>Moves the shape within its body, keeping its identity (and so its contacts). A bare shape cannot
    /// move; its collider is rebuilt instead.</summary>
    public bool TryMoveTo(Vector3 offset, Quaternion rotation)
    {
        if (Jitter is not PosedShape posed) return false;
        Offset = offset;
        LocalRotation = rotation;
        posed.MoveTo(offset, rotation);
        return true;
    }

    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var body = RigidBody;
        Quaternion bodyRot = body.Orientation.ToN();
        position = body.Position.ToN() + Vector3.Transform(Offset, bodyRot);
        rotation = Quaternion.Normalize(bodyRot * LocalRotation);
    }
}
