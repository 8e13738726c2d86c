namespace Ragline.Tutorial;

/// <summary>The fixed numbers of the guided first fight.</summary>
public static class TutorialTuning
{
    /// <summary>Coins paid when the fight is decided, won or lost: the first run always ends with something to spend.</summary>
    public const int Reward = 500;
    /// <summary>The player starts strong, so a newcomer sees the fight through rather than losing in seconds.</summary>
    public const float PlayerHealth = 500f;
    public const float OpponentHealth = 200f;
    public const float PlayerDamageReduction = 0.75f;
    /// <summary>The player's weapon is upgraded well past the opponents' to show what upgrades do.</summary>
    public const int PlayerWeaponLevel = 4;
    public const int OpponentWeaponLevel = 0;
    /// <summary>Seconds the stickmen get to stand up before they are held still for the introduction; shorter than the
    /// brains' own start delay, so nobody has moved yet.</summary>
    public const float SettleSeconds = 1.5f;
    /// <summary>The dialog slides in after the arena has had a moment on screen.</summary>
    public const float DialogDelay = 0.5f;
    /// <summary>The control hints pop up one after the other, this far apart, so the eye can follow them.</summary>
    public const float HintInterval = 0.4f;
    /// <summary>Seconds the "To Battle" button counts down before it can be pressed: time to read the hints.</summary>
    public const int Countdown = 5;
    /// <summary>The closing panel waits this long after the deciding death, so the fall is seen.</summary>
    public const float EndBattleDelay = 1f;
    /// <summary>Frozen Lake: one long floor without gaps, ledges or hazards, so a newcomer's first fight is decided by
    /// fighting rather than by a fall. The tutorial sets it up its own way (walls, spawn points), see
    /// <c>Arenas.TutorialLayout</c>.</summary>
    public const int ArenaId = 6;
}
