using System.Numerics;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RL = Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>Keyboard, mouse (standing in for touch) and up to four gamepads, read once at the start of each frame
/// so that every component sees the same state for the whole frame. Stick axes are as raylib reports them:
/// x right, y down, with a small dead zone.</summary>
public sealed class RaylibInput : IInput, IDisposable
{
    public const int MaxPads = 4;

    static readonly Key[] Keys = Enum.GetValues<Key>();
    static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    static readonly PointerButton[] PointerButtons = Enum.GetValues<PointerButton>();

    static readonly int KeySlots = Keys.Max(k => (int)k) + 1;

    /// <summary>The game's key for each raylib key it uses.</summary>
    static readonly Dictionary<KeyboardKey, Key> FromRaylib = Keys
        .Where(k => ToRaylib(k) != KeyboardKey.Null)
        .GroupBy(ToRaylib)
        .ToDictionary(g => g.Key, g => g.First());

    readonly bool[] keyDown = new bool[KeySlots], keyPressed = new bool[KeySlots], keyReleased = new bool[KeySlots];
    readonly bool[] pointerDown = new bool[PointerButtons.Length], pointerPressed = new bool[PointerButtons.Length],
        pointerReleased = new bool[PointerButtons.Length];
    readonly bool[] padConnected = new bool[MaxPads];
    readonly bool[,] padDown = new bool[MaxPads, PadButtons.Length], padPressed = new bool[MaxPads, PadButtons.Length];
    readonly float[,] padAxes = new float[MaxPads, 4];
    // Raw button events, for the clicks quicker than a frame; X numbers its buttons left, middle, right.
    static readonly PointerButton[] XButtonOrder = [PointerButton.Left, PointerButton.Middle, PointerButton.Right];
    readonly QuickClicks[] quickClicks = XButtonOrder.Select(_ => new QuickClicks()).ToArray();
    readonly int[] rawPresses = new int[3], rawLast = new int[3];
    XRawButtons? raw;
    bool rawOpened;

    /// <summary>More than a frame's worth of typing is a paste gone wrong or a stuck key: the rest waits.</summary>
    const int MaxTypedPerFrame = 64;
    readonly System.Text.StringBuilder typed = new();
    public string TypedText { get; private set; } = "";

