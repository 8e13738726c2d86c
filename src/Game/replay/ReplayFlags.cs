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
    /// <summary>The window ended each background scene load over three frames (build, wiring check, switch) where a
    /// headless run ends it in one: the scene behind the loader started two frames later, and so did everything in it.</summary>
    SpreadLoadEnd = 4,
    /// <summary>Every flag this build knows.</summary>
    Known = Autopilot | NoAds | SpreadLoadEnd,
}
