using System.Numerics;

namespace Ragline.Platform;

/// <summary>How a push changes a body's motion: force Δv = F·dt/m, acceleration Δv = a·dt (both gathered until the
/// next step), impulse Δv = J/m, velocity change Δv = v (both at once). Torques alike with the world inverse inertia.</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>How a body is held in the play plane x = 0.</summary>
public enum PlaneLock
{
    /// <summary>Free in all three dimensions.</summary>
    None,
    /// <summary>x position and velocity kept 0; rotation only about the x axis.</summary>
    PlayPlane,
    /// <summary>As <see cref="PlayPlane"/>, but the body may also turn about the vertical axis (the hip, to face either way).</summary>
    PlayPlaneWithYaw,
}

/// <summary>A rigid body driven by the physics world. Its object's transform follows the body after each step;
/// moving the transform from game code moves the body.</summary>
public sealed partial class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear drag: v ← v / (1 + drag·dt) every step.</summary>
    public float Drag { get; set; }
    /// <summary>Angular drag: ω ← ω / (1 + angularDrag·dt) every step.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Cap on angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;
    public PlaneLock PlaneLock { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }

    /// <summary>Pushes the body away from <paramref name="position"/>, fading linearly to nothing at
    /// <paramref name="radius"/>; <paramref name="upwardsModifier"/> lowers the apparent centre to lift bodies.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) { }
}
