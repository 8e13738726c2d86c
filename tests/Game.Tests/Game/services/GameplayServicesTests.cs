/*
 * Runs the real gameplay scene on a headless host and checks that sharing and rating from the
 * results screen reach the services. The constructor sets up the game over a temporary folder,
 * loads the scene and runs 30 frames; the test then calls IngameUI and reads what the recording
 * shell and the folder received.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Services;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Services;

/// <summary>The services inside the real gameplay scene, reached through the results screen's buttons.</summary>
[Collection(SharedGameState.Name)]
public sealed class GameplayServicesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly HeadlessHost host = new();
    readonly Engine engine;

    public GameplayServicesTests()
    {
        engine = new Engine(host, 4, new Log { ToConsole = false });
        engine.Prefs = PrefStore.Open(folder.Path, engine.Log);
        host.RecordingShell.TemporaryCacheFolder = Path.Combine(folder.Path, "cache");
        GameSetup.Configure(engine, new LaunchOptions { DataDir = folder.Path });
        PersistenData.TutorialCompleted = true;
        engine.Scenes.Load(SceneNames.Gameplay);
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
    }

    public void Dispose()
    {
        // The engine goes first, since its preferences store was opened in the folder that is
        // deleted next.
        engine.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_results_screen_shares_and_rates_through_the_services()
    {
        var hud = engine.Scenes.Find<IngameUI>()!;
        foreach (var name in new[] { "QXAD", "QXFA", "QXPUSH", "QXSO", "QXFB" })
            Assert.NotNull(engine.Scenes.Active.Roots.FirstOrDefault(r => r.Name == name));

        hud.ShareGame();
        // The picture is taken once a frame is drawn, so sharing needs this frame before its file
        // exists.
        engine.Frame(1f / 60f);
        Assert.True(File.Exists(Path.Combine(folder.Path, "cache", QXSO.ShareFileName)));
        Assert.StartsWith(QXSO.ShareSubject + "\n", host.RecordingShell.ClipboardText);

        hud.RateNow();
        Assert.Equal([ServiceSettings.Shipped.storeUrl], host.RecordingShell.OpenedUrls);
    }
}
