using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JTwist = Jitter2.Dynamics.Constraints.TwistAngle;

namespace Ragline.Platform;

/// <summary>A ball-and-socket joint between this object's body and <see cref="PhysicsJoint.ConnectedBody"/>, with a
/// twist limit about <see cref="TwistAxis"/>, a swing limit around it, and a spring on the twist limit.</summary>
public sealed partial class BallSocketJoint : PhysicsJoint
{
    Vector3 twistAxis = Vector3.UnitX;
    float lowTwistLimit = -45f, highTwistLimit = 45f, swingLimit = 180f;
    JointSpring twistLimitSpring;

    [RuntimeState] BallSocket? socket;
    [RuntimeState] JTwist? twist;
    [RuntimeState] ConeLimit? cone;
    [RuntimeState] float stepTime;

    internal override bool LostConstraints => Lost(socket) || Lost(twist) || Lost(cone);

    /// <summary>Twist axis in this object's local frame.</summary>
    public Vector3 TwistAxis
    {
        get => twistAxis;
        set { twistAxis = value; Rebuild(); }
    }

    /// <summary>Twist limits in degrees (low ≤ 0 ≤ high): how far this body may turn about the axis relative to the
    /// connected one, counted from the pose at which the joint was built.</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set { lowTwistLimit = value; UpdateTwistLimit(); }
    }

    public float HighTwistLimit
    {
        get => highTwistLimit;
        set { highTwistLimit = value; UpdateTwistLimit(); }
    }

    /// <summary>Swing limit in degrees around the twist axis; 180 or more means free.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = value;
            if (cone != null && value < 180f) cone.Limit = SwingRange();
            else if (IsConnected && (cone != null) != (value < 180f)) Rebuild();
        }
    }

    /// <summary>Multiplies the twist-limit spring and damper: how strong the joint is for the bodies it joins
    /// (template data; heavy limbs need a larger scale for the same feel).</summary>
    public float SpringScale
    {
        get => springScale;
        set
        {
            springScale = value;
            if (twist != null) ApplySpring(twist, Scaled(twistLimitSpring), stepTime);
        }
    }

    float springScale = 1f;

    JointSpring Scaled(JointSpring s) => new(s.Spring * springScale, s.Damper * springScale);

    /// <summary>Softens the twist limit: (0, 0) is a hard limit; otherwise the limit acts as a spring of this stiffness
    /// and damping, so a larger spring holds the limit more firmly.</summary>
    public JointSpring TwistLimitSpring
    {
        get => twistLimitSpring;
        set
        {
            float step = world?.StepTime ?? stepTime;
            // Gait code sets this every physics step; only a new spring or a new step length reaches the solver.
            if (twistLimitSpring == value && step == stepTime) return;
            twistLimitSpring = value;
            if (twist == null) return;
            stepTime = step;
            ApplySpring(twist, Scaled(value), stepTime);
        }
    }

    /// <summary>Current twist in degrees relative to the rest pose (0 when not connected).</summary>
    public float TwistAngle => twist != null ? (float)twist.Angle * MathX.Rad2Deg : 0f;

    internal override Vector3 AxisInObject()
    {
        Vector3 axis = MathX.SafeNormalize(twistAxis);
        return axis == Vector3.Zero ? Vector3.UnitX : axis;
    }

    bool TwistIsFree => lowTwistLimit <= -180f && highTwistLimit >= 180f;

    AngularLimit SwingRange() => AngularLimit.FromDegree(0f, Math.Clamp(swingLimit, 0.5f, 179.5f));

    void UpdateTwistLimit()
    {
        if (!IsConnected) return;
        if (twist != null && !TwistIsFree) twist.Limit = AngularLimit.FromDegree(lowTwistLimit, highTwistLimit);
        else Rebuild();
    }

    internal override void CreateConstraints(World jitter, RigidBody b1, RigidBody b2, JVector worldAnchor, Vector3 worldAxis)
    {
        stepTime = world!.StepTime;
        socket = jitter.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor);
        var jAxis = worldAxis.ToJ();
        if (!TwistIsFree)
        {
            twist = jitter.CreateConstraint<JTwist>(b1, b2);
            twist.Initialize(jAxis, jAxis, AngularLimit.FromDegree(lowTwistLimit, highTwistLimit));
            ApplySpring(twist, Scaled(twistLimitSpring), stepTime);
        }
        if (swingLimit < 180f)
        {
            cone = jitter.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(jAxis, SwingRange());
        }
    }

    internal override void RemoveConstraints(World jitter)
    {
        Remove(jitter, socket);
        Remove(jitter, twist);
        Remove(jitter, cone);
        socket = null;
        twist = null;
        cone = null;
    }

    /// <summary>A spring of stiffness k and damping c as a soft constraint over a solver step h:
    /// softness (compliance) 1/(c + h·k) and error correction h·k/(c + h·k).</summary>
    internal static void ApplySpring(JTwist t, JointSpring spring, float h)
    {
        float k = MathF.Max(0f, spring.Spring), c = MathF.Max(0f, spring.Damper);
        float d = c + h * k;
        if (!(d > 0f) || !float.IsFinite(d))
        {
            t.Softness = Constraint.DefaultAngularSoftness;
            t.Bias = Constraint.DefaultAngularBias;
            return;
        }
        t.Softness = 1f / d;
        t.Bias = h * k / d;
    }
}
