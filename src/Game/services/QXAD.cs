using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Services;

/// <summary>The game's one gateway to the ad SDK: interstitials paced by game time and rewarded videos that report
/// whether they were watched to the end. The SDK answers on its own threads; its handlers only set flags, and the
/// callbacks that change the game (coins, revival) run from this component's frame step on the main thread.</summary>
public sealed class QXAD : Component, IRewardedVideo, IInterstitialBreak
{
    /// <summary>The SDK (scene data); without one nothing is ever ready.</summary>
    public IAdSdk? sdk;

    [RuntimeState] public IInterstitialAd? interstitial;
    [RuntimeState] public IRewardedVideoAd? rewardBasedVideo;
    /// <summary>Game time of the last interstitial shown.</summary>
    public float lastTimeShowAd;
    public Action? onRewardCompleted;
    public Action? onRewardFailed;
    public Action? onIntersitialClosed;
    // Written by the SDK's threads, read once a frame here.
    public volatile bool rewardDone;
    public volatile bool rewardClosed;
    public volatile bool interstialClosed;
    public string appId = "";
    public string intersitialId = "";
    public string rewardedId = "";

    /// <summary>Least game time between two interstitials.</summary>
    public float TimeShowAd
    {
        get => PersistenData.TimeShowAd;
        set => PersistenData.TimeShowAd = value;
    }

    public void SetTimeShowAd(float value) => TimeShowAd = value;

    public void Configure(IAdSdk adSdk, AdSettings settings)
    {
        sdk = adSdk;
        appId = settings.appId;
        intersitialId = settings.intersitialId;
        rewardedId = settings.rewardedId;
    }

    protected internal override void Start()
    {
        if (sdk == null) return;
        sdk.SetMediationConsent(true);
        sdk.InitializeMediation();
        sdk.Initialize(appId);
        LoadInterstial();
        rewardBasedVideo = sdk.RewardedVideo;
        rewardBasedVideo.OnAdRewarded += RewardBasedVideo_OnAdRewarded;
        rewardBasedVideo.OnAdClosed += RewardBasedVideo_OnAdClosed;
        LoadRewarded();
    }

    protected internal override void OnDestroy()
    {
        // The shared video outlives the scene; a later scene's service gets its events.
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.OnAdRewarded -= RewardBasedVideo_OnAdRewarded;
            rewardBasedVideo.OnAdClosed -= RewardBasedVideo_OnAdClosed;
        }
        if (interstitial != null) interstitial.OnAdClosed -= Interstitial_OnAdClosed;
    }

    /// <summary>A new interstitial replaces the old one, whose close may still arrive.</summary>
    public void LoadInterstial()
    {
        if (sdk == null) return;
        interstitial = sdk.CreateInterstitial(intersitialId);
        interstitial.OnAdClosed += Interstitial_OnAdClosed;
        interstitial.LoadAd();
    }

    public void LoadRewarded() => rewardBasedVideo?.LoadAd(rewardedId);

    public bool IsRewardedReady() => rewardBasedVideo?.IsLoaded() == true;

    /// <summary>Shows an interstitial if enough game time has passed since the last one. Too soon, the follow-up
    /// runs at once; in time but with nothing loaded, nothing is shown and the follow-up does not run.</summary>
    public void ShowInterstial(Action? onClosed = null)
    {
        onIntersitialClosed = onClosed;
        float now = (float)Time.Now;
        if (now - lastTimeShowAd >= TimeShowAd)
        {
            if (interstitial != null && interstitial.IsLoaded())
            {
                interstialClosed = false;
                lastTimeShowAd = now;
                interstitial.Show();
            }
            LoadInterstial();
        }
        else onIntersitialClosed?.Invoke();
    }

    /// <summary>Shows a rewarded video; with none loaded the failure runs at once. The next video is asked for
    /// either way.</summary>
    public void ShowRewarded(Action? onCompleted = null, Action? onFailed = null)
    {
        onRewardCompleted = onCompleted;
        onRewardFailed = onFailed;
        if (IsRewardedReady())
        {
            rewardDone = false;
            rewardClosed = false;
            rewardBasedVideo!.Show();
        }
        else onRewardFailed?.Invoke();
        LoadRewarded();
    }

    public void Interstitial_OnAdClosed() => interstialClosed = true;

    public void RewardBasedVideo_OnAdRewarded() => rewardDone = true;

    public void RewardBasedVideo_OnAdClosed() => rewardClosed = true;

    protected internal override void Update()
    {
        if (rewardClosed)
        {
            rewardClosed = false;
            if (rewardDone)
            {
                rewardDone = false;
                onRewardCompleted?.Invoke();
            }
            else onRewardFailed?.Invoke();
        }
        if (interstialClosed)
        {
            interstialClosed = false;
            onIntersitialClosed?.Invoke();
        }
    }
}
