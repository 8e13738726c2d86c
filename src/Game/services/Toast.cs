using System.Numerics;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>A short message at the bottom of the screen that goes away by itself, in real time.</summary>
public sealed class Toast : Component
{
    public Label? text;
    public GameObject? panel;

    [RuntimeState] float left;

    public string Text => text?.Text ?? "";
    public bool IsShowing => panel is { ActiveSelf: true };

    public void Show(string message, float seconds = ServiceTuning.ToastSeconds)
    {
        if (text != null) text.Text = message;
        left = seconds;
        panel?.SetActive(true);
    }

    protected internal override void Update()
    {
        if (!IsShowing) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) panel!.SetActive(false);
    }
}
