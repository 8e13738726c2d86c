using System.Numerics;

namespace Ragline.Platform;

/// <summary>Spring and damper that soften a joint limit.</summary>
public record struct JointSpring(float Spring, float Damper);

/// <summary>A ball-and-socket joint between this object's body and <see cref="ConnectedBody"/>, with a twist limit
/// about <see cref="TwistAxis"/>, a swing limit around it, and a spring on the twist limit.</summary>
public sealed partial class BallSocketJoint : Component
{
    public Rigidbody? ConnectedBody { get; set; }
    /// <summary>Joint point in this object's local frame.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>Twist axis in this object's local frame.</summary>
    public Vector3 TwistAxis { get; set; } = Vector3.UnitX;
    /// <summary>Twist limits in degrees (low ≤ 0 ≤ high).</summary>
    public float LowTwistLimit { get; set; } = -45f;
    public float HighTwistLimit { get; set; } = 45f;
    /// <summary>Swing limit in degrees around the twist axis; 180 or more means free.</summary>
    public float SwingLimit { get; set; } = 180f;
    public JointSpring TwistLimitSpring { get; set; }
}

/// <summary>Pins this object's body to another at an anchor, keeping their relative rotation (a held weapon in a hand).</summary>
public sealed partial class PinJoint : Component
{
    public Rigidbody? ConnectedBody { get; set; }
    public Vector3 Anchor { get; set; }
}

/// <summary>Applies a fixed force and torque to the body on its object every physics step while enabled.</summary>
public sealed class ConstantForce : Component
{
    public Vector3 Force { get; set; }
    public Vector3 RelativeForce { get; set; }
    public Vector3 Torque { get; set; }
    public Vector3 RelativeTorque { get; set; }
    public ForceMode Mode { get; set; } = ForceMode.Force;

    [RuntimeState] Rigidbody? body;

    protected internal override void Start() => body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        body ??= GetComponent<Rigidbody>();
        if (body == null || !body.IsActiveAndEnabled) return;
        if (Force != Vector3.Zero) body.AddForce(Force, Mode);
        if (RelativeForce != Vector3.Zero) body.AddForce(Transform.TransformDirection(RelativeForce), Mode);
        if (Torque != Vector3.Zero) body.AddTorque(Torque, Mode);
        if (RelativeTorque != Vector3.Zero) body.AddTorque(Transform.TransformDirection(RelativeTorque), Mode);
    }
}
