using Ragline.Versus;

namespace Ragline.Probes;

/// <summary>Every headless probe by name. A new family of probes adds its names and its runner here.</summary>
public static class ProbeRegistry
{
    public static IReadOnlyList<string> Names { get; } = [.. StickmanProbes.Names, .. CombatProbes.Names, .. WeaponProbes.Names, .. MatchProbes.Names, .. PaceProbe.Names, .. TutorialProbes.Names, .. ShopProbes.Names, .. HudProbes.Names, .. CameraProbes.Names, .. ReplayProbes.Names, .. VersusProbes.Names, .. OnlineProbes.Names];

    /// <summary>Runs the probe and returns its JSON; the command line lets only known names through. A probe that
    /// cannot finish (a scene that does not come up, a button that cannot be pressed) reports why as
    /// {"probe":..., "blocked":...} rather than throwing. The worlds run their physics on the options' threads.</summary>
    public static string Run(string name, int seed, int? arena, float frameTime, int? level = null, LaunchOptions? options = null)
    {
        try
        {
            return RunProbe(name, seed, arena, frameTime, level, options ?? new LaunchOptions());
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or ArgumentException or IOException
            or NullReferenceException or IndexOutOfRangeException or KeyNotFoundException or NotSupportedException)
        {
            return System.Text.Json.JsonSerializer.Serialize(new Blocked(name, $"{e.GetType().Name}: {e.Message}"));
        }
    }

    /// <summary>What a probe that could not finish prints.</summary>
    public sealed record Blocked(string probe, string blocked);

    static string RunProbe(string name, int seed, int? arena, float frameTime, int? level, LaunchOptions options)
    {
        int? threads = options.Threads;
        if (StickmanProbes.Names.Contains(name)) return StickmanProbes.Run(name, seed, arena, frameTime, threads);
        if (CombatProbes.Names.Contains(name)) return CombatProbes.Run(name, seed, arena, threads);
        if (WeaponProbes.Names.Contains(name)) return WeaponProbes.Run(name, seed, arena, threads);
        if (MatchProbes.Names.Contains(name)) return MatchProbes.Run(name, seed, level, threads);
        if (PaceProbe.Names.Contains(name)) return PaceProbe.Run(name, seed, level, threads);
        if (HudProbes.Names.Contains(name)) return HudProbes.Run(name, seed, level, threads);
        if (TutorialProbes.Names.Contains(name)) return TutorialProbes.Run(name, seed, threads);
        if (CameraProbes.Names.Contains(name)) return CameraProbes.Run(name, seed, threads);
        if (ReplayProbes.Names.Contains(name)) return ReplayProbes.Run(name, seed, level, threads);
        if (VersusProbes.Names.Contains(name)) return VersusProbes.Run(name, seed, threads, options.People ?? 2, options.Computers ?? 2, options.Rounds ?? VersusTuning.DefaultRoundsToWin, options.ReplayOut);
        if (OnlineProbes.Names.Contains(name)) return OnlineProbes.Run(name, seed, options);
        if (ShopProbes.Names.Contains(name)) return ShopProbes.Run(name, options with { Seed = seed });
        throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})");
    }
}
