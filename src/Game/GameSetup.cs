using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline;

/// <summary>The one place where the game's scenes are registered with the engine, before the first one loads.</summary>
public static class GameSetup
{
    /// <summary>The scenes the game knows by name; the program may start in any of them.</summary>
    public static readonly IReadOnlyList<string> SceneNames = ["Loader", "Gameplay", "Tutorial", TrainingScene.Name, SandboxScene.Name];

    /// <summary>Loads the content, creates the catalogue that lives for the whole run and registers every scene.</summary>
    public static void Configure(Engine engine, LaunchOptions options)
    {
        var content = GameContent.Load(engine);
        Catalogue.Create(engine);
        SponsorBreak.Create(engine, AdSettings.Load(options.DataDir, engine.Log), options.NoAds);
        int arena = options.ArenaId ?? 0;
        engine.Scenes.Register(LoaderScene.Name, LoaderScene.Build);
        engine.Scenes.Register("Gameplay", scene => WaitingScene.Build(scene, "Gameplay", withAds: true));
        engine.Scenes.Register("Tutorial", scene => WaitingScene.Build(scene, "Tutorial"));
        engine.Scenes.Register(TrainingScene.Name, scene => TrainingScene.Build(scene, content, arena));
        engine.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
    }
}
