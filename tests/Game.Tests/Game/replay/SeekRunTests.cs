using Ragline.Match;
using Ragline.Platform;

namespace Ragline.Tests.Replay;

/// <summary>A replay re-simulated to seek draws nothing, not even the screen; the fight must run exactly as when the
/// screen is drawn.</summary>
[Collection(SharedGameState.Name)]
public class SeekRunTests
{
    [Fact]
    public void Matches_without_a_screen_run_bit_for_bit_as_with_one_and_record_nothing()
    {
        var (drawn, drawnTexts) = RunMatches(screen: true);
        var (bare, bareTexts) = RunMatches(screen: false);
        Assert.Equal(drawn, bare);
        Assert.True(drawnTexts > 0, "the screen's texts are recorded while it is drawn");
        Assert.Equal(0, bareTexts);
    }

    /// <summary>The gameplay scene under the autopilot from the menu through a match; the state hash at the end and the
    /// texts the last frame recorded.</summary>
    static (ulong Hash, int Texts) RunMatches(bool screen)
    {
        var host = new HeadlessHost();
        host.Recorder.RecordsWorld = false;
        host.Recorder.RecordsScreen = screen;
        using var engine = new Engine(host, 3, new Log { ToConsole = false });
        GameSetup.Configure(engine, new LaunchOptions { Seed = 3, Scene = SceneNames.Gameplay, Autopilot = true });
        engine.Scenes.Load(SceneNames.Gameplay);
        for (int i = 0; i < 60 * 40; i++) engine.Frame(1f / 60f);
        Assert.NotEqual(MatchPhase.Menu, engine.Scenes.Find<Game>()!.Phase);
        return (Ragline.Replay.StateHash.Of(engine), host.Recorder.Texts.Count);
    }
}
