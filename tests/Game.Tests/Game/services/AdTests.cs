/*
 * Checks when QXAD shows interstitials and rewarded videos, which callbacks it runs and on which
 * thread. InstantAdSdk answers inside LoadAd and leaves closing and rewarding to the test, so
 * AdPacingTests can step the engine in frames of 1/60 s and compare exact counts.
 * SponsorBreakTests runs the same service on SponsorBreak, whose answers may come from another
 * thread, so it also polls with frames until a condition holds. AdSettingsTests needs no engine:
 * it loads ad ids from a temporary data folder and compares them with the shipped ones.
 */
using System.Diagnostics;
using Ragline.Content;
using Ragline.Desktop;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Services;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Services;

/// <summary>An SDK that answers at once on the calling thread, so pacing can be checked frame by frame.</summary>
sealed class InstantAdSdk : IAdSdk
{
    /// <summary>
    /// Read when an ad is loaded, not when it is shown. Setting it to false therefore leaves an ad
    /// that is already loaded ready for one more show, and only the loads after that come back
    /// empty.
    /// </summary>
    public bool Fill = true;
    public int InterstitialLoads, InterstitialShows, VideoLoads, VideoShows;
    public string? AppId;
    /// <summary>
    /// Replaced at each CreateInterstitial. A test that wants to close the ad on screen must keep a
    /// reference from before the offer, because the offer already creates the next one.
    /// </summary>
    public Interstitial? Last;
    /// <summary>
    /// One video object serves the whole SDK, so its handlers and its loaded state carry over from
    /// one request to the next.
    /// </summary>
    public readonly Video Shared;

    public InstantAdSdk() => Shared = new Video(this);

    public void SetMediationConsent(bool consent) { }
    public void InitializeMediation() { }
    public void Initialize(string appId) => AppId = appId;
    public IInterstitialAd CreateInterstitial(string adUnitId) => Last = new Interstitial(this);
    public IRewardedVideoAd RewardedVideo => Shared;

    /// <summary>
    /// The counters live on the SDK rather than here, so they keep adding up while one ad object
    /// replaces another.
    /// </summary>
    public sealed class Interstitial(InstantAdSdk sdk) : IInterstitialAd
    {
        bool loaded;
        public event Action? OnAdClosed;
        public void LoadAd() { sdk.InterstitialLoads++; loaded = sdk.Fill; }
        public bool IsLoaded() => loaded;
        /// <summary>
        /// Uses up the load without raising OnAdClosed; the ad counts as on screen until the test
        /// calls Close.
        /// </summary>
        public void Show() { sdk.InterstitialShows++; loaded = false; }
        public void Close() => OnAdClosed?.Invoke();
    }

    public sealed class Video(InstantAdSdk sdk) : IRewardedVideoAd
    {
        bool loaded;
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;
        public void LoadAd(string adUnitId) { sdk.VideoLoads++; loaded = sdk.Fill; }
        public bool IsLoaded() => loaded;
        public void Show() { sdk.VideoShows++; loaded = false; }
        /// <summary>
        /// Separate from Close so that a test picks the order, or leaves the reward out to play a
        /// video that was closed early.
        /// </summary>
        public void Reward() => OnAdRewarded?.Invoke();
        public void Close() => OnAdClosed?.Invoke();
    }
}

