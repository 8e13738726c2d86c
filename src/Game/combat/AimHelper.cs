using System.Numerics;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>Every stickman's aim: a target point child that is moved to where the stickman aims, and the pivot
/// (the shoulder) held weapons are pulled toward.</summary>
public sealed class AimHelper : Component
{
    public Transform? aimTarget;
    public Transform? aimPosition;
    public float aimAccuracy = 3f;

    /// <summary>Unit vector from this object to the aim point (zero when they coincide).</summary>
    public Vector3 Value => aimTarget == null ? Vector3.Zero : MathX.SafeNormalize(aimTarget.Position - Transform.Position);

    public void TargetAim(Vector3 targetPosition)
    {
        if (aimTarget != null) aimTarget.Position = targetPosition;
    }

    public void JoystickAim(Vector2 value)
    {
        if (aimTarget == null) return;
        aimTarget.LocalPosition = MathX.SafeNormalize(new Vector3(0, value.Y, -value.X)) * aimAccuracy;
    }
}
