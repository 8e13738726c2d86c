using Ragline.Platform;

namespace Ragline.Services;

/// <summary>Starts the social SDK and pauses the game while that SDK's own screens cover it.</summary>
public sealed class QXFB : Component
{
    public ISocialSdk? sdk;

    protected internal override void Start()
    {
        if (sdk == null) return;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Initialize(InitCallback, OnHideUnity);
    }

    public void InitCallback()
    {
        if (!IsAlive || sdk == null) return;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else Engine.Log.Warn("Failed to initialize the social SDK.");
    }

    /// <summary>The SDK's screens cover the game (false) or have gone (true).</summary>
    public void OnHideUnity(bool isGameShown)
    {
        if (!IsAlive) return;
        Time.TimeScale = isGameShown ? 1f : 0f;
    }
}
