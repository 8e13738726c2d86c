using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The desktop stand-in for the social SDK. Its start-up covers the game for a moment, as the real SDK's
/// log-in check does: it tells the game it is hidden, waits in real time, then that the game shows again, and
/// reports itself initialized. Lives for the whole run, so a later scene finds it initialized.</summary>
public sealed class SocialStandIn : Component, ISocialSdk
{
    public Toast? toast;

    [RuntimeState] Action? onInitialized;
    [RuntimeState] Action<bool>? onGameShown;
    [RuntimeState] float coverLeft = -1f;
    [RuntimeState] bool activated;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the stand-in's start-up covers the game now.</summary>
    public bool IsCovering => coverLeft >= 0f;

    public void Initialize(Action initialized, Action<bool> gameShown)
    {
        if (IsInitialized) { initialized(); return; }
        onInitialized = initialized;
        onGameShown = gameShown;
        if (IsCovering) return;
        coverLeft = ServiceTuning.SocialCoverSeconds;
        toast?.Show("Connecting to friends...", ServiceTuning.SocialCoverSeconds);
        gameShown(false);
    }

    public void ActivateApp()
    {
        if (activated) return;
        activated = true;
        Engine.Log.Info("Social SDK: app activated (the desktop stand-in shares nothing).");
    }

    protected internal override void Update()
    {
        if (!IsCovering) return;
        coverLeft -= Time.UnscaledDeltaTime;
        if (coverLeft >= 0f) return;
        coverLeft = -1f;
        IsInitialized = true;
        var shown = onGameShown;
        var done = onInitialized;
        onGameShown = null;
        onInitialized = null;
        shown?.Invoke(true);
        done?.Invoke();
    }
}
