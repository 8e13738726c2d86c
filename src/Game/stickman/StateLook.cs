using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>A look drawn over a stickman while one of its states lasts (the freeze's ice, the immortality's shield):
/// shown by the state's effect, gone the frame the state ends, and out of the frame updates while hidden.</summary>
public abstract class StateLook : Renderer
{
    public CharacterInformation? info;
    public CharacterRenderer? characterRenderer;

    [RuntimeState] bool shown;
    /// <summary>Seconds since the look was shown.</summary>
    [RuntimeState] protected float age;

    /// <summary>Whether the stickman is still in the state the look shows.</summary>
    protected abstract bool StateHolds { get; }

    /// <summary>Drawn now: shown and the state still on.</summary>
    public bool IsShowing => shown && info != null && StateHolds;

    /// <summary>Shows the look; it stays until the state ends.</summary>
    public void Show()
    {
        if (!shown) age = 0f;
        shown = true;
        ResumeUpdates();
    }

    public void Hide() => shown = false;

    protected internal override void Update()
    {
        if (shown && (info == null || !StateHolds)) shown = false;
        if (!shown)
        {
            PauseUpdates();
            return;
        }
        age += Time.DeltaTime;
    }
}
