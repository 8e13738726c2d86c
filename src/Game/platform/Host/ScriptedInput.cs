/*
 * Holds scripted input in three stages. Setters change the pending state, NextFrame moves it into
 * the seen state and the old seen state into the previous one, and queries compare those two. A
 * key or button change therefore shows after the next NextFrame, and a press undone before that
 * call leaves no trace. Pointer position, pad axes and pad connection skip the stages and take
 * effect at once.
 */
using System.Numerics;

namespace Ragline.Platform;

/// <summary>Input set by a test or a probe script.</summary>
public sealed class ScriptedInput : IInput
{
    readonly HashSet<Key> down = new(), prevDown = new();
    readonly HashSet<(int, PadButton)> padDown = new(), prevPadDown = new();
    /// <summary>
    /// Indexed by the numeric value of PointerButton, so a new button needs a longer array here and
    /// in pointerSeen, and a higher loop bound in NextFrame.
    /// </summary>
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
    /// <summary>Pad 0 plugged in; the other pads through <see cref="SetPadConnected"/>.</summary>
    public bool GamepadConnected { get => padConnected[0]; set => padConnected[0] = value; }
    readonly bool[] padConnected = new bool[4];
    /// <summary>
    /// A pad outside 0 to 3 throws here, while IsGamepadConnected answers false for it.
    /// </summary>
    public void SetPadConnected(int pad, bool connected) => padConnected[pad] = connected;

    // The "previous" state lags one frame behind, so a change is seen in exactly one frame.
    readonly HashSet<Key> seen = new();
    readonly HashSet<(int, PadButton)> padSeen = new();
    readonly bool[] pointerSeen = new bool[3];

    internal void NextFrame()
    {
        // The old seen state must be saved before it is overwritten, or both sets would match and
        // no press or release would show. A key set down before frame 1 is pressed in frame 1,
        // merely down in frame 2, and released in the first frame after it is let go.
        prevDown.Clear(); prevDown.UnionWith(seen);
        seen.Clear(); seen.UnionWith(down);
        prevPadDown.Clear(); prevPadDown.UnionWith(padSeen);
        padSeen.Clear(); padSeen.UnionWith(padDown);
        for (int i = 0; i < 3; i++) { prevPointer[i] = pointerSeen[i]; pointerSeen[i] = pointer[i]; }
        // Scrolling adds up between frames and is delivered once: Scroll(1) and Scroll(2) give 3,
        // then 0 in the following frame. Typed text works the same way.
        ScrollDelta = pendingScroll; pendingScroll = 0;
        TypedText = pendingText; pendingText = "";
    }

    string pendingText = "";
    /// <summary>Characters typed before the next frame, as a keyboard layout would make them.</summary>
    public void Type(string text) => pendingText += text;
    public string TypedText { get; private set; } = "";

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
    public bool IsGamepadConnected(int pad) => pad >= 0 && pad < padConnected.Length && padConnected[pad];
    public bool IsPadButtonDown(int pad, PadButton button) => padSeen.Contains((pad, button));
    /// <summary>
    /// Buttons are reported whether or not the pad is marked as connected.
    /// </summary>
    public bool WasPadButtonPressed(int pad, PadButton button) => padSeen.Contains((pad, button)) && !prevPadDown.Contains((pad, button));
    /// <summary>
    /// An axis that was not set reads as 0, and a set one holds its value until changed.
    /// </summary>
    public float PadAxisValue(int pad, PadAxis axis) => axes.TryGetValue((pad, axis), out var v) ? v : 0f;
}
