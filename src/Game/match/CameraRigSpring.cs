using System.Numerics;
using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Holds the camera rig at its rest place: a damped spring that pulls a kicked camera back.</summary>
public sealed class CameraRigSpring : Component
{
    public float stiffness = 180f;
    public float damping = 16f;
    public Vector3 restPosition;

    [RuntimeState] Rigidbody? rig;

    protected internal override void Start()
    {
        rig = GetComponent<Rigidbody>();
        restPosition = Transform.Position;
    }

    protected internal override void FixedUpdate()
    {
        if (rig == null) return;
        Vector3 offset = rig.Position - restPosition;
        rig.AddForce(-offset * stiffness - rig.Velocity * damping, ForceMode.Acceleration);
    }
}
