using Ragline.Progression;

namespace Ragline.Stickman;

/// <summary>The match running now, if any, and what a stickman, a weapon or a hazard asks of it; outside a match
/// (the tutorial, the training ground, the menu's demo) each answer is the one for no match.</summary>
public static class RunningMatch
{
    public static IRunningMatch? Current { get; internal set; }

    /// <summary>A match controller starts: it is the running match until it ends.</summary>
    public static void Begin(IRunningMatch match) => Current = match;

    public static void End(IRunningMatch match)
    {
        if (Current == match) Current = null;
    }

    /// <summary>Whether the arena's hazards may hurt: always outside a match.</summary>
    public static bool HazardsLive => Current == null || Current.HazardsLive;

    /// <summary>Mission progress from anywhere in the match; nothing happens outside a match.</summary>
    public static void AddMissionProgress(MissionType type, float amount) => Current?.AddMissionProgress(type, amount);

    /// <summary>Whether <paramref name="info"/> is the player's stickman of the running match.</summary>
    public static bool IsPlayer(CharacterInformation? info) => info != null && Current?.PlayerStickman == info;
}
