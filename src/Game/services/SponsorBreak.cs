using System.Numerics;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The desktop stand-in for the ad SDK: its "ads" are sponsor breaks for the game's own arenas and outfits,
/// shown as a full-screen card. Like a real SDK it answers loads and closes on a worker thread, so the game's ad
/// service has to hand every answer to the main thread. Marked "never ready" (the --no-ads flag) it fills no
/// request: rewarded videos always fail and no interstitial shows. Lives for the whole run, as the SDK does.</summary>
public sealed class SponsorBreak : Component, IAdSdk
{
    public SponsorBreakCard? card;
    /// <summary>What the breaks advertise, taking turns.</summary>
    public IReadOnlyList<SponsorPromotion> promotions = [];
    public AdSettings settings = AdSettings.Shipped;
    public bool neverReady;

    [RuntimeState] SponsorVideo? video;
    [RuntimeState] int nextPromotion;
    [RuntimeState] volatile string? appId;
    [RuntimeState] bool refusalLogged;

    public bool MediationConsent { get; private set; }
    public bool MediationInitialized { get; private set; }
    public bool IsInitialized => appId != null;

    /// <summary>Whether a break is on the screen now.</summary>
    public bool IsShowing => card is { IsShowing: true };

    public IRewardedVideoAd RewardedVideo => video ??= new SponsorVideo(this);

    public void SetMediationConsent(bool consent) => MediationConsent = consent;

    public void InitializeMediation() => MediationInitialized = true;

    public void Initialize(string id)
    {
        if (appId == id) return;
        appId = id;
        Engine.Log.Info(neverReady
            ? $"Ads are off (--no-ads): no sponsor break will be ready (app id \"{id}\")."
            : $"Sponsor breaks stand in for the ad network (app id \"{id}\").");
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SponsorInterstitial(this, adUnitId);

    /// <summary>Whether a load for the ad unit will be filled; a refusal is logged once.</summary>
    bool CanFill(string adUnitId)
    {
        if (!neverReady && appId != null && adUnitId.Length > 0) return true;
        if (!refusalLogged && !neverReady)
        {
            refusalLogged = true;
            Engine.Log.Warn($"An ad load for \"{adUnitId}\" was refused: the ad SDK is not initialised or the unit has no id.");
        }
        return false;
    }

    /// <summary>Answers on the calling thread instead of a worker: whatever the stand-in would answer has arrived
    /// when the call returns, so a test can step the engine and see that nothing comes.</summary>
    internal bool AnswersOnCallingThread { get; set; }

    /// <summary>Runs an answer on a worker thread, as the SDK's callbacks arrive.</summary>
    void Answer(Action answer)
    {
        var log = Engine.Log;
        if (AnswersOnCallingThread)
        {
            try { answer(); }
            catch (Exception e) { log.Error($"An ad callback failed: {e}"); }
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { answer(); }
            catch (Exception e) { log.Error($"An ad callback failed: {e}"); }
        }, null);
    }

    /// <summary>Puts a break on the screen (main thread); its end is answered from the worker.</summary>
    void Play(bool rewarded, Action<bool> ended)
    {
        if (card == null) { Answer(() => ended(false)); return; }
        if (promotions.Count == 0) { Answer(() => ended(false)); return; }
        var promo = promotions[nextPromotion++ % promotions.Count];
        card.Begin(promo, rewarded, watched => Answer(() => ended(watched)));
    }

    sealed class SponsorVideo(SponsorBreak sdk) : IRewardedVideoAd
    {
        volatile bool loaded;

        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;

        public void LoadAd(string adUnitId)
        {
            if (sdk.CanFill(adUnitId)) sdk.Answer(() => loaded = true);
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded || sdk.IsShowing) return;
            loaded = false;
            sdk.Play(true, watched =>
            {
                if (watched) OnAdRewarded?.Invoke();
                OnAdClosed?.Invoke();
            });
        }
    }

    sealed class SponsorInterstitial(SponsorBreak sdk, string adUnitId) : IInterstitialAd
    {
        volatile bool loaded;
        bool shown;

        public event Action? OnAdClosed;

        public void LoadAd()
        {
            if (sdk.CanFill(adUnitId)) sdk.Answer(() => loaded = true);
        }

        public bool IsLoaded() => loaded && !shown;

        public void Show()
        {
            if (!IsLoaded() || sdk.IsShowing) return;
            shown = true;
            sdk.Play(false, _ => OnAdClosed?.Invoke());
        }
    }

    /// <summary>Creates the stand-in with its card on an object that survives scene changes; the card's look and
    /// what it advertises are the content's.</summary>
    public static SponsorBreak Create(Engine engine, AdSettings settings, bool neverReady,
        Func<Engine, GameObject, SponsorBreakCard> buildCard, IReadOnlyList<SponsorPromotion> promotions)
    {
        var go = engine.CreateObject("SponsorBreak");
        engine.Scenes.DontDestroyOnLoad(go);
        var sdk = go.AddComponent<SponsorBreak>();
        sdk.settings = settings;
        sdk.neverReady = neverReady;
        sdk.promotions = promotions;
        sdk.card = buildCard(engine, go);
        return sdk;
    }

    /// <summary>The game's ad service in the scene being built (or the active one), wired to the stand-in when the
    /// program made one.</summary>
    public static QXAD AddService(Engine engine)
    {
        var ad = engine.CreateObject("QXAD").AddComponent<QXAD>();
        if (engine.Scenes.Persistent.Find<SponsorBreak>() is { } sdk) ad.Configure(sdk, sdk.settings);
        return ad;
    }
}
