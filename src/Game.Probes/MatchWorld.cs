using Ragline.Match;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline.Probes;

/// <summary>The "Gameplay" scene run headless as the program runs it, from its menu on.</summary>
public sealed class MatchWorld : SceneWorld
{
    public MatchWorld(int seed, int? level, bool autopilot, float frameTime = ProbeWorld.Frame, bool noAds = false, int? threads = null, string? open = null)
        : base(new LaunchOptions { Seed = seed, Scene = SceneNames.Gameplay, Level = level, Autopilot = autopilot, NoAds = noAds, Open = open }, frameTime, threads)
    {
        Game = Engine.Scenes.Find<Game>()!;
    }

    public Game Game { get; }

    public QXAD? Ads => Engine.Scenes.Find<QXAD>();
}
