namespace Ragline.Match;

/// <summary>The fixed numbers of the match's own pieces: the camera rig, and the match's flow (countdowns, endings,
/// drops, crate rain, the wave change and the continue offer).</summary>
public static class MatchTuning
{
    /// <summary>The figures that grow with the level (target, health, hand damage, the computer's weapon level, the
    /// payout's growth) grow up to this level and stay there. Past it the target outgrows what a match can earn
    /// (a good autopiloted run clears four or five waves, some 500 to 700 points; the target at 40 is 704), and from
    /// about level 1725 the powers are past the float range. Levels go on counting; the game stays at its hardest.</summary>
    public const int HardestLevel = 30;
    /// <summary>The camera rig may spin this fast: high enough that the turn-back torque is never clipped.</summary>
    public const float CameraRigMaxSpin = 10000f;
    /// <summary>The torque per degree that turns the rig back to look along +x; strong, so a kick shows as a jolt that
    /// settles within a few steps rather than a sway.</summary>
    public const float CameraRigTurnBack = 100000f;
    /// <summary>While time runs slow the rig loses this share of its speed each step, so slow motion does not drift.</summary>
    public const float CameraRigSlowDamping = 0.95f;
    /// <summary>A shake's direction is scaled by this and then by <see cref="CameraKick"/>: a shake of length 1 on a
    /// resting rig changes its speed by 5 units/s, a jolt of a few pixels.</summary>
    public const float CameraShakeScale = 0.01f * 5f;
    public const float CameraKick = 100f;
    /// <summary>Above a tenth of a unit per second a kick shrinks by 1 / (speed × this), so kicks in a row do not pile up.</summary>
    public const float CameraKickFalloff = 10f;

    /// <summary>Seconds between "3", "2" and "1"; "Fight!" then shows for <see cref="FightTextSeconds"/>.</summary>
    public const float CountdownStep = 0.75f;
    public const float FightTextSeconds = 0.5f;
    public const float CentreTextSeconds = 0.5f;
    public const float WinTextSeconds = 2f;
    public const float LoseTextSeconds = 1.5f;
    /// <summary>Game time from the ending's first words to the results screen.</summary>
    public const float EndingSeconds = 2.5f;
    /// <summary>Game time a dead player lies before the continue offer is considered.</summary>
    public const float RespawnOfferDelay = 0.5f;
    /// <summary>A stickman that fell this low is out of the arena and gets no continue offer.</summary>
    public const float LowestContinueHeight = -10f;

    /// <summary>Seconds of game time between two weapon drops; unclaimed weapons vanish at the next one.</summary>
    public const float ReDropTime = 18f;
    /// <summary>Upgrade level of the free weapon and of the developer key's weapon.</summary>
    public const int GiftWeaponLevel = 10;

    /// <summary>Percent of waves in which explosive crates rain down.</summary>
    public const float CrateRainChance = 15f;
    public const float FirstCrateSeconds = 5f;
    public const float CratePeriod = 1.5f;
    public const float CrateHeight = 6f;
    /// <summary>Crates fall at a whole z from <see cref="CrateMinZ"/> up to, not including, <see cref="CrateMaxZ"/>.</summary>
    public const int CrateMinZ = -10;
    public const int CrateMaxZ = 10;

    /// <summary>The wave change's taunt: half-speed game time with half-length physics steps, for one real second.</summary>
    public const float SlowMotionScale = 0.5f;
    public const float SlowMotionStep = 0.008333334f;
    public const float SlowMotionRealSeconds = 1f;
    /// <summary>The new arena starts this far along the screen axis and slides to the origin.</summary>
    public const float ArenaSlideFrom = -100f;
    /// <summary>Game time the arena and the stickmen take to reach their places; their tweens end before it.</summary>
    public const float GlideSeconds = 0.8f;
    /// <summary>Seconds before a computer stickman acts in a new wave.</summary>
    public const float BrainStartDelay = 2f;

    /// <summary>Index of the menu's backdrop in the backdrop list.</summary>
    public const int MenuBackdrop = 5;
    public const float MissionCheckDelay = 0.1f;

    public static readonly string[] Taunts =
        ["Good!", "You got'em", "Get rekt", "Next! Please", "Too Easy", "I want more!", "Look at me!", "Master of stickman"];

    public const string WinText = "Level Competed!";
    public const string LoseText = "Level Failed!";

    // The HUD, the continue offer, the payout and the menu's demo fight.
    public const int LevelCoinsPerLevel = 25;
    /// <summary>The video multiplier of the results is drawn from this range (upper bound excluded).</summary>
    public const int MultiplierMin = 4, MultiplierMaxExclusive = 11;

    /// <summary>Seconds the continue offer waits; the decline button shows in its second half.</summary>
    public const float ContinueSeconds = 10f;
    public const float DeclineShowsAt = 5f;
    /// <summary>Reference pixels of the countdown bar per second left (360 for the full offer).</summary>
    public const float ContinueBarPerSecond = 36f;
    public const int ContinuePrice = 1000;

    /// <summary>Alpha of a slot's HUD health bar (160 of 255), so the arena shows through the roster.</summary>
    public const float SlotBarAlpha = 0.627451f;

    /// <summary>Share of demo fighters that get no weapon (percent).</summary>
    public const float DemoBareHandedPercent = 40f;
    public const int DemoWeaponLevel = 12;
}