    internal void Poll()
    {
        foreach (var k in Keys)
        {
            int i = (int)k;
            var rk = ToRaylib(k);
            if (rk == KeyboardKey.Null) continue;
            keyDown[i] = RL.IsKeyDown(rk);
            keyPressed[i] = IsKeyPressed(rk);
            keyReleased[i] = IsKeyReleased(rk);
        }
        // A tap pressed and let go between two frames leaves no trace in the key states, only in raylib's queue
        // of presses; on a slow frame that is a quick tap, and it must still count.
        for (int q = GetKeyPressed(); q != 0; q = GetKeyPressed())
            if (FromRaylib.TryGetValue((KeyboardKey)q, out var key)) keyPressed[(int)key] = true;
        typed.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (typed.Length < MaxTypedPerFrame && System.Text.Rune.IsValid(c)) typed.Append(new System.Text.Rune(c).ToString());
        TypedText = typed.Length == 0 ? "" : typed.ToString();

        PointerPosition = GetMousePosition();
        foreach (var b in PointerButtons)
        {
            var rb = ToRaylib(b);
            pointerDown[(int)b] = IsMouseButtonDown(rb);
            pointerPressed[(int)b] = IsMouseButtonPressed(rb);
            pointerReleased[(int)b] = IsMouseButtonReleased(rb);
        }
        ScrollDelta = GetMouseWheelMove();
        RecoverQuickClicks();

        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool connected = IsGamepadAvailable(pad);
            padConnected[pad] = connected;
            foreach (var b in PadButtons)
            {
                padDown[pad, (int)b] = connected && IsGamepadButtonDown(pad, ToRaylib(b));
                padPressed[pad, (int)b] = connected && IsGamepadButtonPressed(pad, ToRaylib(b));
            }
            var left = connected ? StickDeadZone.Apply(new Vector2(
                GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY))) : Vector2.Zero;
            var right = connected ? StickDeadZone.Apply(new Vector2(
                GetGamepadAxisMovement(pad, GamepadAxis.RightX), GetGamepadAxisMovement(pad, GamepadAxis.RightY))) : Vector2.Zero;
            padAxes[pad, (int)PadAxis.LeftX] = left.X;
            padAxes[pad, (int)PadAxis.LeftY] = left.Y;
            padAxes[pad, (int)PadAxis.RightX] = right.X;
            padAxes[pad, (int)PadAxis.RightY] = right.Y;
        }
    }

    /// <summary>A click pressed and let go between two frames leaves the button states as they were; the raw events
    /// still saw it, and it counts as a press and a release in one frame.</summary>
    void RecoverQuickClicks()
    {
        if (!rawOpened)
        {
            rawOpened = true;
            raw = XRawButtons.Open();
        }
        if (raw == null) return;
        // A press elsewhere on the desktop is not the game's; the pointer must be over the window.
        var p = PointerPosition;
        bool over = IsCursorOnScreen() && p.X >= 0 && p.Y >= 0 && p.X < GetScreenWidth() && p.Y < GetScreenHeight();
        raw.Drain(rawPresses, rawLast, over);
        for (int i = 0; i < XButtonOrder.Length; i++)
        {
            int b = (int)XButtonOrder[i];
            bool? lastDown = rawLast[i] < 0 ? null : rawLast[i] == 1;
            if (quickClicks[i].Frame(pointerPressed[b], pointerReleased[b], pointerDown[b], rawPresses[i], lastDown))
                pointerPressed[b] = pointerReleased[b] = true;
        }
    }

    public void Dispose() => raw?.Dispose();

    public bool IsKeyDown(Key key) => ValidKey(key) && keyDown[(int)key];
    public bool WasKeyPressed(Key key) => ValidKey(key) && keyPressed[(int)key];
    public bool WasKeyReleased(Key key) => ValidKey(key) && keyReleased[(int)key];
    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerDown(PointerButton button) => pointerDown[(int)button];
    public bool WasPointerPressed(PointerButton button) => pointerPressed[(int)button];
    public bool WasPointerReleased(PointerButton button) => pointerReleased[(int)button];
    public float ScrollDelta { get; private set; }
    public bool IsGamepadConnected(int pad) => ValidPad(pad) && padConnected[pad];
    public bool IsPadButtonDown(int pad, PadButton button) => ValidPad(pad) && padDown[pad, (int)button];
    public bool WasPadButtonPressed(int pad, PadButton button) => ValidPad(pad) && padPressed[pad, (int)button];
    public float PadAxisValue(int pad, PadAxis axis) => ValidPad(pad) ? padAxes[pad, (int)axis] : 0f;

    static bool ValidPad(int pad) => pad >= 0 && pad < MaxPads;
    static bool ValidKey(Key key) => (uint)key < (uint)KeySlots;

    internal static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.W => KeyboardKey.W,
        Key.S => KeyboardKey.S,
        Key.J => KeyboardKey.J,
        Key.K => KeyboardKey.K,
        Key.H => KeyboardKey.H,
        Key.O => KeyboardKey.O,
        Key.P => KeyboardKey.P,
        Key.T => KeyboardKey.T,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.One => KeyboardKey.One,
        Key.Two => KeyboardKey.Two,
        Key.Three => KeyboardKey.Three,
        Key.F3 => KeyboardKey.F3,
        Key.Tab => KeyboardKey.Tab,
        Key.B => KeyboardKey.B,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Delete => KeyboardKey.Delete,
        Key.End => KeyboardKey.End,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.V => KeyboardKey.V,
        _ => KeyboardKey.Null, // unmapped keys never read as down
    };

    static MouseButton ToRaylib(PointerButton b) => b switch
    {
        PointerButton.Left => MouseButton.Left,
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => throw new ArgumentOutOfRangeException(nameof(b)),
    };

    /// <summary>Buttons by position: south/east/west/north are the bottom/right/left/top face buttons.</summary>
    internal static GamepadButton ToRaylib(PadButton b) => b switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        _ => throw new ArgumentOutOfRangeException(nameof(b), b, "No gamepad button for this pad button."),
    };
}
