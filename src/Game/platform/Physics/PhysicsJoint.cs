using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JTwist = Jitter2.Dynamics.Constraints.TwistAngle;

namespace Ragline.Platform;

/// <summary>A joint between the body of this object (or its nearest ancestor) and <see cref="ConnectedBody"/>, or the
/// world when that is null. It is built once both bodies are in the world; the pose they have then is its rest pose,
/// which limits count from and which it keeps when built again. It goes with either body. Jointed bodies do not
/// collide with each other.</summary>
public abstract class PhysicsJoint : Component, IPhysicsParticipant
{
    Rigidbody? connectedBody;
    Vector3 anchor;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            hasRestPose = false;
            Rebuild();
        }
    }

    /// <summary>Joint point in this object's local frame.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Rebuild(); }
    }

    /// <summary>Whether the joint's constraints are in the world now.</summary>
    public bool IsConnected => body2 != null;

    /// <summary>How far apart the joint point sits on the two bodies now, from their poses (0 before the joint was
    /// first built): a joint pulled apart, or one the solver lost, shows as a gap.</summary>
    public float AnchorGap
    {
        get
        {
            var own = GetComponentInParent<Rigidbody>();
            if (!hasRestPose || own == null) return 0f;
            Vector3 mine = Transform.TransformPoint(anchor);
            Vector3 theirs = connectedBody != null
                ? connectedBody.Position + Vector3.Transform(anchorInConnected, connectedBody.Rotation)
                : anchorInConnected;
            return Vector3.Distance(mine, theirs);
        }
    }

    /// <summary>Some of the joint's constraints are gone from the world though the joint is connected.</summary>
    internal abstract bool LostConstraints { get; }

    [RuntimeState] internal PhysicsWorld? world;
    // The pair the constraints were built for; body1 is null when jointed to the world.
    [RuntimeState] internal Rigidbody? body1, body2;
    // This body's pose in the connected body's frame (or the world's) when the joint was first built. A joint built
    // again (a body left and came back) is built at this pose, so its limits keep their zero.
    [RuntimeState] bool hasRestPose;
    [RuntimeState] Vector3 restPosition;
    [RuntimeState] Quaternion restRotation;
    // The joint point in the connected body's frame (the world's when jointed to the world), as first built.
    [RuntimeState] Vector3 anchorInConnected;

    void IPhysicsParticipant.JoinWorld(PhysicsWorld w) => w.AddJoint(this);
    void IPhysicsParticipant.LeaveWorld(PhysicsWorld w) => w.RemoveJoint(this);

    /// <summary>Builds the constraints if both bodies are in the world. False: not yet.</summary>
    internal bool TryCreate(World jitter)
    {
        var own = GetComponentInParent<Rigidbody>();
        if (own?.body == null) return false;
        var other = connectedBody;
        if (other != null && (other.body == null || !other.Exists)) return false;
        if (other == own)
        {
            world?.Log.Warn($"{GetType().Name} on '{GameObject.Name}' is connected to its own body; it does nothing.");
            return true;
        }
        // Jitter drops a constraint between two bodies that cannot move (both frozen); wait until one can.
        if (own.IsKinematic && (other == null || other.IsKinematic)) return false;
        body1 = other;
        body2 = own;
        RigidBody b1 = other?.body ?? jitter.NullBody;
        RigidBody b2 = own.body;

        // Joint point and axis in the body's frame, from the transforms (the joint may sit on a child of the body).
        var ownT = own.Transform;
        Quaternion toBody = Quaternion.Conjugate(ownT.Rotation);
        Vector3 anchorInBody = Vector3.Transform(Transform.TransformPoint(anchor) - ownT.Position, toBody);
        Vector3 axisInBody = Vector3.Transform(AxisInObject(), toBody * Transform.Rotation);

        Vector3 p1 = other != null ? b1.Position.ToN() : Vector3.Zero;
        Quaternion r1 = other != null ? b1.Orientation.ToN() : Quaternion.Identity;
        Vector3 p2 = b2.Position.ToN();
        Quaternion r2 = b2.Orientation.ToN();
        if (!hasRestPose)
        {
            hasRestPose = true;
            restPosition = Vector3.Transform(p2 - p1, Quaternion.Conjugate(r1));
            restRotation = Quaternion.Normalize(Quaternion.Conjugate(r1) * r2);
            anchorInConnected = restPosition + Vector3.Transform(anchorInBody, restRotation);
        }
        Vector3 restP2 = p1 + Vector3.Transform(restPosition, r1);
        Quaternion restR2 = Quaternion.Normalize(r1 * restRotation);
        bool away = Vector3.DistanceSquared(restP2, p2) > 1e-10f || MathF.Abs(Quaternion.Dot(restR2, r2)) < 1f - 1e-7f;
        if (away)
        {
            b2.Position = restP2.ToJ();
            b2.Orientation = restR2.ToJ();
        }
        CreateConstraints(jitter, b1, b2, (restP2 + Vector3.Transform(anchorInBody, restR2)).ToJ(), MathX.SafeNormalize(Vector3.Transform(axisInBody, restR2)));
        if (away)
        {
            b2.Position = p2.ToJ();
            b2.Orientation = r2.ToJ();
        }
        return true;
    }

    /// <summary>The joint's main axis in this object's frame (twist axis; unused by joints without one).</summary>
    internal virtual Vector3 AxisInObject() => Vector3.UnitX;

    internal abstract void CreateConstraints(World jitter, RigidBody b1, RigidBody b2, JVector worldAnchor, Vector3 worldAxis);
    internal abstract void RemoveConstraints(World jitter);

    /// <summary>Builds the joint again at the next step, at its rest pose.</summary>
    protected void Rebuild() => world?.RebuildJoint(this);

    internal static bool Lost(Constraint? c) => c != null && !c.IsValid;

    internal static void Remove(World jitter, Constraint? c)
    {
        if (c != null && c.IsValid) jitter.Remove(c);
    }
}
