using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>Keeps every frame the player's controller consumes, with the frame's real time, in memory: nothing
/// reaches the disk during a fight.</summary>
public sealed class InputRecorder : IDisposable
{
    readonly Engine engine;
    readonly Controller controller;
    readonly List<float> times = new(4096);
    readonly List<InputFrame> inputs = new(4096);

    public InputRecorder(Engine engine, Controller controller)
    {
        this.engine = engine;
        this.controller = controller;
        controller.OnFrame += Take;
    }

    public int Frames => inputs.Count;

    void Take(InputFrame frame)
    {
        times.Add(engine.Time.UnscaledDeltaTime);
        inputs.Add(frame);
    }

    public float[] FrameTimes => [.. times];
    public InputFrame[] Inputs => [.. inputs];

    public void Dispose() => controller.OnFrame -= Take;
}
