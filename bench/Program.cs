using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ragline.Content;
using Ragline.Desktop;
using Ragline.Desktop.Raylib;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Bench;

/// <summary>Simulates stickmen walking and jumping at random, headless, and reports how fast the game steps and how
/// much it allocates once warmed up.</summary>
public static class Program
{
    const string Usage = "usage: dotnet run --project bench -c Release -- [--brawl | --match [--seek]] [--stickmen N] [--seconds S] [--seed N] [--threads N] [--workers-awake]\n" +
        "       dotnet run --project bench -c Release -- --window [--match | --versus] [--arena ID] [--seconds S] [--seed N] [--frame-log FILE]\n" +
        "       dotnet run --project bench -c Release -- --replay FILE [--threads N]";

    public static int Main(string[] args)
    {
        int stickmen = 4, seed = 1, arena = 0, threads = 0;
        float seconds = 20f;
        bool window = false, brawl = false, match = false, versus = false, seek = false, awake = false;
        string? replay = null, frameLog = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--window")
            {
                window = true;
                continue;
            }
            if (a == "--brawl")
            {
                brawl = true;
                continue;
            }
            if (a == "--match")
            {
                match = true;
                continue;
            }
            if (a == "--versus")
            {
                versus = true;
                continue;
            }
            if (a == "--seek")
            {
                seek = true;
                continue;
            }
            if (a == "--workers-awake")
            {
                awake = true;
                continue;
            }
            bool ok = a switch
            {
                "--stickmen" => int.TryParse(v, out stickmen) && stickmen > 0,
                "--arena" => int.TryParse(v, out arena) && arena >= 0 && arena < Arenas.Layouts.Length,
                "--seconds" => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 1f,
                "--seed" => int.TryParse(v, out seed),
                "--threads" => int.TryParse(v, out threads) && threads >= 0,
                "--replay" => (replay = v) != null,
                "--frame-log" => (frameLog = v) != null,
                "--help" => false,
                _ => false,
            };
            if (!ok)
            {
                if (a != "--help") Console.Error.WriteLine($"bad argument: {a} {v}");
                Console.Error.WriteLine(Usage);
                return a == "--help" ? 0 : 2;
            }
            i++;
        }
        if (versus && !window)
        {
            Console.Error.WriteLine("bad argument: --versus is a window bench and needs --window");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (frameLog != null && !window)
        {
            Console.Error.WriteLine("bad argument: --frame-log is for the window bench and needs --window");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (window) return RunWindow(seconds, arena, seed, match, versus, frameLog);
        if (replay != null) return ReplaySeek.Run(replay, threads);
        // A throwaway run first, so the runtime has compiled the hot code fully before anything is measured;
        // the measured run then starts from the same state every time.
        if (match) stickmen = 4;
        Run(stickmen, 0f, seed, threads, warmWallSeconds: 3, brawl, match, seek, awake);
        var result = Run(stickmen, seconds, seed, threads, warmWallSeconds: 0, brawl, match, seek, awake);
        Console.WriteLine(JsonSerializer.Serialize(result));
        return 0;
    }

    /// <summary>Draws the Training scene (or whole matches) in a window; without a display says so and fails.</summary>
    static int RunWindow(float seconds, int arena, int seed, bool match, bool versus, string? frameLogPath)
    {
        StreamWriter? frameLog = null;
        try
        {
            if (frameLogPath != null) frameLog = new StreamWriter(frameLogPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--frame-log cannot be written: {e.Message}");
            return 2;
        }
        try
        {
            Console.WriteLine(JsonSerializer.Serialize(WindowBench.Run(seconds, arena, seed, match, versus, frameLog)));
            Console.Error.WriteLine($"warm-up {WindowBench.WarmedSeconds:F1} s");
            return 0;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"bench --window needs a display: {e.Message}");
            return 1;
        }
        finally
        {
            frameLog?.Dispose();
        }
    }

    const int WarmFrames = 300;

    /// <summary><c>gcGen0</c> and <c>gcGen2</c> are the collections of those generations during the measured run;
    /// <c>threads</c> the threads the physics step ran on; <c>frameToPhysics</c> the whole frame over Jitter's step;
    /// <c>stateHash</c> the world's state at the end, the same for the same seed and length whatever the speed.</summary>
    public sealed record Result(int stickmen, int threads, double seconds, double realTimeFactor, double frameMsMean, double frameMsP99,
        double physicsMsMean, double frameToPhysics, double? cpuMsPerFrame, double allocatedBytesPerFrame, int gcGen0, int gcGen2,
        string stateHash);

    /// <summary>Stickmen walking at random, or with <paramref name="brawl"/> computer stickmen fighting with catalogue
    /// weapons (shots, grenades and blasts included), standing up again and re-armed so the fight never ends. With
    /// <paramref name="threads"/> 0 the physics picks its threads as the game does; otherwise it uses that many at
    /// any body count.</summary>
    public static Result Run(int stickmen, float seconds, int seed, int threads, double warmWallSeconds, bool brawl = false,
        bool match = false, bool seek = false, bool workersAwake = false)
    {
        int? pinned = threads > 0 ? threads : null;
        if (match)
        {
            // Nothing looks at a headless frame: the world is not drawn, as in the probes.
            var host = new HeadlessHost();
            host.Recorder.RecordsWorld = false;
            // A seek re-simulates a replay for nobody to see: not even the screen is drawn.
            host.Recorder.RecordsScreen = !seek;
            using var engine = new Engine(host, seed, new Log { ToConsole = false });
            if (pinned is int n) engine.Physics.UseThreads(n);
            engine.Physics.KeepWorkersAwake = workersAwake;
            SetUpMatch(engine, seed);
            return Measure(engine, stickmen, seconds, warmWallSeconds, ProbeWorld.Frame);
        }
        using var world = new ProbeWorld(seed, arenaId: null, threads: pinned, floorLength: FloorLength);
        world.Engine.Physics.KeepWorkersAwake = workersAwake;
        SetUpFight(world, stickmen, brawl);
        return Measure(world.Engine, stickmen, seconds, warmWallSeconds, world.FrameTime);
    }

    /// <summary>Random walkers wander for the whole run; this floor keeps them on it.</summary>
    const float FloorLength = 1000f;

    /// <summary>The gameplay scene under the autopilot, match after match, with crates raining in every wave.</summary>
    static void SetUpMatch(Engine engine, int seed)
    {
        GameSetup.Configure(engine, new LaunchOptions { Seed = seed, Scene = SceneNames.Gameplay, Autopilot = true });
        engine.Scenes.Load(SceneNames.Gameplay);
        engine.Scenes.Find<Game>()!.crateRainChance = 100f;
    }

    static void SetUpFight(ProbeWorld world, int stickmen, bool brawl)
    {
        var engine = world.Engine;
        var content = world.Content;
        var catalogue = world.Catalogue;

        var all = new CharacterInformation[stickmen];
        for (int i = 0; i < stickmen; i++)
        {
            float z = (i - (stickmen - 1) / 2f) * (brawl ? 3f : 1.6f);
            var info = StickmanSpawner.Spawn(engine, content.Stickman, new Vector3(0, 0.05f, z), i % 4,
                catalogue.outfits[i % catalogue.outfits.Count]);
            all[i] = info;
            if (!brawl)
            {
                info.GameObject.AddComponent<RandomWalker>();
                continue;
            }
            var keeper = info.GameObject.AddComponent<BrawlKeeper>();
            keeper.info = info;
            keeper.templates = catalogue.weapons;
            info.GetComponent<Ragline.Combat.CharacterFighting>()!.PickupWeapon(BrawlKeeper.NewWeapon(engine, catalogue.weapons), true);
        }
        if (brawl)
        {
            foreach (var info in all)
            {
                var brain = info.GetComponent<Ragline.Combat.AIController>()!;
                brain.RegisterEnemies(all);
                brain.Enabled = true;
            }
        }
    }

    static Result Measure(Engine engine, int stickmen, float seconds, double warmWallSeconds, float frame)
    {
        // Five seconds of game time before measuring, so the fight is under way and the pools have their size (and,
        // for the throwaway run, as long as asked on the wall clock).
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < WarmFrames || warm.Elapsed.TotalSeconds < warmWallSeconds; i++) engine.Frame(frame);
        if (seconds <= 0f) return new Result(stickmen, engine.Physics.Threads, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, "");

        int frames = (int)(seconds / frame);
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long stepTicksBefore = engine.Physics.JitterStepTicks;
        double cpuBefore = CpuClock.ThreadMilliseconds();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        var total = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.Frame(frame);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double physicsMs = (engine.Physics.JitterStepTicks - stepTicksBefore) * 1000.0 / Stopwatch.Frequency / frames;
        double cpuMs = (CpuClock.ThreadMilliseconds() - cpuBefore) / frames;
        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;
        Array.Sort(times);
        double mean = times.Average();
        double p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        double simulated = frames * frame;
        return new Result(stickmen, engine.Physics.Threads, Math.Round(simulated, 2), Math.Round(simulated / total.Elapsed.TotalSeconds, 1),
            Math.Round(mean, 3), Math.Round(p99, 3), Math.Round(physicsMs, 3), physicsMs > 0 ? Math.Round(mean / physicsMs, 2) : 0,
            double.IsNaN(cpuMs) ? null : Math.Round(cpuMs, 3),
            Math.Round(allocated / (double)frames, 1), gen0, gen2, Ragline.Replay.StateHash.Of(engine).ToString("x16"));
    }
}

/// <summary>Walks a stickman one way or the other or lets it stand, and jumps now and then, at random.</summary>
public sealed class RandomWalker : Component
{
    CharacterInformation? info;
    CharacterMovement? movement;
    CharacterStep? step;
    float direction, untilChange, untilJump;

    protected internal override void Start()
    {
        info = GetComponent<CharacterInformation>();
        movement = GetComponent<CharacterMovement>();
        step = GetComponent<CharacterStep>();
        untilJump = Engine.Random.Range(1f, 3f);
    }

    protected internal override void FixedUpdate()
    {
        if (info == null || movement == null || step == null || !info.isAlive) return;
        float dt = Time.DeltaTime;
        untilChange -= dt;
        untilJump -= dt;
        if (untilChange <= 0f)
        {
            direction = Engine.Random.Range(0, 3) - 1;
            untilChange = Engine.Random.Range(0.5f, 2f);
        }
        if (direction != 0f)
        {
            step.PlayRunAnimation();
            movement.Move(direction);
        }
        else step.StopRunAnimation();
        if (untilJump <= 0f)
        {
            untilJump = Engine.Random.Range(1f, 3f);
            if (JumpPermission.Apply(info) != JumpPermission.Result.Refused) movement.Jump(false, false);
        }
    }
}
