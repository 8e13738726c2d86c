using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline;

/// <summary>The one place where the game's scenes are registered with the engine, before the first one loads.</summary>
public static class GameSetup
{
    /// <summary>The scenes the game knows by name; the program may start in any of them.</summary>
    public static IReadOnlyList<string> SceneNames => Ragline.SceneNames.All;

    /// <summary>A replay's engine is set up as a run of the game is: the replay's first scene and flags, nothing of
    /// this machine's (no data folder, no save, no lock), and no recording of its own.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The replay layer sits below the set-up and cannot call it; the set-up hands itself down once, as the game's assembly loads.")]
    internal static void SetUpReplays() => Ragline.Replay.ReplayPlayer.SetUpEngine = (engine, r) =>
    {
        // A run's loads end as they ended where it was recorded, so its scenes start on the same frames.
        engine.Scenes.SpreadLoadEnd = r.IsRun && r.Flags.HasFlag(Ragline.Replay.ReplayFlags.SpreadLoadEnd);
        SetUpReplay(engine, r);
    };

    static void SetUpReplay(Engine engine, Ragline.Replay.ReplayRecord r) => Configure(engine, r.IsRun
        ? new LaunchOptions
        {
            Seed = r.Seed,
            Scene = r.FirstScene,
            Autopilot = r.Flags.HasFlag(Ragline.Replay.ReplayFlags.Autopilot),
            NoAds = r.Flags.HasFlag(Ragline.Replay.ReplayFlags.NoAds),
            RecordRun = false,
        }
        : new LaunchOptions { ArenaId = r.Arena < 0 ? null : r.Arena, Seed = r.Seed, Scene = Ragline.SceneNames.Training, RecordRun = false });

    /// <summary>Loads the content, creates the catalogue that lives for the whole run and registers every scene.</summary>
    public static void Configure(Engine engine, LaunchOptions options)
    {
        MusicLoops.Prepare();
        var content = GameContent.Load(engine);
        Catalogue.Create(engine);
        UICanvas.Of(engine).Translator = Translations.OfStoredLanguage();
        if (options.Level is int level) Ragline.Progression.PersistenData.QuickPlayLevel = level;
        if (options.Coins is int coins) Ragline.Progression.PersistenData.Coin = coins;
        if (options.Today is DateTime today) engine.Today = () => today;
        SponsorBreak.Create(engine, AdSettings.Load(options.DataDir, engine.Log), options.NoAds, SponsorBreakLook.BuildCard, SponsorBreakLook.Promotions);
        var services = ServiceStandIns.Create(engine, ServiceSettings.Load(options.DataDir, engine.Log), options.DataDir, ToastStrip.Build);
        SaveNoticeStrip.Build(engine, services.GameObject);
        int arena = options.ArenaId ?? 0;
        engine.Scenes.Register(Ragline.SceneNames.Loader, LoaderScene.Build);
        engine.Scenes.Register(Ragline.SceneNames.Gameplay, scene => GameplayScene.Build(scene, content, options));
        engine.Scenes.Register(Ragline.SceneNames.Tutorial, scene => TutorialScene.Build(scene, content));
        engine.Scenes.Register(Ragline.SceneNames.Training, scene => TrainingScene.Build(scene, content, arena, options.DataDir));
        engine.Scenes.Register(Ragline.SceneNames.Sandbox, SandboxScene.Build);
        engine.Scenes.Register(Ragline.SceneNames.Versus, scene => VersusScene.Build(scene, content, options.DataDir));
        // The run is recorded from its first frame when it can hold a match, a versus match or the tutorial; the
        // training ground records its own fight's frames, and the run's recording notes the choices made in it
        // (pause, opponents, the window's size) for it.
        var flags = (options.Autopilot ? Ragline.Replay.ReplayFlags.Autopilot : 0) | (options.NoAds ? Ragline.Replay.ReplayFlags.NoAds : 0)
            | (engine.Scenes.SpreadLoadEnd ? Ragline.Replay.ReplayFlags.SpreadLoadEnd : 0);
        bool record = options.RecordRun && options.Scene is Ragline.SceneNames.Loader or Ragline.SceneNames.Gameplay or Ragline.SceneNames.Tutorial
            or Ragline.SceneNames.Versus or Ragline.SceneNames.Training;
        Ragline.Replay.ReplaySession.Create(engine, options.Scene, options.DataDir, flags, record);
    }
}
