using System.Numerics;

namespace Ragline.Platform;

/// <summary>Runs the game without a window: draws nothing but records what was drawn and played, and takes
/// scripted input, so tests can drive and inspect a frame.</summary>
public sealed class HeadlessHost : IHost
{
    public HeadlessHost(int width = 1280, int height = 720)
    {
        canvas = new RecordingCanvas(width, height);
    }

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

/// <summary>Counts and keeps the last frame's drawing calls.</summary>
public sealed class RecordingCanvas(int width, int height) : ICanvas
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public int Lines { get; private set; }
    public int Shapes { get; private set; }
    public List<string> Texts { get; } = new();
    public int Blurs { get; private set; }

    internal void BeginFrame() { Lines = 0; Shapes = 0; Blurs = 0; Texts.Clear(); }

    public void Clear(Color color) { }
    public void Line(Vector2 a, Vector2 b, float width, Color color) => Lines++;
    public void Circle(Vector2 center, float radius, Color color) => Shapes++;
    public void CircleOutline(Vector2 center, float radius, float width, Color color) => Shapes++;
    public void Rectangle(Rect rect, Color color) => Shapes++;
    public void RectangleOutline(Rect rect, float width, Color color) => Shapes++;
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Shapes++;
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shapes++;
    public void Gradient(Rect rect, Color top, Color bottom) => Shapes++;
    public void Text(string text, Vector2 position, float size, Color color) => Texts.Add(text);
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public void Blur(float radius) => Blurs++;
}

/// <summary>Input set by a test or a probe script.</summary>
public sealed class ScriptedInput : IInput
{
    readonly HashSet<Key> down = new(), prevDown = new();
    readonly HashSet<(int, PadButton)> padDown = new(), prevPadDown = new();
    readonly bool[] pointer = new bool[3], prevPointer = new bool[3];
    readonly Dictionary<(int, PadAxis), float> axes = new();

    public void SetKey(Key k, bool isDown) { if (isDown) down.Add(k); else down.Remove(k); }
    public void SetPointer(Vector2 position, bool isDown, PointerButton b = PointerButton.Left)
    {
        PointerPosition = position;
        pointer[(int)b] = isDown;
    }
    public void SetPadButton(int pad, PadButton b, bool isDown) { if (isDown) padDown.Add((pad, b)); else padDown.Remove((pad, b)); }
    public void SetPadAxis(int pad, PadAxis axis, float value) => axes[(pad, axis)] = value;
    public bool GamepadConnected { get; set; }

    // The "previous" state lags one frame behind, so a change is seen in exactly one frame.
    readonly HashSet<Key> seen = new();
    readonly HashSet<(int, PadButton)> padSeen = new();
    readonly bool[] pointerSeen = new bool[3];

    internal void NextFrame()
    {
        prevDown.Clear(); prevDown.UnionWith(seen);
        seen.Clear(); seen.UnionWith(down);
        prevPadDown.Clear(); prevPadDown.UnionWith(padSeen);
        padSeen.Clear(); padSeen.UnionWith(padDown);
        for (int i = 0; i < 3; i++) { prevPointer[i] = pointerSeen[i]; pointerSeen[i] = pointer[i]; }
        ScrollDelta = pendingScroll; pendingScroll = 0;
    }

    float pendingScroll;
    public void Scroll(float amount) => pendingScroll += amount;

    public bool IsKeyDown(Key key) => seen.Contains(key);
    public bool WasKeyPressed(Key key) => seen.Contains(key) && !prevDown.Contains(key);
    public bool WasKeyReleased(Key key) => !seen.Contains(key) && prevDown.Contains(key);
    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerDown(PointerButton button) => pointerSeen[(int)button];
    public bool WasPointerPressed(PointerButton button) => pointerSeen[(int)button] && !prevPointer[(int)button];
    public bool WasPointerReleased(PointerButton button) => !pointerSeen[(int)button] && prevPointer[(int)button];
    public float ScrollDelta { get; private set; }
    public bool IsGamepadConnected(int pad) => GamepadConnected && pad == 0;
    public bool IsPadButtonDown(int pad, PadButton button) => padSeen.Contains((pad, button));
    public bool WasPadButtonPressed(int pad, PadButton button) => padSeen.Contains((pad, button)) && !prevPadDown.Contains((pad, button));
    public float PadAxisValue(int pad, PadAxis axis) => axes.TryGetValue((pad, axis), out var v) ? v : 0f;
}

/// <summary>Keeps the names of the latest clips played, in order, and counts them all. Long headless runs and
/// soaks play sounds for hours, so only a window of the newest names is kept.</summary>
public sealed class RecordingAudio : IAudio
{
    /// <summary>At least this many of the newest names stay in <see cref="Played"/>; older ones are dropped in
    /// blocks, so a sound costs no copying on average.</summary>
    public const int Window = 1024;

    public bool IsAvailable => true;
    public List<string> Played { get; } = new();
    /// <summary>Every one-shot played since the host was made, dropped names included.</summary>
    public long PlayedCount { get; private set; }
    public string? Music { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        PlayedCount++;
        if (Played.Count >= 2 * Window) Played.RemoveRange(0, Played.Count - Window + 1);
        Played.Add(clip.Name);
    }
    public void PlayMusic(AudioClip clip, float volume = 1f) => Music = clip.Name;
    public void StopMusic() => Music = null;
}
