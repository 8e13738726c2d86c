namespace Ragline.Replay;

/// <summary>How the recorded run was started, where that shapes the fight.</summary>
[Flags]
public enum ReplayFlags : byte
{
    None = 0,
    /// <summary>A brain drove the player's stickman (the game played itself).</summary>
    Autopilot = 1,
    /// <summary>No video was ever ready.</summary>
    NoAds = 2,
}
