using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>The numbers of punching and of the computer opponents. Tuned by the punch and duel probes and by eye in
/// the training ground.</summary>
public static class CombatTuning
{
    /// <summary>Punch damage when no match sets it by level.</summary>
    public const float UnarmedDamage = 20f;

    /// <summary>At most one punch start per this many seconds.</summary>
    public const float PunchPause = 0.5f;
    /// <summary>Walking waits this long after a punch starts.</summary>
    public const float PunchWalkLock = 0.25f;
    /// <summary>A contact slower than this does not hurt.</summary>
    public const float PunchMinSpeed = 5f;
    /// <summary>A short punch hurts only in its first this many seconds.</summary>
    public const float ShortPunchWindow = 0.2f;
    public const float HandMultiplier = 1.5f;
    public const float KneeMultiplier = 3f;
    /// <summary>Push of a landed punch per unit of a limb's force multiplier: 15 × 75, a knock that throws the
    /// struck stickman a couple of units back.</summary>
    public const float PunchPush = 15f * 75f;
    /// <summary>The torso leans into the blow with this share of the limb's push.</summary>
    public const float TorsoLunge = 0.03f;
    /// <summary>The limb's speed is damped by this factor every step of a punch, so the curve, not momentum,
    /// shapes the swing.</summary>
    public const float PunchDamping = 0.9f;

    /// <summary>Acceleration scale of a punch. The limb gets d × step × multiplier × force × curve as an
    /// acceleration every step; with the 0.9 damping a hand settles near 9 × that per step, so 8000 brings a hand
    /// to about 24 units/s at the curve's peak: nearly five times the speed a hit needs, and fast enough to drag the
    /// shoulder (and the body behind it) forward into a target 1.2 units away.</summary>
    public const float PunchForce = 8000f;
    /// <summary>Under one second, so a punch hurts only in its first 0.2 s; leaves the 0.5 s pause for the arm to
    /// come back.</summary>
    public const float PunchTime = 0.35f;

    /// <summary>Force profile over the punch: a sharp jab out for the first half, a short pull back, then nothing
    /// (the arm is let go to hang again).</summary>
    public static AnimationCurve PunchCurve() => new(
        new Keyframe(0f, 0.6f, CurveInterpolation.Linear),
        new Keyframe(0.12f, 1f, CurveInterpolation.Linear),
        new Keyframe(0.5f, 0.8f, CurveInterpolation.Linear),
        new Keyframe(0.62f, -0.35f, CurveInterpolation.Linear),
        new Keyframe(0.85f, 0f, CurveInterpolation.Linear),
        new Keyframe(1f, 0f, CurveInterpolation.Linear));

    // Weapon handling.
    public const float RotationHoldForce = 500f;
    public const float PositionHoldForce = 100f;
    /// <summary>A dropped weapon passes through its former holder for this long.</summary>
    public const float DropIgnoreSeconds = 3f;
    public const float HeldAngularDrag = 20f;
    public const float HeldScale = 1f;
    public const float DroppedScale = 1.25f;

    /// <summary>Push share of a fist: 0.6 × 1125 throws a struck stickman about two units back, far enough to see
    /// it fly and near enough for the next blow to follow it up.</summary>
    public const float FistPushMultiplier = 0.6f;
    /// <summary>The knee strikes with the full push.</summary>
    public const float KneePushMultiplier = 1f;

    /// <summary>Camera kick of a landed punch, along the push; the swing itself kicks opposite to the aim.</summary>
    public const float PunchLandShake = 1.5f;

    // The opponent brain.
    /// <summary>Unarmed band centre and the reach at which any brain attacks: a fist lands from about 1.2 units
    /// chest to chest, so a brain throws from a little closer.</summary>
    public const float PunchRange = 1.15f;
    /// <summary>Armed band centre: far enough to stay out of fists, near enough for the spread guns to hit.</summary>
    public const float GunRange = 6f;
    public const float StartDelay = 2f;
    public const float MinRangeDelta = 0.2f;
    public const float MaxRangeDelta = 0.5f;
    /// <summary>A brain looks for floor this far ahead of its chest before it steps: a walking stickman needs about
    /// one and a half units to stop, so this is where it must start braking.</summary>
    public const float LedgeLookAhead = 2.5f;
    /// <summary>Floor more than this below the chest (about a body and a half) counts as a drop a brain will not
    /// walk into; steps and low platforms are within it.</summary>
    public const float LedgeDepth = 4f;
    /// <summary>Loose weapons below this height fell out of the arena and are not chased.</summary>
    public const float LostWeaponHeight = -6.5f;
}
