namespace Ragline.Platform;

/// <summary>Runs the game without a window: draws nothing but records what was drawn and played, and takes
/// scripted input, so tests can drive and inspect a frame.</summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(int width = 1280, int height = 720)
    {
        canvas = new RecordingCanvas(width, height);
        RecordingShell = new RecordingShell(() => (canvas.Width, canvas.Height));
    }

    public RecordingShell RecordingShell { get; }
    public ISystemShell Shell => RecordingShell;

    readonly RecordingCanvas canvas;
    public RecordingCanvas Recorder => canvas;
    public ICanvas Canvas => canvas;
    public ScriptedInput ScriptedInput { get; } = new();
    public IInput Input => ScriptedInput;
    public RecordingAudio RecordingAudio { get; } = new();
    public IAudio Audio => RecordingAudio;
    public int ScreenWidth => canvas.Width;
    public int ScreenHeight => canvas.Height;

    /// <summary>Fixed frame time for headless runs.</summary>
    public const float FrameTime = 1f / 60f;

    public void PollInput()
    {
        canvas.BeginFrame();
        ScriptedInput.NextFrame();
    }
}
