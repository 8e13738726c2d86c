using Ragline.Platform;

namespace Ragline;

/// <summary>The collision settings: each stickman's own bodies never collide with each other.</summary>
public static class PhysicsLayers
{
    /// <summary>Arena, weapons on the ground; a dropped weapon comes back here.</summary>
    public const int Default = 0;
    /// <summary>Stickman slot i lives on layer FirstStickman + i: the player's on 9, the computer's on 10 to 12.</summary>
    public const int FirstStickman = 9;
    public const int StickmanLayers = 4;

    public static void Configure(PhysicsWorld physics)
    {
        for (int l = FirstStickman; l < FirstStickman + StickmanLayers; l++) physics.IgnoreLayerCollision(l, l);
    }
}