/// <summary>
/// Sharing one collection makes xUnit run these classes one after another, which matters because
/// PersistenData is static and tests here read and change what it holds.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class AdPacingTests : IDisposable
{
    readonly Engine engine = new(log: new Log { ToConsole = false });
    readonly InstantAdSdk sdk = new();
    readonly QXAD ads;
    int closedCalls, completed, failed;

    public AdPacingTests()
    {
        Catalogue.Create(engine);
        ads = engine.CreateObject("QXAD").AddComponent<QXAD>();
        ads.Configure(sdk, new AdSettings("app", "inter", "video"));
        // Each test of this class begins after this frame, with the app id handed over and one
        // load of each format already counted.
        engine.Frame(1f / 60f);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Steps a whole number of frames, e.g. 1.1 s gives 66. Rounding keeps a product such as
    /// 65.99999 from losing a frame, as a plain cast would.
    /// </summary>
    void RunSeconds(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) engine.Frame(1f / 60f);
    }

    /// <summary>
    /// closedCalls counts the follow-up however it is reached: at once when the offer comes too
    /// soon, or a frame after a shown ad closes.
    /// </summary>
    void Offer() => ads.ShowInterstial(() => closedCalls++);

    [Fact]
    public void Start_initialises_the_sdk_with_the_configured_ids_and_loads_both_formats()
    {
        Assert.Equal("app", sdk.AppId);
        Assert.Equal(1, sdk.InterstitialLoads);
        Assert.Equal(1, sdk.VideoLoads);
        Assert.True(ads.IsRewardedReady());
    }

    [Fact]
    public void A_fresh_install_waits_60_seconds_of_game_time_and_then_paces_by_it()
    {
        Offer();
        Assert.Equal((0, 1), (sdk.InterstitialShows, closedCalls)); // too soon: the follow-up runs at once

        RunSeconds(59f);
        Offer();
        Assert.Equal((0, 2), (sdk.InterstitialShows, closedCalls));

        // 59 s was still short of the 60 s limit; with these 66 frames the total is about 60.1 s,
        // just past it.
        RunSeconds(1.1f);
        var shown = sdk.Last!;
        Offer();
        Assert.Equal((1, 2), (sdk.InterstitialShows, closedCalls)); // shown: the follow-up waits for the close
        Assert.NotSame(shown, sdk.Last); // and a fresh one loads at once
        shown.Close();
        Assert.Equal(2, closedCalls); // handed over on the next frame, not inside the SDK's callback
        engine.Frame(1f / 60f);
        Assert.Equal(3, closedCalls);

        RunSeconds(30f); // the next match ends 30 s later: nothing shows
        Offer();
        // The show count stays at 1 while the follow-up count goes from 3 to 4, since a refused
        // offer runs its follow-up at once.
        Assert.Equal((1, 4), (sdk.InterstitialShows, closedCalls));
    }

    [Fact]
    public void A_paused_game_does_not_advance_the_pacing()
    {
        // Frames still run at a time scale of zero, but game time stands still. The 7200 frames
        // that follow would cover the limit twice if the pacing went by frames or real time.
        engine.Time.TimeScale = 0f;
        RunSeconds(120f);
        Offer();
        Assert.Equal(0, sdk.InterstitialShows);
        engine.Time.TimeScale = 1f;
        RunSeconds(60f);
        Offer();
        Assert.Equal(1, sdk.InterstitialShows);
    }

    [Fact]
    public void A_pacing_of_zero_shows_every_offer_and_an_unfilled_one_shows_nothing_and_runs_nothing()
    {
        ads.SetTimeShowAd(0f);
        // The fallback of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0f, PersistenData.Store.GetFloat("TimeShowAd", -1f));
        Offer();
        Offer();
        // Both offers fall in the same frame and still show, because each show loads the next ad
        // at once.
        Assert.Equal(2, sdk.InterstitialShows);

        sdk.Fill = false;
        Offer(); // shows the one loaded before, then loads one that is not filled
        Assert.Equal(3, sdk.InterstitialShows);
        int loads = sdk.InterstitialLoads;
        // The ad is due here but none is loaded. Unlike an offer that comes too soon, this one
        // does not run the follow-up, neither now nor in the next frame.
        Offer();
        engine.Frame(1f / 60f);
        Assert.Equal(3, sdk.InterstitialShows);
        // Still zero after three shows, as none of those ads was closed.
        Assert.Equal(0, closedCalls);
        Assert.Equal(loads + 1, sdk.InterstitialLoads); // a fresh load is asked for all the same
    }

    [Fact]
    public void A_rewarded_video_counts_only_when_the_reward_came_before_the_close()
    {
        ads.ShowRewarded(() => completed++, () => failed++);
        sdk.Shared.Close(); // closed early
        engine.Frame(1f / 60f);
        Assert.Equal((0, 1), (completed, failed));

        ads.ShowRewarded(() => completed++, () => failed++);
        sdk.Shared.Reward();
        sdk.Shared.Close();
        // Both events have fired, yet the counts have not moved: the result is handed over in the
        // next frame, as it is for interstitials.
        Assert.Equal((0, 1), (completed, failed));
        engine.Frame(1f / 60f);
        Assert.Equal((1, 1), (completed, failed));
        Assert.Equal(2, sdk.VideoShows);
        // One load at the start and one for each of the two requests.
        Assert.Equal(3, sdk.VideoLoads); // the next video is asked for at every request
    }

    [Fact]
    public void Without_a_video_the_failure_runs_at_once_and_a_video_is_requested()
    {
        // The video loaded at the start is still there, so the first request shows it; the load
        // made by that request is the first to come back empty.
        sdk.Fill = false;
        ads.ShowRewarded(() => completed++, () => failed++); // the loaded one
        sdk.Shared.Close();
        engine.Frame(1f / 60f);
        int loads = sdk.VideoLoads;
        ads.ShowRewarded(() => completed++, () => failed++);
        // One failure came from the early close, through a frame; the second came inside
        // ShowRewarded, with no frame between the call and this check.
        Assert.Equal((0, 2), (completed, failed));
        Assert.Equal(loads + 1, sdk.VideoLoads);
        ads.ShowRewarded(() => completed++); // no failure callback: nothing runs
        Assert.Equal((0, 2), (completed, failed));
    }
}

