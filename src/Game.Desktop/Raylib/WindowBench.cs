using System.Diagnostics;
using System.Globalization;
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

    /// <summary>The warm-up goes on, up to <see cref="MaxWarmSeconds"/>, until the runtime has compiled nothing for
    /// this long. Its frames keep the game's 60 a second, so the runtime's recompiling of hot code runs in the time
    /// they leave, as it does in the game. On one core a measured run that started while it still recompiled had
    /// its p99 made of those frames: Training 19–20 ms, 13.5 ms in the frames where nothing was compiled.</summary>
    const double QuietSeconds = 2;
    const double MaxWarmSeconds = 10;

    /// <summary>Runs the bench; throws <see cref="NoDisplayException"/> when no window can be opened.</summary>
    public static Result Run(float seconds, int arena, int seed, bool match = false, bool versus = false, TextWriter? frameLog = null)
    {
        var log = new Log { ToConsole = false };
        using var host = RaylibHost.Open(log);
        SetTargetFPS(0); // uncapped: the frame takes what drawing costs
        using var engine = new Engine(host, seed, log);
        string scene = match ? SceneNames.Gameplay : versus ? SceneNames.Versus : SceneNames.Training;
        GameSetup.Configure(engine, new LaunchOptions { Scene = scene, ArenaId = match ? null : arena, Seed = seed, Autopilot = match });
        engine.Scenes.Load(scene);
        var canvas = host.RaylibCanvas;

        // Versus rounds start before the warm-up, so it warms the fight that is measured; the measuring goes on with
        // the same match.
        var rounds = versus ? engine.Scenes.Find<Ragline.Versus.VersusMatch>() : null;
        StartVersus(engine.Scenes.Find<Ragline.Versus.VersusFlow>());
        // As the game does, the runtime's recompiling thread is lowered on one core.
        var tiering = new QuietTiering();
        var warm = Stopwatch.StartNew();
        long compiled = -1, frameTicks = Stopwatch.Frequency / RaylibHost.TargetFps, next = Stopwatch.GetTimestamp();
        var quiet = Stopwatch.StartNew();
        for (int i = 0; !host.CloseRequested; i++)
        {
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) { compiled = now; quiet.Restart(); }
            bool warmed = i >= WarmFrames && warm.Elapsed.TotalSeconds >= WarmSeconds;
            if (warmed && (quiet.Elapsed.TotalSeconds >= QuietSeconds || warm.Elapsed.TotalSeconds >= MaxWarmSeconds)) break;
            tiering.Look();
            Frame(host, engine);
            if (rounds != null && rounds.Phase == Ragline.Versus.VersusPhase.Results) rounds.Begin();
            next = Math.Max(next + frameTicks, Stopwatch.GetTimestamp());
            while (Stopwatch.GetTimestamp() < next) Thread.Sleep(1);
        }
        WarmedSeconds = warm.Elapsed.TotalSeconds;
        // The warm-up has played past the menu: the measured matches start from it again, with the code compiled,
        // and from the seed again, so they are the same matches however many frames the warm-up took.
        if (match)
        {
            engine.Random.Reseed(seed);
            engine.Scenes.Load(scene);
        }

        var times = new List<double>(4096);
        var byPhase = new Dictionary<string, List<double>>();
        long calls = 0;
        double fill = 0;
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var total = Stopwatch.StartNew();
        frameLog?.WriteLine(FrameLogHeader);
        long frameNumber = 0;
        while (total.Elapsed.TotalSeconds < seconds && !host.CloseRequested)
        {
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            int gcs = GC.CollectionCount(0);
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            double cpu = CpuClock.ProcessMilliseconds();
            tiering.Look();
            long start = Stopwatch.GetTimestamp();
            long engineDone = Frame(host, engine);
            long end = Stopwatch.GetTimestamp();
            double ms = Ms(end - start);
            times.Add(ms);
            string phase = rounds != null ? rounds.Phase.ToString() :
                Ragline.Match.Game.instance is { } g && g.Exists ? g.Phase.ToString() : engine.Scenes.Active.Name;
            if (rounds != null && rounds.Phase == Ragline.Versus.VersusPhase.Results) rounds.Begin();
            if (match || rounds != null)
            {
                if (!byPhase.TryGetValue(phase, out var list)) byPhase[phase] = list = new List<double>();
                list.Add(ms);
            }
            if (frameLog != null)
            {
                // The canvas notes when the frame's drawing began: what comes before is the game's logic.
                long drawStart = canvas.FirstDrawTimestamp is > 0 and var d && d <= engineDone ? d : engineDone;
                frameLog.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{++frameNumber},{phase},{Ms(drawStart - start):0.###},{Ms(engineDone - drawStart):0.###},{Ms(end - engineDone):0.###}," +
                    $"{GC.GetAllocatedBytesForCurrentThread() - alloc},{GC.CollectionCount(0) - gcs},{System.Runtime.JitInfo.GetCompiledMethodCount() - jitted}," +
                    $"{canvas.DrawCalls},{canvas.FilledPixels / ((double)canvas.Width * canvas.Height):0.##},{CpuClock.ProcessMilliseconds() - cpu:0.###}"));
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

    /// <summary>How long the last run's warm-up took, in seconds.</summary>
    public static double WarmedSeconds { get; private set; }

    /// <summary>The phases a versus bench reports.</summary>
    public static readonly string[] VersusPhases = ["Countdown", "Fight", "RoundOver", "Results"];

    /// <summary>Four computers fill the versus slots: a round of four stickmen, as busy as the mode gets.</summary>
    static void StartVersus(Ragline.Versus.VersusFlow? flow) => flow?.StartMatch(new Ragline.Versus.VersusSetup(
        [.. Enumerable.Range(0, Ragline.Versus.VersusTuning.Slots).Select(i => new Ragline.Versus.VersusSetup.Seat(i, null, Ragline.Versus.ComputerDifficulty.Normal, i))],
        Ragline.Versus.VersusTuning.DefaultRoundsToWin));

    /// <summary>The columns of the bench's frame log: the frame's logic before its first drawing call, the drawing
    /// calls, presenting (the rasteriser's rest and the swap), then what the frame allocated, collected and compiled.</summary>
    public const string FrameLogHeader = "frame,phase,updateMs,drawMs,presentMs,allocatedBytes,gc0,jitMethods,drawCalls,fill,cpuMs";

    /// <summary>One frame; returns when the engine's part ended.</summary>
    static long Frame(RaylibHost host, Engine engine)
    {
        long engineDone = 0;
        host.BeginFrame();
        try { engine.Frame(HeadlessHost.FrameTime); }
        finally
        {
            engineDone = Stopwatch.GetTimestamp();
            host.EndFrame();
        }
        return engineDone;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
