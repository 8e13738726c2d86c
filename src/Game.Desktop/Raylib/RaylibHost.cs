using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>The desktop window with its devices. A frame is <see cref="BeginFrame"/>, the engine's frame, then
/// <see cref="EndFrame"/>, which shows the picture (and can save it).</summary>
public sealed class RaylibHost : IHost, IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public static readonly string Title = GameVersion.Title;
    public const int TargetFps = 60;

    readonly RaylibCanvas canvas;
    readonly RaylibInput input = new();
    readonly RaylibAudio audio;
    bool closed;

    RaylibHost(Log log)
    {
        canvas = new RaylibCanvas(log);
        audio = new RaylibAudio(log);
        shell = new RaylibShell(log);
    }

    readonly RaylibShell shell;
    public ISystemShell Shell => shell;

    /// <summary>Opens the window. Throws <see cref="NoDisplayException"/> when there is no display to open it on and
    /// <see cref="NoOpenGLException"/> when the display has no OpenGL 3.3 to give it.</summary>
    public static RaylibHost Open(Log log, int width = DefaultWidth, int height = DefaultHeight)
    {
        // Held until the window is open: see the probe.
        using var display = DisplayProbe.Probe();
        if (display.NoDisplay != null) throw new NoDisplayException(display.NoDisplay);
        if (display.NoOpenGL != null) throw new NoOpenGLException(display.NoOpenGL);
        RaylibLog.Install(log);
        NativeHeap.KeepFreedMemory();
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, Title);
        if (!IsWindowReady()) throw new InvalidOperationException("raylib could not open the window; the log says why");
        SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
        SetTargetFPS(TargetFps);
        SetExitKey(KeyboardKey.Null); // Esc pauses the game; only the close button ends it
        var host = new RaylibHost(log);
        host.canvas.Prime();
        return host;
    }

    public ICanvas Canvas => canvas;
    public RaylibCanvas RaylibCanvas => canvas;
    public IInput Input => input;
    public IAudio Audio => audio;
    public int ScreenWidth => canvas.Width;
    public int ScreenHeight => canvas.Height;

    /// <summary>True once the window's close button was pressed.</summary>
    public bool CloseRequested => WindowShouldClose();

    readonly Ragline.Replay.FrameClock clock = new();

    /// <summary>Real time of the last frame in seconds, in the whole ticks a replay stores; call once a frame.</summary>
    public float TakeFrameTime() => clock.Next(GetFrameTime());

    public void BeginFrame() => canvas.BeginFrame();

    /// <summary>Shows the frame; returns false when a requested screenshot could not be written.</summary>
    public bool EndFrame(string? screenshotPath = null) => canvas.EndFrame(screenshotPath);

    public void PollInput()
    {
        input.Poll();
        // F11 is the desktop's fullscreen key on every screen; the game never sees it.
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
        audio.Update();
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        audio.Dispose();
        canvas.Dispose();
        input.Dispose();
        CloseWindow();
    }
}
