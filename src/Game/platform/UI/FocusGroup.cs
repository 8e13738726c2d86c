using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ragline.Platform;

/// <summary>Keyboard and gamepad for a screen's buttons: arrows or the d-pad (or the left stick) move the focus to the
/// nearest button that way on the screen (see <see cref="SpatialFocus"/>), Tab and Shift+Tab step through the buttons
/// in their order, Enter, Space or the south button press the focused button, Esc or the east button runs <see cref="Back"/>. Only
/// the group enabled last among those active takes the keys, so a card opened over a screen owns them until it
/// closes. The pointer moves the focus too: a button the pointer moves onto becomes the focused one. A frame marks the
/// focus.</summary>
public sealed class FocusGroup : Component
{
    static readonly ConditionalWeakTable<Engine, List<FocusGroup>> stacks = new();

    public readonly List<Button> buttons = new();
    /// <summary>Esc / east button; null ignores them.</summary>
    public Action? Back;
    /// <summary>A cool white, so the focus never reads as the gold "chosen" look of tiles.</summary>
    public Color FrameColor = Color.FromBytes(235, 250, 255, 255);
    /// <summary>Arrows, d-pad and stick move the focus; off where they steer a stickman (Tab still moves it).</summary>
    public bool Arrows = true;
    /// <summary>Enter, Space and the south button press the focused button; off where they jump.</summary>
    public bool ConfirmKeys = true;

    [RuntimeState] int focus;
    [RuntimeState] FocusFrame? frame;
    [RuntimeState] bool stickHeld;
    [RuntimeState] Vector2 lastPointer;

    public Button? Focused => focus >= 0 && focus < buttons.Count ? buttons[focus] : null;

    public bool HasKeys => Stack(Engine) is { Count: > 0 } s && s[^1] == this;

    static List<FocusGroup> Stack(Engine engine) => stacks.GetValue(engine, static _ => new List<FocusGroup>());

    public void Add(params Button[] bs) => buttons.AddRange(bs);

    /// <summary>Focuses <paramref name="b"/> if it is one of the group's buttons.</summary>
    public void FocusOn(Button b)
    {
        int i = buttons.IndexOf(b);
        if (i >= 0) focus = i;
    }

    protected internal override void OnEnable()
    {
        var s = Stack(Engine);
        s.Remove(this);
        s.Add(this);
        focus = 0;
        SkipToUsable(1);
        lastPointer = Engine.Input.PointerPosition;
    }

    protected internal override void OnDisable()
    {
        if (GameObject.Engine is { } e) Stack(e).Remove(this);
        if (frame is { Exists: true }) frame.GameObject.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (frame is { Exists: true }) Destroy(frame.GameObject);
    }

    /// <summary>Moves the focus by <paramref name="step"/> over the buttons that can be pressed now.</summary>
    public void Move(int step)
    {
        if (buttons.Count == 0) return;
        focus = ((focus + step) % buttons.Count + buttons.Count) % buttons.Count;
        SkipToUsable(step >= 0 ? 1 : -1);
        RevealFocused();
    }

    /// <summary>Moves the focus to the nearest usable button in <paramref name="direction"/>, judged from where the
    /// buttons were last laid out; when none lies that way the focus stays.</summary>
    public void Move(FocusDirection direction)
    {
        if (!Usable(Focused)) SkipToUsable(1);
        var from = RectOf(Focused);
        if (from == null) return;
        var rects = new List<UIRect>();
        var owners = new List<Button>();
        foreach (var b in buttons)
            if (b != Focused && Usable(b) && RectOf(b) is { } r)
            {
                rects.Add(r);
                owners.Add(b);
            }
        int next = SpatialFocus.Nearest(from.Value, rects, direction);
        if (next >= 0) FocusOn(owners[next]);
        RevealFocused();
    }

    static UIRect? RectOf(Button? b)
    {
        var target = b == null ? null : b.Target ?? b.GetComponent<UIElement>();
        return target is { WasLaidOut: true } ? target.ReferenceRect : null;
    }

