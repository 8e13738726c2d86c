namespace Ragline.Combat;

/// <summary>How a weapon fires; stored as a 32-bit integer.</summary>
public enum Weapon_Attack_Type
{
    /// <summary>One projectile, tilted by up to the weapon's spread.</summary>
    Single = 0,
    /// <summary>A fan of projectiles 10 degrees apart for one round.</summary>
    Multiple = 1,
    /// <summary>A quick string of projectiles, one round each.</summary>
    Burst = 2,
    /// <summary>A grenade thrown along the muzzle.</summary>
    Grenade = 3,
    /// <summary>A bouncing bullet, straight.</summary>
    Bounce = 4,
}
