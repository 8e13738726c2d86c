using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>The host a replay's engine runs on: no keys, no pointer and no sound reach the fight (what the player
/// does in the viewer must not change what is replayed), and the picture goes wherever the viewer points it: the
/// window, an off-screen clip frame, or nowhere while it seeks.</summary>
public sealed class ReplayHost : IHost
{
    readonly RecordingCanvas nowhere, unseen;
    readonly ScriptedInput still = new();
    readonly RecordingAudio silent = new();

    /// <param name="width">The size of the frames drawn nowhere. The fight itself is told the screen it was recorded
    /// on, size changes and all (the replay's session sets <see cref="Engine.ScreenShown"/>): the camera rig is a
    /// body whose place follows the screen's shape, so a fight told of another screen ends with another state hash
    /// (the picture itself follows the canvas it is drawn into).</param>
    public ReplayHost(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        // Shows no world and no screen: the fastest way through frames nobody sees, but what serves only the picture
        // (a stickman's line points, a look's fade) stops there, so the frames before a picture go through unseen.
        nowhere = new RecordingCanvas(width, height) { RecordsWorld = false, RecordsScreen = false };
        // Draws nothing but says it shows the world, so the looks keep up.
        unseen = new RecordingCanvas(width, height);
        Target = nowhere;
    }

    /// <summary>Where the next frame draws; <see cref="Nowhere"/> while seeking.</summary>
    public ICanvas Target { get; set; }

    /// <summary>No picture and no world: for frames far from any picture.</summary>
    public ICanvas Nowhere => nowhere;

    /// <summary>No picture, but the world as if shown: for the frames just before one.</summary>
    public ICanvas Unseen => unseen;

    public ICanvas Canvas => Target;
    public IInput Input => still;
    public IAudio Audio => silent;
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public void PollInput()
    {
        nowhere.BeginFrame();
        unseen.BeginFrame();
        still.NextFrame();
    }
}
