using Ragline.Platform;

namespace Ragline.Progression;

/// <summary>How one kind of daily mission draws its target and pays: a uniformly random whole number in
/// [<see cref="Min"/>, <see cref="Max"/>] times <see cref="Step"/>, paid at <see cref="RewardFactor"/> coins a unit.</summary>
public sealed record MissionRule(MissionType Type, int Min, int Max, int Step, float RewardFactor, string Description)
{
    /// <summary>One rule per mission type, in type order.</summary>
    public static IReadOnlyList<MissionRule> All { get; } =
    [
        new(MissionType.Kill, 18, 29, 1, 50f, "Kill {0} enemies"),
        new(MissionType.Shoot, 4, 6, 100, 1.5f, "Shoot {0} bullets"),
        new(MissionType.Win, 5, 11, 1, 150f, "Completed {0} levels"),
        new(MissionType.DealDamage, 6, 9, 1000, 0.12f, "Deal {0} damage"),
        new(MissionType.Run, 18, 29, 100, 0.5f, "Move {0} units"),
        new(MissionType.PickUpWeapon, 15, 30, 1, 30f, "Pickup {0} weapons"),
        new(MissionType.Headshot, 30, 59, 1, 25f, "Perform {0} headshots"),
    ];

    public static bool IsKnown(int type) => type >= 0 && type < All.Count;

    public static MissionRule Of(MissionType type) => All[(int)type];

    public float DrawTarget(GameRandom random) => random.Range(Min, Max + 1) * Step;

    /// <summary>The target times the factor, to the nearest coin with halves to the even neighbour.</summary>
    public int RewardFor(float target) => (int)MathF.Round(target * RewardFactor, MidpointRounding.ToEven);
}
