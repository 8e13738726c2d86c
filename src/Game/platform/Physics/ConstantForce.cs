/*
 * Start looks up the body, and each FixedUpdate pushes the non-zero vectors into it, all with the
 * same Mode.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JTwist = Jitter2.Dynamics.Constraints.TwistAngle;

namespace Ragline.Platform;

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
        // Looks again each step while no body has been found, so one added after Start is still
        // picked up.
        body ??= GetComponent<Rigidbody>();
        if (body == null || !body.IsActiveAndEnabled) return;
        if (Force != Vector3.Zero) body.AddForce(Force, Mode);
        // The relative vectors are turned to world space anew each step, so their push follows the
        // object as it rotates.
        if (RelativeForce != Vector3.Zero) body.AddForce(Transform.TransformDirection(RelativeForce), Mode);
        if (Torque != Vector3.Zero) body.AddTorque(Torque, Mode);
        if (RelativeTorque != Vector3.Zero) body.AddTorque(Transform.TransformDirection(RelativeTorque), Mode);
    }
}
