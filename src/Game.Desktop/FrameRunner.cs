using Ragline.Platform;

namespace Ragline.Desktop;

/// <summary>Runs the engine's frames for the program: an error that escapes a frame is logged and the next frame
/// runs as usual, and the developer keys are handled between frames.</summary>
public sealed class FrameRunner(Engine engine)
{
    public long Frames { get; private set; }
    public int FailedFrames { get; private set; }

    public void Run(float deltaTime)
    {
        Frames++;
        try
        {
            engine.Frame(deltaTime);
        }
        catch (Exception e)
        {
            FailedFrames++;
            engine.Log.Error($"Frame {Frames} failed: {e}");
        }
        if (engine.Input.WasKeyPressed(Key.F3)) engine.Drawing.ShowColliders = !engine.Drawing.ShowColliders;
    }
}
