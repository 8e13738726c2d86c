namespace Ragline.Platform;

/// <summary>The ad SDK with its mediation network: initialisation, interstitials and the shared rewarded-video
/// instance. Its events may arrive on any thread; callers hand them to the main thread themselves.</summary>
public interface IAdSdk
{
    /// <summary>Tells the mediation network whether the user consented to personalised ads.</summary>
    void SetMediationConsent(bool consent);

    void InitializeMediation();

    void Initialize(string appId);

    /// <summary>A new interstitial for an ad unit; it loads only when asked.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The one rewarded-video instance the SDK shares.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
