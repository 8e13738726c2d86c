using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>The match controller of the gameplay scene, reached through <see cref="instance"/>.
/// Only the members the stickman and combat rules read live here so far; the match flow (phases, waves,
/// endings) is built on top of them.</summary>
public sealed class Game : Component, IStickmanRoster
{
    public static Game? instance { get; private set; }

    /// <summary>Slot 0 is the player's stickman, slots 1 to 3 the computer stickmen.</summary>
    public CharacterInformation?[] players = new CharacterInformation?[4];
    public Controller? playerController;
    public ShowDamage? damageDisplay;
    public IMissionProgress? dailyMission;

    IReadOnlyList<CharacterInformation?> IStickmanRoster.players => players;
    ShowDamage? IStickmanRoster.damageDisplay => damageDisplay;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Mission progress from anywhere in the match; nothing happens outside a match.</summary>
    public static void AddMissionProgress(MissionType type, float amount) => instance?.dailyMission?.AddMissionProgress(type, amount);

    /// <summary>The punch damage of the running match; the level rules scale it once they exist.</summary>
    public static float StickmanBaseHandDamage => Ragline.Combat.CombatTuning.UnarmedDamage;

    /// <summary>Whether <paramref name="info"/> is the player's stickman of the running match.</summary>
    public static bool IsPlayer(CharacterInformation? info) =>
        info != null && instance?.playerController?.info == info;
}
