using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JTwist = Jitter2.Dynamics.Constraints.TwistAngle;

namespace Ragline.Platform;

/// <summary>Spring and damper that soften a joint limit.</summary>
public record struct JointSpring(float Spring, float Damper);
