using Ragline.Progression;

namespace Ragline.Stickman;

/// <summary>The running match as the stickman and its weapons ask it: its fight, its player, its missions and
/// whether its hazards hurt. The match controller implements it and is <see cref="RunningMatch.Current"/> while it
/// lives, so nothing below the match names it.</summary>
public interface IRunningMatch : IStickmanRoster
{
    /// <summary>Whether the arena's hazards may hurt now.</summary>
    bool HazardsLive { get; }

    /// <summary>The punch damage of the match, grown with its level.</summary>
    float StickmanHandDamage { get; }

    /// <summary>The player's stickman of the match.</summary>
    CharacterInformation? PlayerStickman { get; }

    /// <summary>Progress towards the day's missions; nothing once the match's outcome is sealed.</summary>
    void AddMissionProgress(MissionType type, float amount);
}
