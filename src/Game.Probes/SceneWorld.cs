using Ragline.Platform;

namespace Ragline.Probes;

/// <summary>A scene of the game run headless as the program runs it: a fresh engine set up from the launch options,
/// the scene loaded, and frames stepped at a fixed frame time with every failure counted, never thrown.</summary>
public abstract class SceneWorld : IDisposable
{
    protected SceneWorld(LaunchOptions options, float frameTime, int? threads)
    {
        FrameTime = frameTime;
        Host = new HeadlessHost();
        Engine = new Engine(Host, options.Seed ?? 1, new Log { ToConsole = false });
        ProbeWorld.UseThreads(Engine, threads);
        GameSetup.Configure(Engine, options);
        Engine.Scenes.Load(options.Scene);
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public float FrameTime { get; }
    public double Seconds => Engine.Time.Now;
    public ScriptedInput Keys => Host.ScriptedInput;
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

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
