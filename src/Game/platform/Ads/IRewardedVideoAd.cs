namespace Ragline.Platform;

/// <summary>The SDK's shared rewarded video. A fully watched video raises <see cref="OnAdRewarded"/> before
/// <see cref="OnAdClosed"/>; one closed early raises only the close. Both may be raised on another thread.</summary>
public interface IRewardedVideoAd
{
    event Action? OnAdRewarded;
    event Action? OnAdClosed;

    /// <summary>Starts loading a video for the ad unit with a default request; the answer comes later.</summary>
    void LoadAd(string adUnitId);

    bool IsLoaded();

    void Show();
}
