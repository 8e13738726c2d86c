namespace Ragline.Services;

/// <summary>Tuning of the desktop stand-in for the ad network.</summary>
public static class ServiceTuning
{
    /// <summary>A rewarded sponsor break runs this long (real seconds): long enough to feel like a price paid for
    /// the reward, short enough not to lose a player between waves.</summary>
    public const float RewardedSeconds = 10f;

    /// <summary>An interstitial break closes itself after this many real seconds.</summary>
    public const float InterstitialSeconds = 5f;

    /// <summary>The close button of an interstitial appears after this many real seconds, as ad networks require.</summary>
    public const float InterstitialClosableAfter = 2f;
}
