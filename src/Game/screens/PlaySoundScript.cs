using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>Plays a one-shot clip each time an animation of the menu is entered (its tween starts), whatever the
/// sound setting says.</summary>
public sealed class PlaySoundScript : Component
{
    public AudioClip? soundClip;
    /// <summary>The animation this sound goes with; the object's own tween when left empty.</summary>
    public Tween? state;

    [RuntimeState] Tween? listening;

    protected internal override void Awake()
    {
        state ??= GetComponent<Tween>();
        listening = state;
        if (listening != null) listening.Started += OnStateEnter;
    }

    protected internal override void OnDestroy()
    {
        if (listening != null) listening.Started -= OnStateEnter;
        listening = null;
    }

    void OnStateEnter(Tween _)
    {
        // The mix has no positions, so playing it where the main camera listens is playing it plainly.
        if (soundClip == null || GameObject?.Engine is not { } engine) return;
        var audio = engine.Audio;
        if (audio.IsAvailable) audio.PlayOneShot(soundClip);
    }
}
