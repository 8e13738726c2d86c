using Ragline.Platform;

namespace Ragline;

/// <summary>The collision settings: each stickman's own bodies never collide with each other.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int FirstStickman = 9;
    public const int StickmanLayers = 4;

    public static void Configure(PhysicsWorld physics)
    {
        // Measured with the benchmark and the probes: one substep and four iterations keep the stickmen's joints
        // tight enough to look right and leave room for a crowd of 32 at eight times real time.
        physics.SubstepCount = 1;
        physics.SolverIterations = (4, 2);
        for (int l = FirstStickman; l < FirstStickman + StickmanLayers; l++) physics.IgnoreLayerCollision(l, l);
    }
}
