/*
 * Checks that the engine itself saves changed preferences, without game code asking: during
 * frames, at a scene load and when disposed.
 */
using Ragline.Platform;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Platform.Prefs;

public sealed class EnginePrefsTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new() { ToConsole = false };

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Opens a second store on the folder, so it sees only what has reached the disk; -1 means
    /// nothing was saved.
    /// </summary>
    int SavedCoins() => PrefStore.Open(folder.Path, new Log { ToConsole = false }).GetInt("Coins", -1);

    [Fact]
    public void The_engine_saves_within_a_second_of_frames_at_scene_loads_and_on_exit()
    {
        var engine = new Engine(log: log);
        engine.Prefs = PrefStore.Open(folder.Path, engine.Log);
        engine.Scenes.Register("Empty", _ => []);

        engine.Frame(1f / 60);
        engine.Prefs.SetInt("Coins", 1);
        // Sixty frames of a sixtieth make the one second allowed.
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60);
        Assert.Equal(1, SavedCoins());

        engine.Prefs.SetInt("Coins", 2);
        engine.Scenes.Load("Empty");
        Assert.Equal(2, SavedCoins());

        engine.Prefs.SetInt("Coins", 3);
        engine.Dispose();
        Assert.Equal(3, SavedCoins());
    }

}
