using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>The host a replay's engine runs on: no keys, no pointer and no sound reach the fight (what the player
/// does in the viewer must not change what is replayed), and the picture goes wherever the viewer points it: the
/// window, an off-screen clip frame, or nowhere while it seeks.</summary>
public sealed class ReplayHost : IHost
{
    readonly RecordingCanvas nowhere;
    readonly ScriptedInput still = new();
    readonly RecordingAudio silent = new();

    /// <param name="width">The screen the fight was recorded on, which the fight is told it has whatever it is
    /// drawn into: the camera rig is a body whose place follows the screen's shape, so a fight told of another
    /// screen ends with another state hash (the picture itself follows the canvas it is drawn into).</param>
    public ReplayHost(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        // Draws nothing but says it shows the world: what serves only the picture (a stickman's line points, a
        // look's fade) stops for good on a host that shows none, and the frames after a seek must look right.
        nowhere = new RecordingCanvas(width, height);
        Target = nowhere;
    }

    /// <summary>Where the next frame draws; <see cref="Nowhere"/> while seeking.</summary>
    public ICanvas Target { get; set; }

    public ICanvas Nowhere => nowhere;

    public ICanvas Canvas => Target;
    public IInput Input => still;
    public IAudio Audio => silent;
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public void PollInput()
    {
        nowhere.BeginFrame();
        still.NextFrame();
    }
}
