using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>How a push changes a body's motion: force Δv = F·dt/m, acceleration Δv = a·dt (both gathered until the
/// next step), impulse Δv = J/m, velocity change Δv = v (both at once). Torques alike with the world inverse inertia.</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
