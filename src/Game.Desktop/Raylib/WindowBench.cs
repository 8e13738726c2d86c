using System.Diagnostics;
using Ragline.Platform;
using Ragline.Progression;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>Draws the Training scene (or, with <c>match</c>, whole matches under the autopilot; with <c>versus</c>,
/// versus rounds of four computers) in a real window as fast
/// as it goes and measures the frames, so drawing is measured like physics. The game steps at the fixed 1/60 s per
/// frame, so every run shows the same fight.</summary>
public static class WindowBench
{
    public sealed record Result(string scene, int arena, double seconds, int frames, double frameMsMean, double frameMsP99,
        double drawCalls, double fillRatio, double cpuMsPerFrame, IReadOnlyDictionary<string, PhaseFrames>? phases = null);

    /// <summary>The frames of one match phase: how many, their mean, 99th percentile and longest, in ms.</summary>
    public sealed record PhaseFrames(int frames, double meanMs, double p99Ms, double maxMs);

    /// <summary>The phases a match bench reports, in the order they come.</summary>
    public static readonly string[] MatchPhases = ["Menu", "Countdown", "Fight", "Continue", "Results"];

    /// <summary>Frames and wall seconds drawn before measuring: the scene loads, the stickmen land and the runtime
    /// has compiled the drawing code fully.</summary>
    const int WarmFrames = 120;
    const double WarmSeconds = 3;

    /// <summary>Runs the bench; throws <see cref="NoDisplayException"/> when no window can be opened.</summary>
    public static Result Run(float seconds, int arena, int seed, bool match = false, bool versus = false)
    {
        var log = new Log { ToConsole = false };
        using var host = RaylibHost.Open(log);
        SetTargetFPS(0); // uncapped: the frame takes what drawing costs
        using var engine = new Engine(host, seed, log);
        string scene = match ? SceneNames.Gameplay : versus ? SceneNames.Versus : SceneNames.Training;
        GameSetup.Configure(engine, new LaunchOptions { Scene = scene, ArenaId = match ? null : arena, Seed = seed, Autopilot = match });
        engine.Scenes.Load(scene);
        var canvas = host.RaylibCanvas;

        var warm = Stopwatch.StartNew();
        for (int i = 0; (i < WarmFrames || warm.Elapsed.TotalSeconds < WarmSeconds) && !host.CloseRequested; i++) Frame(host, engine);
        // The warm-up has played past the menu: the measured matches start from it again, with the code compiled.
        if (match) engine.Scenes.Load(scene);
        var rounds = versus ? engine.Scenes.Find<Ragline.Versus.VersusMatch>() : null;
        StartVersus(engine.Scenes.Find<Ragline.Versus.VersusFlow>());

        var times = new List<double>(4096);
        var byPhase = new Dictionary<string, List<double>>();
        long calls = 0;
        double fill = 0;
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var total = Stopwatch.StartNew();
        var sw = new Stopwatch();
        while (total.Elapsed.TotalSeconds < seconds && !host.CloseRequested)
        {
            sw.Restart();
            Frame(host, engine);
            double ms = sw.Elapsed.TotalMilliseconds;
            times.Add(ms);
            if (rounds != null && rounds.Phase == Ragline.Versus.VersusPhase.Results) rounds.Begin();
            if (match || rounds != null)
            {
                string phase = rounds != null ? rounds.Phase.ToString() :
                    Ragline.Match.Game.instance is { } g && g.Exists ? g.Phase.ToString() : engine.Scenes.Active.Name;
                if (!byPhase.TryGetValue(phase, out var list)) byPhase[phase] = list = new List<double>();
                list.Add(ms);
            }
            calls += canvas.DrawCalls;
            fill += canvas.FilledPixels / ((double)canvas.Width * canvas.Height);
        }
        total.Stop();
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;

        int n = Math.Max(1, times.Count);
        times.Sort();
        double p99 = times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
        Dictionary<string, PhaseFrames>? phases = null;
        if (match || rounds != null)
        {
            phases = new Dictionary<string, PhaseFrames>();
            foreach (var name in (rounds != null ? VersusPhases : MatchPhases).Concat(byPhase.Keys.Order()).Distinct())
            {
                if (!byPhase.TryGetValue(name, out var list)) continue;
                list.Sort();
                phases[name] = new PhaseFrames(list.Count, Math.Round(list.Average(), 3),
                    Math.Round(list[Math.Min(list.Count - 1, (int)(list.Count * 0.99))], 3), Math.Round(list[^1], 3));
            }
        }
        return new Result(scene, match || versus ? -1 : arena, Math.Round(total.Elapsed.TotalSeconds, 2), times.Count,
            Math.Round(times.Count == 0 ? 0 : times.Average(), 3), Math.Round(p99, 3), Math.Round(calls / (double)n, 1),
            Math.Round(fill / n, 2), Math.Round(cpuMs / n, 3), phases);
    }

    /// <summary>The phases a versus bench reports.</summary>
    public static readonly string[] VersusPhases = ["Countdown", "Fight", "RoundOver", "Results"];

    /// <summary>Four computers fill the versus slots: a round of four stickmen, as busy as the mode gets.</summary>
    static void StartVersus(Ragline.Versus.VersusFlow? flow) => flow?.StartMatch(new Ragline.Versus.VersusSetup(
        [.. Enumerable.Range(0, Ragline.Versus.VersusTuning.Slots).Select(i => new Ragline.Versus.VersusSetup.Seat(i, null, Ragline.Versus.ComputerDifficulty.Normal, i))],
        Ragline.Versus.VersusTuning.DefaultRoundsToWin));

    static void Frame(RaylibHost host, Engine engine)
    {
        host.BeginFrame();
        try { engine.Frame(HeadlessHost.FrameTime); }
        finally { host.EndFrame(); }
    }
}
