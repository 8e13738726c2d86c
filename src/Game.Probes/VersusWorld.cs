using Ragline.Platform;
using Ragline.Versus;

namespace Ragline.Probes;

/// <summary>The "Versus" scene run headless as the program runs it, from its lobby on, with the devices scripted.</summary>
public sealed class VersusWorld : SceneWorld
{
    public VersusWorld(int seed, float frameTime = ProbeWorld.Frame, int? threads = null)
        : base(new LaunchOptions { Seed = seed, Scene = SceneNames.Versus }, frameTime, threads)
    {
        // Probes read bodies, never drawings.
        Host.Recorder.RecordsWorld = false;
        Flow = Engine.Scenes.Find<VersusFlow>()!;
        Match = Engine.Scenes.Find<VersusMatch>()!;
        Frame();
    }

    public VersusFlow Flow { get; }
    public VersusMatch Match { get; }
}
