namespace Ragline.Platform;

/// <summary>One full-screen interstitial: loaded once, shown once.</summary>
public interface IInterstitialAd
{
    /// <summary>The ad was closed; may be raised on another thread.</summary>
    event Action? OnAdClosed;

    /// <summary>Starts loading with a default request; the answer comes later.</summary>
    void LoadAd();

    bool IsLoaded();

    void Show();
}
