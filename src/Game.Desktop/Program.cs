using System.Diagnostics;
using System.Runtime.InteropServices;
using Ragline.Desktop.Raylib;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;

namespace Ragline.Desktop;

/// <summary>Exit codes: 0 done, 1 could not start or run (no display, a start-up error, an unwritable screenshot),
/// 2 a wrong command line.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Ragline: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine($"{GameVersion.Title}\ncontent {GameVersion.ContentHash}");
            return ExitOk;
        }

        if (options.Probe != null) return RunProbe(options);
        if (options.ReplayPath != null && options.ClipOut != null) return ClipCommand.Run(options);
        if (options.ReplayPath != null && options.Headless) return RunReplay(options);
        if (options.HostPort != null || options.JoinAddress != null) return RunOnline(options);
        if (options.FindRooms) return FindRooms(options);

        // Ctrl+C and a polite kill end the run like the close button: the loop finishes its frame and everything
        // is disposed, so the last preferences are saved.
        var stop = new StopSignal();
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Requested = true;
        }
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        // One game per data folder, taken before the log is opened so that a second copy touches none of the first's
        // files. Probes and tests run engines of their own and take no lock.
        var (outcome, instance, problem) = FolderLock.TryTake(DataFolder.Resolve(options.DataDir));
        using (instance)
        {
            if (outcome == FolderLock.Outcome.HeldElsewhere)
            {
                Console.Error.WriteLine(AlreadyRunning);
                return ExitFailure;
            }
            if (problem != null) Console.Error.WriteLine($"Ragline: running without the data folder's lock: {LogText.Escape(problem)}");
            // Opened under the lock: a second copy empties no frame log of the first.
            FrameLog? frameLog = null;
            if (options.FrameLogPath != null)
            {
                frameLog = FrameLog.Open(options.FrameLogPath, out var logError);
                if (frameLog == null)
                {
                    Console.Error.WriteLine($"Ragline: {logError}");
                    return ExitUsage;
                }
            }
            using (frameLog)
                return options.Headless ? RunHeadless(options, stop, frameLog) : RunWindowed(options, stop, frameLog);
        }
    }

    public const string AlreadyRunning = "Ragline is already running with this data folder.";

    /// <summary>Runs a scripted scenario headless and prints its numbers as one JSON object, the last line.</summary>
    static int RunProbe(LaunchOptions options)
    {
        // The command line only lets known probe names through.
        string line;
        try { line = ProbeRegistry.Run(options.Probe!, options.Seed ?? 1, options.ArenaId, options.FrameTime, options.Level, options); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only --replay-out writes a file from a probe.
            Console.Error.WriteLine($"Ragline: the replay could not be written: {LogText.Escape(e.Message)}");
            return ExitFailure;
        }
        Console.Out.WriteLine(line);
        return ExitOk;
    }

    /// <summary>One machine of an online match, headless: the room's port and code as the first line when hosting,
    /// the machine's numbers as one JSON object last; exit 1 when it never got to play or the match broke off.</summary>
    static int RunOnline(LaunchOptions options)
    {
        var result = OnlinePeer.Run(options, line =>
        {
            Console.Out.WriteLine(line);
            Console.Out.Flush();
        });
        Console.Out.WriteLine(System.Text.Json.JsonSerializer.Serialize(result));
        if (result.message != null) Console.Error.WriteLine($"Ragline: {LogText.Escape(result.message)}");
        return result.message == null ? ExitOk : ExitFailure;
    }

    /// <summary>Searches the local network for rooms on --port for a few seconds and prints them as one JSON line;
    /// exit 1 when no search could be sent.</summary>
    static int FindRooms(LaunchOptions options)
    {
        var found = new List<Ragline.Online.RoomAdvert>();
        try
        {
            using var finder = new Ragline.Net.LiteNetRoomFinder(options.Port);
            var watch = Stopwatch.StartNew();
            double next = 0;
            while (watch.Elapsed.TotalSeconds < FindRoomsSeconds)
            {
                if (watch.Elapsed.TotalSeconds >= next)
                {
                    finder.Search(Ragline.Online.RoomAdverts.Search());
                    next += Ragline.Online.OnlineLobbyScreen.SearchEverySeconds;
                }
                finder.Poll((from, bytes) =>
                {
                    if (Ragline.Online.RoomAdverts.TryDecode(bytes, from) is { } room && found.Count < 16
                        && !found.Any(r => r.Address == room.Address && r.Port == room.Port)) found.Add(room);
                });
                Thread.Sleep(10);
            }
        }
        catch (Ragline.Platform.NetException e)
        {
            Console.Error.WriteLine($"Ragline: {e.Message}");
            return ExitFailure;
        }
        Console.Out.WriteLine(System.Text.Json.JsonSerializer.Serialize(new
        {
            rooms = found.Select(r => new { name = r.Name, machine = r.Machine, address = r.Address, port = r.Port, people = r.People, capacity = r.Capacity, version = r.Version }),
        }));
        return ExitOk;
    }

    /// <summary>Three searches' worth of answers.</summary>
    const double FindRoomsSeconds = 4;

    /// <summary>Re-simulates a replay file headless and prints one JSON line; a file that is not a replay it can
    /// play is one line on stderr and exit 2.</summary>
    static int RunReplay(LaunchOptions options)
    {
        try
        {
            var replay = Ragline.Replay.ReplayFiles.Load(options.ReplayPath!);
            if (!Ragline.Replay.ReplayBuild.IsOurs(replay))
            {
                // Another build's fight cannot be checked here: it is not played at all.
                Console.Error.WriteLine($"Ragline: This replay was recorded by another version of the game ({LogText.Escape(replay.GameVersion)}, content {replay.ContentHash:x16}); this is {GameVersion.Version}, content {GameVersion.ContentHash}.");
                return ExitUsage;
            }
            using var player = new Ragline.Replay.ReplayPlayer(replay, threads: options.Threads);
            player.RunToEnd();
            var outcome = new { frames = player.Frames, stateHash = player.StateHash.ToString("x16"), matches = player.Matches, result = replay.Result };
            Console.Out.WriteLine(System.Text.Json.JsonSerializer.Serialize(outcome));
            if (outcome.matches) return ExitOk;
            Console.Error.WriteLine($"Ragline: {Ragline.Replay.ReplayTuning.MismatchMessage}");
            return ExitUsage;
        }
        catch (Ragline.Replay.ReplayFormatException e)
        {
            Console.Error.WriteLine($"Ragline: {e.Message}");
            return ExitUsage;
        }
    }

    sealed class StopSignal
    {
        public volatile bool Requested;
    }

    static int RunHeadless(LaunchOptions options, StopSignal stop, FrameLog? frameLog)
    {
        var log = new Log();
        log.OpenFile(DataFolder.Resolve(options.DataDir));
        var host = new HeadlessHost();
        using var engine = Start(host, log, options);
        if (engine == null) return ExitFailure;
        var runner = new FrameRunner(engine);
        long? stopAt = null;
        for (long i = 0; options.Frames is not { } n || i < n; i++)
        {
            if (stop.Requested) break;
            long alloc = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
            double cpu = frameLog == null ? 0 : CpuClock.ProcessMilliseconds();
            runner.Run(options.FrameTime);
            frameLog?.Write(runner.Frames, FrameLog.PhaseOf(engine), Stopwatch.GetElapsedTime(start).TotalMilliseconds, 0,
                GC.GetAllocatedBytesForCurrentThread() - alloc, 0, 0, CpuClock.ProcessMilliseconds() - cpu);
            if (stopAt == null && UntilReached(options, log)) stopAt = i + (long)Math.Round(options.AfterMs / 1000.0 * options.Fps);
            if (i >= stopAt) break;
        }
        Stopped(log, runner);
        return ExitOk;
    }

    static int RunWindowed(LaunchOptions options, StopSignal stop, FrameLog? frameLog)
    {
        // The command line made sure the picture's folder is there.
        string? screenshot = options.ScreenshotPath == null ? null : Path.GetFullPath(options.ScreenshotPath);

        var log = new Log();
        log.OpenFile(DataFolder.Resolve(options.DataDir));
        RaylibHost host;
        try
        {
            host = RaylibHost.Open(log, options.Width, options.Height);
        }
        catch (Exception e) when (e is NoDisplayException or NoOpenGLException)
        {
            log.Dispose();
            Console.Error.WriteLine($"Ragline: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e)
        {
            log.Error($"Opening the window failed: {e}");
            log.Dispose();
            Console.Error.WriteLine($"Ragline could not open its window: {e.Message}");
            return ExitFailure;
        }

        var opened = Stopwatch.StartNew();
        // Made on the side while the game sets up and the loader runs; the loader waits for the compiling.
        Ragline.Content.MusicLoops.Prepare();
        // The content hash replays carry is read from the compiled game the first time a replay is made, at the first
        // match's results, where it took about 15 ms and 1.3 MB on one core: it is read behind the loader instead.
        CodeWarmUp.Start([typeof(Program).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly],
            LowPriority.ApplyToCurrentThread, () => _ = Ragline.Replay.ReplayBuild.ContentHash);
        using (host)
        {
            string dataDir = DataFolder.Resolve(options.DataDir);
            if (options.ReplayPath != null)
            {
                log.Dispose();
                CodeWarmUp.Wait(CodeWarmUp.MaxWait);
                var ending = ReplayWindow.Watch(host, options.ReplayPath, dataDir, () => stop.Requested, out var problem, options.Frames, screenshot);
                if (problem != null) Console.Error.WriteLine($"Ragline: {problem}");
                return ending == ReplayWindow.Ending.Unreadable ? ExitUsage : ExitOk;
            }
            var engine = Start(host, log, options);
            if (engine == null) return ExitFailure;
            try
            {
                // The window shows black until the warm-up has compiled the game's own methods: the loader's first
                // frames would otherwise compile the drawing code as they go. On a machine with a core to spare that
                // was done while the game was set up; the generic code it goes on to compile waits behind the loader.
                CodeWarmUp.WaitForMethods(CodeWarmUp.MaxWait);
                log.Info($"The first frame starts {opened.ElapsedMilliseconds} ms after the window opened.");
                var runner = new FrameRunner(engine);
                var frames = new WindowFrames(host, runner, engine, frameLog);
                bool shotTaken = false, shotSaved = true;
                var since = new System.Diagnostics.Stopwatch();
                for (long i = 0; options.Frames is not { } n || i < n; i++)
                {
                    if (stop.Requested || host.CloseRequested) break;
                    // Once the phase asked for is reached (and --after has passed), one more frame is drawn for the picture.
                    if (!since.IsRunning && UntilReached(options, log)) since.Start();
                    bool reached = since.IsRunning && since.ElapsedMilliseconds >= options.AfterMs;
                    bool last = reached || options.Frames is { } m && i == m - 1;
                    shotSaved = frames.Frame(last ? screenshot : null);
                    shotTaken |= last;
                    if (reached) break;
                    // A screen asked to watch a replay: the game's engine ends (its save written) while the viewer
                    // runs one of its own, and starts again afterwards on the menu, on the Replays screen, or in the
                    // versus lobby when versus's results asked.
                    if (Ragline.Replay.ReplayWatchRequest.Of(engine) is { Pending: not null } ask)
                    {
                        bool fromList = ask.FromList;
                        string back = ask.ReturnScene ?? SceneNames.Gameplay;
                        string path = ask.Take()!;
                        Stopped(log, runner);
                        engine.Dispose();
                        engine = null;
                        var ending = ReplayWindow.Watch(host, path, dataDir, () => stop.Requested, out _);
                        if (ending == ReplayWindow.Ending.Closed) return ExitOk;
                        log = new Log();
                        log.OpenFile(dataDir);
                        engine = Start(host, log, options with { Scene = back, Open = fromList ? "replays" : null, Level = null, Coins = null, Until = null });
                        if (engine == null) return ExitFailure;
                        runner = new FrameRunner(engine);
                        frames = new WindowFrames(host, runner, engine, frameLog);
                    }
                    // The online lobby started a match: it runs in an engine of its own, built as every other machine
                    // builds theirs; the game's engine ends meanwhile and starts again in the lobby or on the menu.
                    if (Ragline.Online.OnlinePlay.Of(engine).Take() is { } session)
                    {
                        int language = PersistenData.Language;
                        Stopped(log, runner);
                        engine.Dispose();
                        engine = null;
                        var ending = OnlineWindow.Play(host, session, language, options with { DataDir = dataDir }, () => stop.Requested, out var notice);
                        if (ending == OnlineWindow.Ending.Closed) return ExitOk;
                        log = new Log();
                        log.OpenFile(dataDir);
                        engine = Start(host, log, options with
                        {
                            Scene = ending == OnlineWindow.Ending.Menu ? SceneNames.Loader : SceneNames.Versus,
                            Open = null,
                            Level = null,
                            Coins = null,
                            Until = null,
                        });
                        if (engine == null) return ExitFailure;
                        if (ending == OnlineWindow.Ending.Lobby) Ragline.Online.OnlinePlay.Of(engine).Notice = notice ?? "The match is over.";
                        runner = new FrameRunner(engine);
                        frames = new WindowFrames(host, runner, engine, frameLog);
                    }
                }
                // Closed before the frames ran out, or no frame count given: the picture is of one more frame.
                if (screenshot != null && !shotTaken) shotSaved = frames.Frame(screenshot);
                Stopped(log, runner);
                if (screenshot != null)
                {
                    if (!shotSaved)
                    {
                        log.Error($"Could not write the screenshot to \"{screenshot}\".");
                        return ExitFailure;
                    }
                    log.Info($"Screenshot saved to \"{screenshot}\".");
                }
            }
            finally
            {
                engine?.Dispose();
            }
        }
        return ExitOk;
    }

    /// <summary>Whether the run was asked to stop at a phase the match has now reached.</summary>
    static bool UntilReached(LaunchOptions options, Log log)
    {
        if (options.Until is not { } phase || Ragline.Match.Game.instance is not { } game || !game.HasReached(phase)) return false;
        log.Info($"The match reached the phase {phase}; stopping as --until asked.");
        return true;
    }

    static void Stopped(Log log, FrameRunner runner)
    {
        if (CodeWarmUp.Prepared > 0) log.Info($"The warm-up compiled {CodeWarmUp.Prepared} methods in {CodeWarmUp.Took.TotalMilliseconds:F0} ms.");
        Logged(log, runner);
    }

    static void Logged(Log log, FrameRunner runner) =>
        log.Info(runner.FailedFrames == 0
            ? $"Ragline stopped after {runner.Frames} frames."
            : $"Ragline stopped after {runner.Frames} frames, {runner.FailedFrames} of them failed.");

    /// <summary>Creates the engine, lets the game register its scenes and loads the start scene; on failure says why
    /// and returns null.</summary>
    static Engine? Start(IHost host, Log log, LaunchOptions options)
    {
        Engine? engine = null;
        try
        {
            var dataDir = DataFolder.Resolve(options.DataDir);
            int seed = options.Seed ?? Environment.TickCount;
            engine = new Engine(host, seed, log);
            if (options.Threads is int threads) engine.Physics.UseThreads(threads);
            // A player watches the window: a background load's end is spread over frames there.
            engine.Scenes.SpreadLoadEnd = host is RaylibHost;
            log.Info($"{GameVersion.Title} starting: seed {seed}, data folder \"{dataDir}\".");
            engine.Prefs = PrefStore.Open(dataDir, log);
            GameSetup.Configure(engine, options with { DataDir = dataDir, Seed = seed });
            // The window does not hold a match's results back while its replay is compressed and written.
            if (Ragline.Replay.ReplaySession.Of(engine) is { } replays) replays.WritesBehind = host is RaylibHost;
            var online = Ragline.Online.OnlinePlay.Of(engine);
            online.Network = new Ragline.Net.LiteNetNetwork();
            online.Port = options.Port;
            online.Name = options.PlayerName;
            online.Code = options.RoomCode;
            if (engine.Scenes.Exists(options.Scene)) engine.Scenes.Load(options.Scene);
            else log.Warn($"No scene \"{options.Scene}\" is registered yet; running an empty scene.");
            return engine;
        }
        catch (Exception e)
        {
            log.Error($"Start-up failed: {e}");
            Console.Error.WriteLine($"Ragline could not start: {e.Message}");
            engine?.Dispose();
            log.Dispose();
            return null;
        }
    }
}
