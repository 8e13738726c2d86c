using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>A rigid body driven by the physics world. Its object's transform follows the body after each step;
/// moving the transform from game code moves the body. The body turns about its object's origin, and its shapes are
/// the colliders on its object and on children without a body of their own.</summary>
public sealed partial class Rigidbody : Component, IPhysicsParticipant, IPoseFollower
{
    // A kinematic body moved further than this in one step is teleported instead of swept.
    const float SweepLimitDistance = 1f;
    const float SweepLimitAngle = MathF.PI / 2f;
    const float FollowEpsilon = 1e-4f;

    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    PlaneLock planeLock;
    // Motion kept while the body is out of the world.
    Vector3 velocity, angularVelocity;

    [RuntimeState] internal RigidBody? body;
    [RuntimeState] internal PhysicsWorld? world;
    [RuntimeState] internal bool poseDirty;
    // The drag handed to Jitter as its per-step damping, and the step length it was worked out for.
    [RuntimeState] float dampedDrag, dampedAngularDrag, dampedDt;
    [RuntimeState] internal int depth;
    /// <summary>The body's id in its world, for the pair filter; 0 while out of a world.</summary>
    [RuntimeState] internal int pairId;
    [RuntimeState] Vector3 gatheredAcceleration, gatheredAngularAcceleration;
    [RuntimeState] Vector3 stepAcceleration, stepAngularAcceleration;
    [RuntimeState] internal Vector3 stepStartVelocity, stepStartAngularVelocity;
    [RuntimeState] internal List<Collider>? colliders;
    [RuntimeState] internal List<PhysicsJoint>? joints;
    // Bodies joined to this one by a joint (once per joint); such pairs never collide.
    [RuntimeState] internal List<Rigidbody>? jointed;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive finite number.");
            mass = value;
            if (body != null) UpdateMassInertia();
        }
    }

    /// <summary>Linear drag: v ← v / (1 + drag·dt) every step.</summary>
    public float Drag { get; set; }
    /// <summary>Angular drag: ω ← ω / (1 + angularDrag·dt) every step.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body ignores gravity and pushes and follows its transform, pushing dynamic bodies aside.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body == null) return;
            if (value)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                UpdateMassInertia();
                poseDirty = true;
            }
            body.AllowedMotion = AllowedMotion;
            gatheredAcceleration = gatheredAngularAcceleration = Vector3.Zero;
            world!.PurgeFilteredContacts(this);
            world.RequeueLostJoints(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>Cap on angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public PlaneLock PlaneLock
    {
        get => planeLock;
        set
        {
            if (planeLock == value) return;
            planeLock = value;
            if (body == null) return;
            body.AllowedMotion = AllowedMotion;
            if (value != PlaneLock.None) poseDirty = true; // brings x back to the plane
        }
    }

    /// <summary>Linear velocity in world space. A kinematic body reports the speed at which it follows its transform;
    /// setting it has no effect then.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToN() : velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (body == null) velocity = value;
            else if (!isKinematic) body.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (body == null) angularVelocity = value;
            else if (!isKinematic) body.AngularVelocity = value.ToJ();
        }
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Whether the body is in the physics world now.</summary>
    public bool IsSimulated => body != null;

    /// <summary>Pushes the body (see <see cref="ForceMode"/>); a kinematic body ignores pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !JitterMath.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: gatheredAcceleration += force / mass; break;
            case ForceMode.Acceleration: gatheredAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !JitterMath.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: gatheredAngularAcceleration += WorldInverseInertia(torque); break;
            case ForceMode.Acceleration: gatheredAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += WorldInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>A push at a world point: the push itself plus the torque of its lever about the body's origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>Pushes the body away from <paramref name="position"/>, fading linearly to nothing at
    /// <paramref name="radius"/>; <paramref name="upwardsModifier"/> lowers the apparent centre to lift bodies.
    /// A radius of 0 or less pushes with the full force at any distance.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 p = Position;
        float distance = Vector3.Distance(p, position);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        Vector3 centre = position - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = MathX.SafeNormalize(p - centre);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    // ---- the world's side ----

    void IPhysicsParticipant.JoinWorld(PhysicsWorld w) => w.AddBody(this);
    void IPhysicsParticipant.LeaveWorld(PhysicsWorld w) => w.RemoveBody(this);
    void IPoseFollower.OnPoseChangedExternally() => poseDirty = true;

    internal MotionAxes AllowedMotion => isKinematic ? MotionAxes.All : planeLock switch
    {
        PlaneLock.PlayPlane => MotionAxes.PlaneYZ,
        PlaneLock.PlayPlaneWithYaw => MotionAxes.PlaneYZ | MotionAxes.AngularY,
        _ => MotionAxes.All,
    };

    Vector3 WorldInverseInertia(Vector3 v)
    {
        if (body == null) return v / (mass * ShapelessInertiaPerMass);
        return JitterMath.MulWorldInverseInertia(body.InverseInertia, body.Orientation.ToN(), v);
    }

    // A body without shapes gets the inertia of a ball of radius 0.5 (2/5 · m · r²).
    const float ShapelessInertiaPerMass = 0.1f;

    internal void UpdateMassInertia()
    {
        if (body == null) return;
        if (body.Shapes.Count > 0) body.SetMassInertia(mass);
        else
        {
            float i = mass * ShapelessInertiaPerMass;
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), mass);
        }
    }

    internal void UpdateMaterial()
    {
        if (body == null) return;
        float friction = 0f, bounce = 0f;
        int n = colliders?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            friction += colliders![i].Friction;
            bounce = MathF.Max(bounce, colliders[i].Bounciness);
        }
        body.Friction = n > 0 ? MathF.Max(0f, friction / n) : 0.6f;
        body.Restitution = Math.Clamp(bounce, 0f, 1f);
    }

    /// <summary>Where the body should be according to its transform (x forced to the plane when locked).</summary>
    internal void GetTargetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        if (planeLock != PlaneLock.None && !isKinematic) position.X = 0f;
    }

    /// <summary>Motion from game code before the step: teleports, kinematic following, the gathered pushes.</summary>
    internal void BeforeStep(float dt)
    {
        var b = body!;
        if (isKinematic) FollowTransform(b, dt);
        else
        {
            if (poseDirty)
            {
                poseDirty = false;
                GetTargetPose(out var p, out var r);
                b.Position = p.ToJ();
                b.Orientation = r.ToJ();
            }
            // Continuous pushes act through the step like gravity does, a share in every substep (see
            // ApplySubstepPushes): a lift that nearly cancels gravity then keeps a resting foot resting.
            ApplyDrag(b, dt);
            stepAcceleration = gatheredAcceleration;
            stepAngularAcceleration = gatheredAngularAcceleration;
            gatheredAcceleration = gatheredAngularAcceleration = Vector3.Zero;
        }
        stepStartVelocity = b.Velocity.ToN();
        stepStartAngularVelocity = b.AngularVelocity.ToN();
    }

    /// <summary>One substep's share of this step's continuous pushes.</summary>
    internal void ApplySubstepPushes(float substepDt)
    {
        var b = body;
        if (b == null || isKinematic) return;
        if (stepAcceleration != Vector3.Zero) b.Velocity += (stepAcceleration * substepDt).ToJ();
        if (stepAngularAcceleration != Vector3.Zero) b.AngularVelocity += (stepAngularAcceleration * substepDt).ToJ();
    }

    internal bool HasStepPushes => stepAcceleration != Vector3.Zero || stepAngularAcceleration != Vector3.Zero;

    internal void EndStepPushes() => stepAcceleration = stepAngularAcceleration = Vector3.Zero;

    void FollowTransform(RigidBody b, float dt)
    {
        poseDirty = false;
        GetTargetPose(out var target, out var targetRot);
        Vector3 delta = target - b.Position.ToN();
        Quaternion turn = Quaternion.Normalize(targetRot * Quaternion.Conjugate(b.Orientation.ToN()));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(MathF.Min(1f, turn.W));
        float distance = delta.Length();
        if (distance < FollowEpsilon && angle < FollowEpsilon)
        {
            if (b.Velocity != JVector.Zero) b.Velocity = JVector.Zero;
            if (b.AngularVelocity != JVector.Zero) b.AngularVelocity = JVector.Zero;
            return;
        }
        if (distance > SweepLimitDistance || angle > SweepLimitAngle)
        {
            b.Position = target.ToJ();
            b.Orientation = targetRot.ToJ();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return;
        }
        b.Velocity = (delta / dt).ToJ();
        Vector3 axis = new(turn.X, turn.Y, turn.Z);
        float s = axis.Length();
        b.AngularVelocity = s > 1e-9f ? (axis * (angle / (s * dt))).ToJ() : JVector.Zero;
    }

    /// <summary>Drag as Jitter's damping, which scales the velocities once a step inside its own loop:
    /// v ← v · (1 − d) with d = drag·dt / (1 + drag·dt) is v / (1 + drag·dt). Set only when the drag or the step
    /// length changes.</summary>
    void ApplyDrag(RigidBody b, float dt)
    {
        float drag = MathF.Max(0f, Drag), angular = MathF.Max(0f, AngularDrag);
        if (drag == dampedDrag && angular == dampedAngularDrag && dt == dampedDt) return;
        dampedDrag = drag;
        dampedAngularDrag = angular;
        dampedDt = dt;
        b.Damping = (drag * dt / (1f + drag * dt), angular * dt / (1f + angular * dt));
    }

    /// <summary>A new Jitter body starts undamped; the next step sets its damping.</summary>
    internal void ForgetDamping() => dampedDt = -1f;

    /// <summary>After the step (which applied the drag): cap the spin, hand the pose to the transform.</summary>
    internal void AfterStep(float dt)
    {
        if (isKinematic) return;
        var b = body!;
        float cap = MaxAngularVelocity;
        if (cap >= 0f)
        {
            Vector3 w = b.AngularVelocity.ToN();
            float wLenSq = w.LengthSquared();
            if (wLenSq > cap * cap) b.AngularVelocity = (w * (cap / MathF.Sqrt(wLenSq))).ToJ();
        }

        Vector3 p = b.Position.ToN();
        if (JitterMath.IsFinite(p)) Transform.SetPoseSilently(p, b.Orientation.ToN());
    }

    internal void KeepMotion()
    {
        if (body == null) return;
        velocity = body.Velocity.ToN();
        angularVelocity = body.AngularVelocity.ToN();
    }

    internal void RestoreMotion()
    {
        gatheredAcceleration = gatheredAngularAcceleration = Vector3.Zero;
        if (body == null || isKinematic) return;
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angularVelocity.ToJ();
    }

    internal bool IsJointedWith(Rigidbody other)
    {
        var list = jointed;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == other) return true;
        return false;
    }
}
