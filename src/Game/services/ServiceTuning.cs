namespace Ragline.Services;

/// <summary>Tuning of the desktop stand-ins for the ad network and the other services.</summary>
public static class ServiceTuning
{
    /// <summary>A rewarded sponsor break runs this long (real seconds): long enough to feel like a price paid for
    /// the reward, short enough not to lose a player between waves.</summary>
    public const float RewardedSeconds = 10f;

    /// <summary>An interstitial break closes itself after this many real seconds.</summary>
    public const float InterstitialSeconds = 5f;

    /// <summary>The close button of an interstitial appears after this many real seconds, as ad networks require.</summary>
    public const float InterstitialClosableAfter = 2f;

    /// <summary>A remote pacing above a day between interstitials is taken for a mistake in the remote console.</summary>
    public const long MaxRemoteTimeShowAd = 86_400;

    /// <summary>A toast stays this long (real seconds): long enough to read a file path.</summary>
    public const float ToastSeconds = 6f;
    /// <summary>The toast's strip (reference pixels): the bottom 80 of the 720, under every screen's card (the
    /// results card ends 90 above the bottom edge) and two lines high, for a path and a note.</summary>
    /// <summary>Reference pixels a side of what covers the whole window, at any shape (the blur behind menus is as big).</summary>
    public const float CoverEverything = 4000f;
    public const float ToastY = -320f, ToastWidth = 1000f, ToastHeight = 78f;

    /// <summary>The social stand-in's start-up covers the game this long (real seconds), as the real SDK's log-in
    /// check briefly does, so the pause and resume it causes can be seen.</summary>
    public const float SocialCoverSeconds = 0.4f;

    /// <summary>The settings files in the data folder hold a few short values; anything larger is not one of them.</summary>
    public const long SettingsFileMaxBytes = 64 * 1024;
}
