namespace Ragline.Stickman;

/// <summary>The fixed numbers of the stickman's rules (the template's numbers are in the content's stickman tuning).</summary>
public static class CharacterTuning
{
    /// <summary>Walking push on the body that carries the stride, on top of the per-body push and not scaled by the
    /// outfit, so even the slowest outfit still walks.</summary>
    public const float StridePush = 700f;

    /// <summary>A jump off a wall: this share of the jump goes away from the wall, this share up.</summary>
    public const float WallJumpAway = 0.35f, WallJumpUp = 0.85f;
    /// <summary>A forced jump (a hop, not the player's) is this share of a full one.</summary>
    public const float ForcedJumpShare = 0.3f;

    /// <summary>A sit drops the sitting bodies at this share of a jump's speed.</summary>
    public const float SitPush = 0.85f;

    /// <summary>Scales the legs' lean into the balance push on the lower knee; large because it acts per frame time
    /// on a light shin.</summary>
    public const float BalancePush = 10000f;

    /// <summary>The head's lift grows with its speed by this factor, which damps the bob of a body hung from it.</summary>
    public const float LiftSpeedDamping = 100f;

    /// <summary>The health bar's fill at full health: its length and its thickness in the bar's frame.</summary>
    public const float HealthBarLength = 1.9f, HealthBarThickness = 0.3f;

    /// <summary>Spin caps in radians per second: every body of a stickman, then its hit-taking parts, so that a hard
    /// hit throws the figure instead of twirling a limb.</summary>
    public const float BodySpinLimit = 20f, PartSpinLimit = 30f;

    /// <summary>A foot that touches ground within this long after a jump is still the take-off, not a landing.</summary>
    public const float TakeOffTime = 0.2f;
    /// <summary>A jump is still a ground jump this long after the feet left the ground, so one pressed a frame late counts.</summary>
    public const float JumpGraceTime = 0.2f;
    /// <summary>Walking is locked this long after a punch starts, so a punch lands where it was aimed.</summary>
    public const float PunchWalkLock = 0.25f;
    /// <summary>A jump resets the growing extra gravity to this share of the jump time.</summary>
    public const float JumpGravityShare = 0.5f;
    /// <summary>The knees' pull toward the ground lets go this long after the feet leave it, so a jump tucks freely.</summary>
    public const float KneeForceAirTime = 0.3f;
    /// <summary>The stride swings the legs for this long after the feet leave the ground, and switches legs only
    /// within this long of a foot being down.</summary>
    public const float StrideAirTime = 0.5f, LegSwitchGroundTime = 0.1f;
    /// <summary>Mission progress for running: the chest's speed divided by this, once per frame at 60 frames.</summary>
    public const float RunMissionSpeed = 250f;

    /// <summary>What touching a deadly bound costs: more than any stickman has.</summary>
    public const float BoundDamage = 1000f;

    /// <summary>The ice over a frozen stickman frosts over this quickly, so the freeze reads as it lands.</summary>
    public const float IceFrostSeconds = 0.15f;
    /// <summary>The ice crust is this much wider than a limb, so the limb's own colour still shows through it.</summary>
    public const float IceCrustWidth = 2.4f;
    /// <summary>The immortality bubble pulses this many times a second, and blinks in its last second so the player
    /// sees it running out.</summary>
    public const float ShieldPulseRate = 1.6f, ShieldWarnSeconds = 1f, ShieldBlinkRate = 7f;
    /// <summary>Room between the bubble and the stickman's outline, in units.</summary>
    public const float ShieldMargin = 0.35f;
}
