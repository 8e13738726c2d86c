using Ragline.Match;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline.Probes;

/// <summary>The "Gameplay" scene run headless as the program runs it, from its menu on.</summary>
public sealed class MatchWorld : IDisposable
{
    public MatchWorld(int seed, int? level, bool autopilot, float frameTime = ProbeWorld.Frame, bool noAds = false, int? threads = null)
    {
        FrameTime = frameTime;
        Host = new HeadlessHost();
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        ProbeWorld.UseThreads(Engine, threads);
        GameSetup.Configure(Engine, new LaunchOptions { Seed = seed, Scene = SceneNames.Gameplay, Level = level, Autopilot = autopilot, NoAds = noAds });
        Engine.Scenes.Load(SceneNames.Gameplay);
        Game = Engine.Scenes.Find<Game>()!;
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public Game Game { get; }
    public float FrameTime { get; }
    public double Seconds => Engine.Time.Now;
    /// <summary>Frames that threw, on top of the component errors the engine counted.</summary>
    public int FailedFrames { get; private set; }
    public int Exceptions => Engine.ErrorCount + FailedFrames;

    /// <summary>Called after every frame, for a probe that watches the whole run.</summary>
    public event Action? AfterFrame;

    public void Frame()
    {
        try { Engine.Frame(FrameTime); }
        catch (Exception e)
        {
            FailedFrames++;
            Engine.Log.Error($"Frame failed: {e}");
        }
        AfterFrame?.Invoke();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of real time have
    /// been simulated; whether it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public void Run(float seconds) => RunUntil(() => false, seconds);

    public QXAD? Ads => Engine.Scenes.Find<QXAD>();

    public void Dispose() => Engine.Dispose();
}