/// <summary>The desktop stand-in: a real worker thread answers, the card counts down in real frame time.</summary>
[Collection(SharedGameState.Name)]
public sealed class SponsorBreakTests : IDisposable
{
    readonly Engine engine = new(log: new Log { ToConsole = false });
    int completed, failed;
    /// <summary>
    /// Taken on the thread that builds the test and then runs its frames, so it stands for the
    /// game's main thread.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;

    public SponsorBreakTests() => Catalogue.Create(engine);

    public void Dispose() => engine.Dispose();

    (SponsorBreak sdk, QXAD ads) Start(bool noAds = false, bool answersOnCallingThread = false)
    {
        var sdk = SponsorBreak.Create(engine, AdSettings.Shipped, noAds, SponsorBreakLook.BuildCard, SponsorBreakLook.Promotions);
        // Set before the service is added and started, so that its first loads are answered this
        // way too.
        sdk.AnswersOnCallingThread = answersOnCallingThread;
        var ads = SponsorBreak.AddService(engine);
        engine.Frame(1f / 60f);
        return (sdk, ads);
    }

    /// <summary>Runs frames until the condition holds; the worker needs a moment of wall-clock time.</summary>
    bool FramesUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // A lost answer becomes a false result after ten real seconds instead of an endless
            // loop.
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            engine.Frame(1f / 60f);
            // Without the pause the loop would race through game time before the worker gets its
            // turn. How many frames pass is not fixed, so checks that depend on timing use Frames
            // instead.
            Thread.Sleep(1);
        }
        return true;
    }

    void Frames(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) engine.Frame(1f / 60f);
    }

    [Fact]
    public void A_watched_break_pays_on_the_main_thread_after_the_sdk_answered_on_another()
    {
        var (sdk, ads) = Start();
        Assert.True(FramesUntil(ads.IsRewardedReady));
        int sdkThread = -1, callbackThread = -1;
        // This handler hangs on the SDK's own event and sees the answering thread, while the
        // callback below sees the thread QXAD hands the result to.
        sdk.RewardedVideo.OnAdRewarded += () => sdkThread = Environment.CurrentManagedThreadId;

        ads.ShowRewarded(() => { completed++; callbackThread = Environment.CurrentManagedThreadId; }, () => failed++);
        Assert.True(sdk.IsShowing);
        Frames(9.5f); // a video lasts 10 s
        Assert.True(sdk.IsShowing);
        Assert.Equal(0, completed);
        // Waits for either outcome, so a wrong failure shows up in the next comparison and not as
        // a timeout.
        Assert.True(FramesUntil(() => completed + failed > 0));

        Assert.Equal((1, 0), (completed, failed));
        Assert.False(sdk.IsShowing);
        Assert.NotEqual(mainThread, sdkThread);
        Assert.Equal(mainThread, callbackThread);
    }

    [Fact]
    public void Closing_a_rewarded_break_early_is_not_watched()
    {
        var (sdk, ads) = Start();
        Assert.True(FramesUntil(ads.IsRewardedReady));
        ads.ShowRewarded(() => completed++, () => failed++);
        Frames(9f);
        Assert.True(sdk.card!.closeButton!.GameObject.ActiveSelf);
        sdk.card.closeButton.Click();
        Assert.False(sdk.IsShowing);
        Assert.True(FramesUntil(() => completed + failed > 0));
        // Runs well past the tenth second, when the video would have ended by itself, so a late
        // reward would be counted here.
        Frames(10f); // nothing more arrives
        Assert.Equal((0, 1), (completed, failed));
        Assert.True(FramesUntil(ads.IsRewardedReady)); // the next video was asked for
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_two_seconds()
    {
        var (sdk, ads) = Start();
        // With no pacing an offer is due at once, without running 60 s first.
        ads.SetTimeShowAd(0f);
        Assert.True(FramesUntil(() => ads.interstitial!.IsLoaded()));
        int closed = 0;
        ads.ShowInterstial(() => closed++);
        Assert.True(sdk.IsShowing);
        Frames(1.8f);
        Assert.False(sdk.card!.closeButton!.GameObject.ActiveSelf);
        // Goes past the hidden button: the card itself refuses to close at 1.8 s. After 0.4 s more
        // it stands at 2.2 s and the click works.
        sdk.card.Close();
        Assert.True(sdk.IsShowing);
        Frames(0.4f);
        sdk.card.closeButton.Click();
        Assert.False(sdk.IsShowing);
        Assert.True(FramesUntil(() => closed > 0));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void With_no_ads_nothing_is_ever_ready()
    {
        // Answered at once, anything the stand-in would fill is there by the next frame; past the pacing's 60 s
        // nothing is.
        var (sdk, ads) = Start(noAds: true, answersOnCallingThread: true);
        Frames(61f);
        Assert.False(ads.IsRewardedReady());
        ads.ShowRewarded(() => completed++, () => failed++);
        Assert.Equal((0, 1), (completed, failed));
        int closed = 0;
        ads.ShowInterstial(() => closed++);
        Frames(1f);
        Assert.False(sdk.IsShowing);
        // The offer is due but no ad is loaded, so its follow-up does not run either.
        Assert.Equal(0, closed);
        Assert.Contains(engine.Log.Recent, l => l.Contains("Ads are off"));
    }

    [Fact]
    public void The_no_ads_flag_is_read_from_the_command_line()
    {
        Assert.True(CommandLine.Parse(["--no-ads", "--headless"]).Options!.NoAds);
        Assert.False(CommandLine.Parse(["--headless"]).Options!.NoAds);
        // The flag takes no value, so one with a value makes the whole command line invalid.
        Assert.False(CommandLine.Parse(["--no-ads=1"]).Ok);
    }

    [Fact]
    public void The_card_promotes_the_games_own_arenas_and_outfits_in_turn()
    {
        var (sdk, ads) = Start();
        ads.SetTimeShowAd(0f);
        var headlines = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(FramesUntil(() => ads.interstitial!.IsLoaded()));
            ads.ShowInterstial();
            headlines.Add(sdk.card!.headline!.Text);
            // 306 frames, six more than the break needs, so the card is gone before the next round
            // asks for another.
            Frames(5.1f); // a break lasts 5 s
            Assert.False(sdk.IsShowing); // an interstitial ends by itself
        }
        Assert.Equal(["ROOFTOPS", "GENTLEMAN OUTFIT", "CRANE YARD", "NINJA OUTFIT"], headlines);
    }
}

