namespace Ragline.Combat;

/// <summary>The fixed numbers of weapons, projectiles, blasts and lasers.</summary>
public static class WeaponTuning
{
    // Per upgrade level: damage grows, the fire interval and the recoil shrink (compounded).
    public const float DamagePerLevel = 1.03f;
    public const float CooldownPerLevel = 0.97f;
    public const float RecoilPerLevel = 0.98f;

    /// <summary>Spin given to a weapon that falls loose (a drop from the sky, one thrown away), as an angular
    /// acceleration: far past <see cref="MaxAngularSpeed"/>, so it tumbles at once.</summary>
    public const float LooseSpin = 1000000f;
    /// <summary>A lying weapon cannot spin faster than this (rad/s), so it tumbles instead of whirling.</summary>
    public const float MaxAngularSpeed = 15f;
    /// <summary>Gain of the torque that keeps a held weapon the right way up on either side.</summary>
    public const float UprightTorque = 500f;
    /// <summary>Every shot kicks the weapon itself back by this impulse.</summary>
    public const float WeaponKick = 20f;
    /// <summary>Each bullet of a burst kicks the weapon again.</summary>
    public const float BurstKick = 30f;
    public const float BurstInterval = 0.05f;
    /// <summary>The extra shove a fan shot gives its holder, in multiples of the recoil.</summary>
    public const float FanRecoilFactor = 20f;
    public const float FanStepDegrees = 10f;
    public const float GrenadeThrow = 15f;
    /// <summary>An emptied weapon is destroyed this long after it leaves the hand.</summary>
    public const float EmptyDestroyDelay = 1f;

    /// <summary>A bullet hit pushes the struck part along the bullet's path by this impulse.</summary>
    public const float BulletPush = 15f * 100f;
    public const float DefaultBulletSpeed = 100f;
    /// <summary>A projectile this far from the origin has left every arena; it is removed so it cannot fly forever
    /// where no deadly bound stops it.</summary>
    public const float FarAway = 1000f;
    /// <summary>Light bodies get a share of a blast by mass over this; 500 or more gets it all.</summary>
    public const float BlastMassScale = 500f;
    public const float BlastMinShare = 0.01f;
    public const float BlastUpwards = 1f;
    public const float BlastShake = 4f;
    /// <summary>A blast object removes itself after this long, if its grenade or crate has not already.</summary>
    public const float BlastSelfDestroy = 5f;
    public const float BlastDestroy = 4f;
    public const float HitEffectLife = 1.1f;

    /// <summary>A blast's look: the white flash is over in a few frames, the ring shows the blast's reach as it runs
    /// out, and the fireball swells and burns down to red before the smoke is all that is left.</summary>
    public const float BlastFlashSeconds = 0.12f, BlastRingSeconds = 0.3f, BlastFireballSeconds = 0.34f;

    public const float CrateDamage = 75f;
    public const float CrateRadius = 6f;

    public const float TurretDamage = 3f;
    /// <summary>A turret's beam is drawn this long when it hits nothing.</summary>
    public const float TurretDrawLength = 50f;
}
