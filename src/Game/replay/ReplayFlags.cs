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
    /// <summary>Recorded in the window: a background load's end was spread over frames, and how long the code
    /// warm-up held a load is among the answers.</summary>
    Window = 4,
    /// <summary>Every flag this build knows.</summary>
    Known = Autopilot | NoAds | Window,
}
