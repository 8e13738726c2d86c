using Ragline.Platform;

namespace Ragline.Services;

/// <summary>Starts the social SDK and pauses the game while that SDK's own screens cover it.</summary>
public sealed class QXFB : Component
{
    public ISocialSdk? sdk;

    [RuntimeState] Engine? engine;

    protected internal override void Start()
    {
        if (sdk == null) return;
        engine = Engine;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Initialize(InitCallback, OnHideUnity);
    }

    public void InitCallback()
    {
        if (!Exists || sdk == null) return;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Engine.Log.Warn("Failed to initialize the social SDK.");
    }

    /// <summary>The SDK's screens cover the game (false) or have gone (true). The game resumes even when the scene
    /// that paused it has been left meanwhile.</summary>
    public void OnHideUnity(bool isGameShown)
    {
        if (engine == null || engine.IsDisposed) return;
        engine.Time.TimeScale = isGameShown ? 1f : 0f;
    }
}
