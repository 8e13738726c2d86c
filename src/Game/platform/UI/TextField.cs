namespace Ragline.Platform;

/// <summary>A one-line text box: a click (or <see cref="Focus"/>) gives it the keyboard; typed characters go in,
/// Backspace takes the last one out, Ctrl+V pastes the clipboard's first line. Only characters <see cref="Accepts"/>
/// lets through are kept, and never more than <see cref="MaxLength"/>, so what it holds is bounded whatever is
/// typed or pasted. The caption shows the text as typed (never translated), or the hint while it is empty.</summary>
public sealed class TextField : Component
{
    public Label? caption;
    /// <summary>The button the field is clicked through; focusing is wired to its click.</summary>
    public Button? button;
    public string hint = "";
    public int MaxLength { get; set; } = 32;
    public Func<char, bool> Accepts { get; set; } = c => !char.IsControl(c);

    string text = "";
    bool focused;
    float blink;

    public string Text
    {
        get => text;
        set
        {
            text = Clip(value ?? "");
            Show();
        }
    }

    public bool IsFocused => focused;

    /// <summary>Raised when the field takes the keyboard, so its owner can take it from the others.</summary>
    public event Action<TextField>? OnFocused;
    public event Action<string>? OnChanged;
    /// <summary>Enter in the field.</summary>
    public event Action? OnSubmit;

    protected internal override void Awake()
    {
        if (button != null) button.Clicked += Focus;
        Show();
    }

    public void Focus()
    {
        if (focused) return;
        focused = true;
        OnFocused?.Invoke(this);
        Show();
    }

    public void Blur()
    {
        if (!focused) return;
        focused = false;
        Show();
    }

    protected internal override void Update()
    {
        if (!focused) return;
        var input = Engine.Input;
        string before = text;
        string typed = input.TypedText;
        if (typed.Length > 0) Append(typed);
        if ((input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl)) && input.WasKeyPressed(Key.V)
            && Engine.Host.Shell?.GetClipboardText() is { } pasted)
            Append(FirstLine(pasted));
        if (input.WasKeyPressed(Key.Backspace) && text.Length > 0)
            text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
        if (text != before)
        {
            Show();
            OnChanged?.Invoke(text);
        }
        if (input.WasKeyPressed(Key.Enter)) OnSubmit?.Invoke();
        // The caret blinks twice a second in real time, whatever the game's time scale.
        float was = blink;
        blink = (blink + Engine.Time.UnscaledDeltaTime) % 1f;
        if (was < 0.5f != blink < 0.5f) Show();
    }

    void Append(string typed)
    {
        // A paste can be anything: only so much of it is looked at.
        foreach (char c in typed.AsSpan(0, Math.Min(typed.Length, MaxLength * 2)))
            if (text.Length < MaxLength && Accepts(c)) text += c;
    }

    static string FirstLine(string s)
    {
        int end = s.IndexOfAny(['\r', '\n']);
        return (end < 0 ? s : s[..end]).Trim();
    }

    string Clip(string s)
    {
        var kept = new System.Text.StringBuilder();
        foreach (char c in s)
            if (kept.Length < MaxLength && Accepts(c)) kept.Append(c);
        return kept.ToString();
    }

    void Show()
    {
        if (caption == null) return;
        caption.Verbatim = text.Length > 0 || focused;
        caption.Text = text.Length == 0 && !focused ? hint : focused && blink < 0.5f ? text + "|" : text;
    }
}
