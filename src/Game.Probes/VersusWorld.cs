using Ragline.Platform;
using Ragline.Versus;

namespace Ragline.Probes;

/// <summary>The "Versus" scene run headless as the program runs it, from its lobby on, with the devices scripted.</summary>
public sealed class VersusWorld : IDisposable
{
    public VersusWorld(int seed, float frameTime = ProbeWorld.Frame, int? threads = null)
    {
        FrameTime = frameTime;
        Host = new HeadlessHost();
        Host.Recorder.RecordsWorld = false;
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        ProbeWorld.UseThreads(Engine, threads);
        GameSetup.Configure(Engine, new LaunchOptions { Seed = seed, Scene = SceneNames.Versus });
        Engine.Scenes.Load(SceneNames.Versus);
        Flow = Engine.Scenes.Find<VersusFlow>()!;
        Match = Engine.Scenes.Find<VersusMatch>()!;
        Frame();
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public VersusFlow Flow { get; }
    public VersusMatch Match { get; }
    public float FrameTime { get; }
    public ScriptedInput Keys => Host.ScriptedInput;
    public int FailedFrames { get; private set; }
    public int Exceptions => Engine.ErrorCount + FailedFrames;

    public void Frame()
    {
        try { Engine.Frame(FrameTime); }
        catch (Exception e)
        {
            FailedFrames++;
            Engine.Log.Error($"Frame failed: {e}");
        }
    }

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

    public void Dispose() => Engine.Dispose();
}