    /// <summary>A focused button inside a scrolled listing is scrolled into sight, so the keys never lose it.</summary>
    void RevealFocused()
    {
        if (Focused is not { Exists: true } b) return;
        var target = b.Target ?? b.GetComponent<UIElement>();
        if (target == null) return;
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } view)
            {
                view.Reveal(target);
                return;
            }
    }

    void SkipToUsable(int dir)
    {
        for (int n = 0; n < buttons.Count; n++)
        {
            if (Usable(Focused)) return;
            focus = ((focus + dir) % buttons.Count + buttons.Count) % buttons.Count;
        }
    }

    static bool Usable(Button? b) => b is { Exists: true, IsActiveAndEnabled: true, Interactable: true };

    protected internal override void Update()
    {
        if (!HasKeys) { ShowFrame(null); return; }
        // The pointer takes the focus only when it moves onto a button: a mouse left resting where a screen opens, or
        // over a button, must not hold the focus against the keys.
        var pointer = Engine.Input.PointerPosition;
        bool pointerMoved = pointer != lastPointer;
        lastPointer = pointer;
        if (pointerMoved)
            foreach (var b in buttons)
                if (b.Exists && b.IsHovered) { FocusOn(b); break; }
        if (!Usable(Focused)) SkipToUsable(1);

        var input = Engine.Input;
        var stick = input.IsGamepadConnected(0) ? new Vector2(input.PadAxisValue(0, PadAxis.LeftX), input.PadAxisValue(0, PadAxis.LeftY)) : Vector2.Zero;
        bool stickNow = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) > 0.6f;
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasKeyPressed(Key.Tab)) Move(shift ? -1 : 1);
        else if (Arrows && Direction(input, stickNow && !stickHeld ? stick : Vector2.Zero) is { } direction) Move(direction);
        stickHeld = stickNow;

        if (ConfirmKeys && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasPadButtonPressed(0, PadButton.South)))
        {
            var b = Focused;
            if (Usable(b)) b!.Click();
        }
        else if (Back != null && (input.WasKeyPressed(Key.Escape) || input.WasPadButtonPressed(0, PadButton.East)))
            Back();
        if (HasKeys) ShowFrame(Usable(Focused) ? Focused : null);
    }

    /// <summary>The way the arrows, the d-pad or a fresh push of the stick (its larger axis; y down) point this frame.</summary>
    static FocusDirection? Direction(IInput input, Vector2 stick)
    {
        if (input.WasKeyPressed(Key.Up) || input.WasPadButtonPressed(0, PadButton.DpadUp)) return FocusDirection.Up;
        if (input.WasKeyPressed(Key.Down) || input.WasPadButtonPressed(0, PadButton.DpadDown)) return FocusDirection.Down;
        if (input.WasKeyPressed(Key.Left) || input.WasPadButtonPressed(0, PadButton.DpadLeft)) return FocusDirection.Left;
        if (input.WasKeyPressed(Key.Right) || input.WasPadButtonPressed(0, PadButton.DpadRight)) return FocusDirection.Right;
        if (stick == Vector2.Zero) return null;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return stick.X > 0 ? FocusDirection.Right : FocusDirection.Left;
        return stick.Y > 0 ? FocusDirection.Down : FocusDirection.Up;
    }

    void ShowFrame(Button? b)
    {
        var target = b == null ? null : b.Target ?? b.GetComponent<UIElement>();
        if (target == null || !target.WasLaidOut)
        {
            if (frame is { Exists: true }) frame.GameObject.SetActive(false);
            return;
        }
        if (frame is not { Exists: true })
        {
            frame = Engine.CreateObject("FocusFrame").AddComponent<FocusFrame>();
            frame.SortingOrder = 1000;
        }
        var r = target.ReferenceRect;
        frame.Position = r.Center;
        frame.Size = new Vector2(r.Width + 14, r.Height + 14);
        frame.color = FrameColor;
        frame.GameObject.SetActive(true);
    }
}