[Collection(SharedGameState.Name)]
public sealed class AdSettingsTests
{
    [Fact]
    public void The_ids_come_from_the_shipped_file_and_a_file_in_the_data_folder_may_replace_them()
    {
        using var dir = new TempFolder();
        var log = new Log { ToConsole = false };
        Assert.Equal(AdSettings.Shipped, AdSettings.Load(dir.Path, log));
        Assert.NotEqual("", AdSettings.Shipped.appId);

        File.WriteAllText(Path.Combine(dir.Path, AdSettings.FileName), """{ "rewardedId": "my-video-unit" }""");
        var loaded = AdSettings.Load(dir.Path, log);
        // Compared by value: the one id named in the file is replaced, the others stay as shipped,
        // and such a partial file logs nothing.
        Assert.Equal(AdSettings.Shipped with { rewardedId = "my-video-unit" }, loaded);
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// In turn: JSON that breaks off, a root that is not an object, an id of the wrong type, an
    /// empty id, and a key that differs only in case and so counts as unknown. One bad entry is
    /// enough to drop the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"appId\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"appId\": 12 }")]
    [InlineData("{ \"appId\": \"\" }")]
    [InlineData("{ \"appID\": \"typo\" }")]
    public void A_damaged_file_keeps_the_shipped_ids_with_one_log_line(string content)
    {
        using var dir = new TempFolder();
        var log = new Log { ToConsole = false };
        File.WriteAllText(Path.Combine(dir.Path, AdSettings.FileName), content);
        Assert.Equal(AdSettings.Shipped, AdSettings.Load(dir.Path, log));
        Assert.Single(log.Recent);
        Assert.Contains("ad settings", log.Recent[0]);
    }
}
