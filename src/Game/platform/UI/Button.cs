namespace Ragline.Platform;

/// <summary>Press, release and click events for the element on its object, driven by the pointer through
/// <see cref="UIInput"/> or by code (<see cref="Press"/>, <see cref="Release"/>, <see cref="Click"/>) so key bindings
/// can work the same button. A click is a press followed by a release over the button; a release elsewhere, or a
/// press taken over by a scroll drag, only releases. While hovered or pressed it tints its target element.</summary>
public sealed class Button : Component
{
    bool interactable = true;

    /// <summary>The element tinted for hover and press; the element on this object when unset.</summary>
    public UIElement? Target { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    [field: RuntimeState] public event Action? Pressed;
    [field: RuntimeState] public event Action? Released;
    [field: RuntimeState] public event Action? Clicked;

    [RuntimeState] bool pressed;
    [RuntimeState] bool hovered;

    public bool IsPressed => pressed;
    public bool IsHovered => hovered;

    /// <summary>A button that is not interactable ignores presses; turning it off while held releases it without a click.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && pressed) EndPress(click: false);
            ApplyTint();
        }
    }

    bool Usable => interactable && IsActiveAndEnabled;

    public void Press()
    {
        if (!Usable || pressed) return;
        pressed = true;
        ApplyTint();
        Pressed?.Invoke();
    }

    /// <summary>Releases a held button, as a release over it: it clicks.</summary>
    public void Release()
    {
        if (pressed) EndPress(click: true);
    }

    /// <summary>A whole tap: press, release, click.</summary>
    public void Click()
    {
        Press();
        Release();
    }

    /// <summary>Lets go without clicking (the pointer left, or a drag took over).</summary>
    public void CancelPress()
    {
        if (pressed) EndPress(click: false);
    }

    void EndPress(bool click)
    {
        pressed = false;
        ApplyTint();
        Released?.Invoke();
        if (click) Clicked?.Invoke();
    }

    internal void SetHovered(bool value)
    {
        if (hovered == value) return;
        hovered = value;
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        // A button hidden while held lets go, so nothing stays "held" behind a closed panel.
        hovered = false;
        if (pressed) EndPress(click: false);
    }

    void ApplyTint()
    {
        var target = Target ?? GameObject?.GetComponent<UIElement>();
        if (target == null) return;
        target.Tint = !interactable ? DisabledColor : pressed ? PressedColor : hovered ? HoverColor : NormalColor;
    }
}
