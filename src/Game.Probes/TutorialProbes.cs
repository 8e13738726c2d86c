using System.Text.Json;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Services;
using Ragline.Tutorial;

namespace Ragline.Probes;

/// <summary>The first run of the game on a fresh data folder: the loader opens the tutorial, the autopilot plays it to
/// its end, the loader runs again and opens the game; then a second start on the same folder.</summary>
public static class TutorialProbes
{
    public static readonly string[] Names = ["tutorial"];

    /// <summary>Game seconds the fight may take before the probe gives up on it.</summary>
    public const float FightLimit = 300f;

    public static string Run(string name, int seed, int? threads = null) => name switch
    {
        "tutorial" => JsonSerializer.Serialize(Play(seed, threads: threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    /// <param name="completed">The closing panel's button was pressed and the game opened.</param>
    /// <param name="steps">The tutorial's steps in the order they were passed.</param>
    /// <param name="toBattleAfter">Seconds from the second panel until "To Battle" could be pressed.</param>
    /// <param name="fightSeconds">Seconds from "To Battle" until the closing panel.</param>
    /// <param name="playerWon">The player was standing when the fight was decided.</param>
    /// <param name="coinsPaid">Stored coins after the run, less those before.</param>
    /// <param name="tutorialFlag">The stored "TutorialCompleted" value, read back from the save file.</param>
    /// <param name="scenes">Every scene loaded, in order.</param>
    /// <param name="nextScene">The scene the loader opened after the tutorial.</param>
    /// <param name="secondStartScene">The scene the loader opens on a second start with the same data folder.</param>
    /// <param name="analyticsEvent">The tutorial-complete event is in the data folder's analytics file.</param>
    /// <param name="exceptions">Errors the engine logged during the whole run.</param>
    public sealed record TutorialResult(bool completed, string[] steps, double toBattleAfter, double fightSeconds, bool playerWon,
        int coinsPaid, int tutorialFlag, string[] scenes, string? nextScene, string? secondStartScene, bool analyticsEvent, int exceptions);

    public static TutorialResult Play(int seed, string? dataDir = null, int? threads = null)
    {
        string dir = dataDir ?? Path.Combine(Path.GetTempPath(), "ragline-tutorial-" + Guid.NewGuid().ToString("N"));
        try
        {
            return PlayIn(seed, dir, threads);
        }
        finally
        {
            if (dataDir == null) TryDelete(dir);
        }
    }

    static TutorialResult PlayIn(int seed, string dir, int? threads)
    {
        var steps = new List<string>();
        var scenes = new List<string>();
        double secondPanelAt = double.NaN, readyAt = double.NaN, fightAt = double.NaN, closingAt = double.NaN;
        bool won = false;
        int coinsBefore, errors;
        string? next = null;
        using (var run = Start(seed, dir, threads))
        {
            var engine = run.Engine;
            coinsBefore = PersistenData.Coin;
            TutorialController? tutorial = null;
            engine.Scenes.SceneLoaded += s =>
            {
                scenes.Add(s.Name);
                // Before the tutorial's first frame, so its first step is seen too.
                var found = s.Find<TutorialController>();
                if (found == null) return;
                tutorial = found;
                tutorial.OnStepChanged += step =>
                {
                    steps.Add(step.ToString());
                    double now = engine.Time.Now;
                    if (step == TutorialStep.Hints) secondPanelAt = now;
                    if (step == TutorialStep.Ready) readyAt = now;
                    if (step == TutorialStep.Fight) fightAt = now;
                    if (step == TutorialStep.Closing)
                    {
                        closingAt = now;
                        won = found.players[0] is { isAlive: true };
                    }
                };
            };
            engine.Scenes.Load(SceneNames.Loader);
            var pilot = new TutorialAutopilot(engine, run.Host.ScriptedInput);
            int frames = (int)((FightLimit + 60f) / ProbeWorld.Frame);
            for (int i = 0; i < frames; i++)
            {
                if (tutorial is { Exists: true }) pilot.BeforeFrame(tutorial);
                engine.Frame(ProbeWorld.Frame);
                if (tutorial is { Exists: true, Step: TutorialStep.Fight } && engine.Time.Now - fightAt > FightLimit) break;
                if (tutorial != null && !tutorial.Exists && engine.Scenes.CurrentLoad == null && engine.Scenes.Active.Name != SceneNames.Loader)
                {
                    next = engine.Scenes.Active.Name;
                    break;
                }
            }
            errors = engine.ErrorCount;
        }

        // Read back from the disk, as the next start will.
        int flag, coinsAfter;
        string? second;
        using (var again = Start(seed, dir, threads))
        {
            flag = again.Engine.Prefs.GetInt("TutorialCompleted", 0);
            coinsAfter = PersistenData.Coin;
            again.Engine.Scenes.Load(SceneNames.Loader);
            for (int i = 0; i < 600 && (again.Engine.Scenes.Active.Name == SceneNames.Loader || again.Engine.Scenes.CurrentLoad != null); i++)
                again.Engine.Frame(ProbeWorld.Frame);
            second = again.Engine.Scenes.Active.Name;
            errors += again.Engine.ErrorCount;
        }
        var analytics = Path.Combine(dir, AnalyticsFile.FileName);
        bool logged = File.Exists(analytics) && File.ReadLines(analytics).Any(l => l.Contains("\"tutorial_complete\"", StringComparison.Ordinal));
        bool completed = next == SceneNames.Gameplay && steps.LastOrDefault() == nameof(TutorialStep.Leaving);
        return new TutorialResult(completed, steps.ToArray(), Round(readyAt - secondPanelAt), Round(closingAt - fightAt), won,
            coinsAfter - coinsBefore, flag, scenes.ToArray(), next, second, logged, errors);
    }

    sealed class Session(HeadlessHost host, Engine engine) : IDisposable
    {
        public HeadlessHost Host { get; } = host;
        public Engine Engine { get; } = engine;
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>The game as the program starts it, headless, on the save in <paramref name="dir"/>.</summary>
    static Session Start(int seed, string dir, int? threads)
    {
        var host = new HeadlessHost();
        var log = new Log { ToConsole = false };
        var engine = new Engine(host, seed, log);
        ProbeWorld.UseThreads(engine, threads);
        engine.Prefs = PrefStore.Open(dir, log);
        GameSetup.Configure(engine, new LaunchOptions { Seed = seed, DataDir = dir });
        return new Session(host, engine);
    }

    static double Round(double v) => double.IsNaN(v) ? -1 : Math.Round(v, 2);

    static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
