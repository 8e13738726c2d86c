using System.Numerics;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The desktop stand-in for the ad SDK: its "ads" are sponsor breaks for the game's own arenas and outfits,
/// shown as a full-screen card. Like a real SDK it answers loads and closes on a worker thread, so the game's ad
/// service has to hand every answer to the main thread. Marked "never ready" (the --no-ads flag) it fills no
/// request: rewarded videos always fail and no interstitial shows. Lives for the whole run, as the SDK does.</summary>
public sealed class SponsorBreak : Component, IAdSdk
{
    public SponsorBreakCard? card;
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
        var promo = SponsorPromotion.All[nextPromotion++ % SponsorPromotion.All.Count];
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

    /// <summary>Creates the stand-in with its card on an object that survives scene changes.</summary>
    public static SponsorBreak Create(Engine engine, AdSettings settings, bool neverReady)
    {
        var go = engine.CreateObject("SponsorBreak");
        engine.Scenes.DontDestroyOnLoad(go);
        var sdk = go.AddComponent<SponsorBreak>();
        sdk.settings = settings;
        sdk.neverReady = neverReady;
        sdk.card = BuildCard(engine, go);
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

    static readonly Color Gold = Color.FromBytes(250, 200, 40);
    static readonly Color Ink = Color.FromBytes(20, 22, 30);

    static SponsorBreakCard BuildCard(Engine engine, GameObject holder)
    {
        var cardObject = engine.CreateObject("Card", holder.Transform);
        var root = cardObject.AddComponent<UIElement>();
        root.Size = new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight);
        root.RaycastTarget = true; // the game underneath gets no clicks while a break runs
        root.SortingOrder = 1000;
        var card = cardObject.AddComponent<SponsorBreakCard>();
        var t = root.Transform;
        var full = new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight);
        // A window of another shape than the picture shows bands beside it: they are covered too, and take the
        // clicks, so nothing of the game shows or answers during a break.
        UiKit.Picture(t, "Under", PictureLibrary.White, Vector2.Zero, new Vector2(ServiceTuning.CoverEverything), Ink);
        card.backdrop = UiKit.Picture(t, "Backdrop", Backdrops.Name(Backdrops.MenuBackdrop), Vector2.Zero, full);
        UiKit.Picture(t, "Shade", PictureLibrary.White, Vector2.Zero, full, new Color(0, 0, 0, 0.3f));
        UiKit.Picture(t, "Panel", PictureLibrary.White, new Vector2(0, -10), new Vector2(780, 440), new Color(0.06f, 0.07f, 0.1f, 0.88f));
        UiKit.Picture(t, "Header", PictureLibrary.White, new Vector2(0, 180), new Vector2(780, 60), Gold);
        UiKit.Label(t, "Sponsor", "SPONSOR BREAK", new Vector2(-365, 180), 30, Ink, TextAlignment.Left, 500).Pivot = new Vector2(0, 0.5f);
        // The texts shrink rather than run off the panel, whatever the promotion and the window.
        card.headline = UiKit.Label(t, "Headline", "", new Vector2(0, 95), 60, Color.White, width: 740);
        card.headline.ShrinkToFit = true;
        card.line = UiKit.Label(t, "Line", "", new Vector2(0, 25), 24, new Color(1, 1, 1, 0.85f), width: 740);
        card.line.Height = 62;
        card.line.ShrinkToFit = true;
        card.outfitHead = UiKit.Picture(t, "Head", StickmanTemplate.HeadPicture, new Vector2(0, -85), new Vector2(70, 70),
            Color.FromBytes(60, 140, 255));
        card.outfit = UiKit.Picture(card.outfitHead.Transform, "Outfit", "", Vector2.Zero, new Vector2(70, 70));
        var fighters = UiKit.Panel(t, "Fighters", new Vector2(0, -60), new Vector2(400, 90));
        for (int i = 0; i < StickmanSpawner.SlotColors.Length; i++)
            UiKit.Picture(fighters.Transform, "Fighter" + i, StickmanTemplate.HeadPicture, new Vector2(-150 + 100 * i, 0), new Vector2(70, 70),
                StickmanSpawner.SlotColors[i]);
        card.fighters = fighters.GameObject;
        card.countdown = UiKit.Label(t, "Countdown", "", new Vector2(0, -145), 28, Gold, width: 600);
        card.countdown.ShrinkToFit = true;
        var track = UiKit.Picture(t, "Track", PictureLibrary.White, new Vector2(-330, -190), new Vector2(660, 14), new Color(1, 1, 1, 0.15f));
        track.Pivot = new Vector2(0, 0.5f);
        card.progress = UiKit.Picture(t, "Progress", PictureLibrary.White, new Vector2(-330, -190), new Vector2(660, 14), Gold);
        card.progress.Pivot = new Vector2(0, 0.5f);
        var close = UiKit.Button(t, "Close", PictureLibrary.White, new Vector2(315, 180), new Vector2(120, 44));
        ((Picture)close.Target!).Color = Ink;
        card.closeText = UiKit.Label(close.Transform, "Text", "Close", Vector2.Zero, 24, Color.White, width: 110);
        close.Clicked += card.Close;
        card.closeButton = close;
        cardObject.SetActive(false);
        return card;
    }
}
