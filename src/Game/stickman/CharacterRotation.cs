/*
 * Steers the hip with a torque about the vertical axis toward a point 10 units away along world
 * forward or back. CharacterMovement.Move sets lookingRight, and each update picks the target and
 * head mirroring from it.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Turns the hip to face the walking direction and mirrors the head picture.</summary>
public sealed class CharacterRotation : Component
{
    public Vector3 targetPosition;
    public bool lookingRight;
    public float rotationForce;
    public Rigidbody? hip;
    public Transform? headSlot;

    protected internal override void Update()
    {
        if (hip == null) return;
        var hipT = hip.Transform;
        if (lookingRight)
        {
            if (headSlot != null) headSlot.LocalScale = Vector3.One;
            targetPosition = hipT.Position + MathX.Forward * 10f;
        }
        else
        {
            if (headSlot != null) headSlot.LocalScale = new Vector3(-1, 1, 1);
            targetPosition = hipT.Position - MathX.Forward * 10f;
        }
        // The sideways offset of the target in hip space acts as the steering error. On an
        // unscaled upright hip it is 0 when the target lies straight ahead or behind and 10 in
        // size when it lies square to one side, where the torque is strongest.
        float lx = hipT.InverseTransformPoint(targetPosition).X;
        hip.AddTorque(MathX.Up * (Time.DeltaTime * rotationForce * (0f - lx)), ForceMode.Acceleration);
    }
}
