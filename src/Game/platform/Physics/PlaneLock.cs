using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragline.Platform;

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
