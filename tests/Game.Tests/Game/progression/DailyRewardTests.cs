/*
 * Checks which gift of a seven-day reward calendar is on offer, what collecting it pays, and what
 * is stored afterwards. The constructor binds an in-memory store and a clock that reads a field,
 * so a test moves the date by assigning that field. A scene load is played by building a new
 * calendar over the same store; progress can therefore reach the next load only through the stored
 * record, written as year, month, day and progress. The record must be in place before a load,
 * because the offer is worked out there.
 */
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Services;
using Ragline.Tests.Services;

namespace Ragline.Tests.Progression;

/// <summary>
/// The persistent data is reached through static members, so these classes share one xUnit
/// collection, whose tests do not run side by side.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class DailyRewardTests : IDisposable
{
    readonly Log log = new() { ToConsole = false };
    readonly PrefStore store;
    readonly Engine engine;
    /// <summary>
    /// Starts at 9:00 to leave room for a later hour on the same date.
    /// </summary>
    DateTime today = new(2025, 3, 10, 9, 0, 0);
    static readonly int[] Week = [100, 150, 200, 300, 400, 500, 1000];

    public DailyRewardTests()
    {
        engine = new Engine(seed: 4, log: log);
        store = engine.Prefs = PrefStore.InMemory(log);
        Catalogue.Create(engine);
        // The lambda reads the field at each call, so a later assignment to today moves the
        // engine's clock without binding it again.
        engine.Today = () => today;
    }

    public void Dispose()
    {
        engine.Dispose();
    }

    /// <summary>What the screen would offer at a scene load.</summary>
    static DailyRewardCalendar Load(out int offered)
    {
        // A new calendar at each load carries nothing over in memory, as after a real scene
        // change.
        var calendar = new DailyRewardCalendar(Week, Week.Length);
        offered = calendar.CheckToShowDailyReward();
        return calendar;
    }

    [Fact]
    public void A_fresh_install_offers_the_first_day()
    {
        Load(out int offered);
        Assert.Equal(0, offered);
    }

    [Fact]
    public void Collecting_pays_the_day_stores_today_and_offers_nothing_more_that_day()
    {
        var calendar = Load(out _);
        calendar.Collect();
        Assert.Equal(100, PersistenData.Coin);
        Assert.Equal("2025:3:10:0", store.GetString("DailyRewardDay"));
        calendar.Collect(); // nothing is on offer any more
        Assert.Equal(100, PersistenData.Coin);

        // 9:00 plus 14 hours is 23:00, still 10 March, so the stored date blocks a second gift.
        today = today.AddHours(14);
        Load(out int again);
        Assert.Equal(-1, again);
    }

    [Fact]
    public void The_walk_goes_one_step_per_collection_skips_nothing_and_starts_over_after_the_last_day()
    {
        var offers = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            var calendar = Load(out int offered);
            offers.Add(offered);
            calendar.Collect();
            // The third collection, on 12 March, is followed by a jump to 17 March, yet the next
            // offer is index 3: progress counts collections and not days passed.
            today = today.AddDays(i == 2 ? 5 : 1); // a missed stretch of days changes nothing
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 0, 1], offers);
        // One full week is 2650 coins; the two gifts after the wrap add 100 and 150, which makes
        // 2900.
        Assert.Equal(Week.Sum() + Week[0] + Week[1], PersistenData.Coin);
    }

    [Fact]
    public void A_gift_not_collected_is_offered_again_the_same_calendar_day()
    {
        Load(out _).Collect();
        today = today.AddDays(1);
        Load(out int first);
        Load(out int second); // the scene reloaded with the screen open
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void A_clock_set_back_offers_nothing_until_the_date_passes_the_stored_one()
    {
        Load(out _).Collect(); // 10 March
        today = new DateTime(2025, 3, 9);
        Load(out int back);
        Assert.Equal(-1, back);
        // The last minute of the stored date still offers nothing, while midnight of the 11th
        // does: dates are compared, not 24-hour spans.
        today = new DateTime(2025, 3, 10, 23, 59, 0);
        Load(out int same);
        Assert.Equal(-1, same);
        today = new DateTime(2025, 3, 11);
        Load(out int next);
        Assert.Equal(1, next);
    }

    [Theory]
    [InlineData("2025:3:1:-7", 0)]  // a progress below -1 starts over rather than reading before the calendar
    [InlineData("2025:3:1:40", 0)]  // past the end: starts over
    [InlineData("2025:3:1:3", 4)]
    [InlineData("garbage", 0)]      // unreadable: the first-run default
    public void Stored_progress_maps_onto_the_calendar(string record, int expected)
    {
        // Written straight to the store to get records that collecting would not produce. A
        // progress of 3 is the last index collected, so 4 is offered.
        store.SetString("DailyRewardDay", record);
        Load(out int offered);
        Assert.Equal(expected, offered);
    }

    [Fact]
    public void The_doubled_claim_pays_twice_only_for_a_watched_video_and_advances_like_the_plain_one()
    {
        // This local engine hides the field and drives the ad object. No catalogue is created on
        // it, and the checks on store below show that coins and progress still go to the outer
        // engine's store.
        using var engine = new Engine(log: log);
        var sdk = new InstantAdSdk();
        var ads = engine.CreateObject("QXAD").AddComponent<QXAD>();
        ads.Configure(sdk, AdSettings.Shipped);
        engine.Frame(1f / 60f);

        PersistenData.Coin = 0;
        Load(out _).Collect();
        today = today.AddDays(1);
        var calendar = Load(out int day);
        Assert.Equal(1, day);

        // The video is closed without a reward, so neither coins nor record move and the gift
        // stays on offer for a second try.
        calendar.CollectX2(ads);
        sdk.Shared.Close(); // closed early
        engine.Frame(1f / 60f);
        Assert.Equal(100, PersistenData.Coin);
        Assert.True(calendar.IsOffered);
        Assert.Equal("2025:3:10:0", store.GetString("DailyRewardDay"));

        int paid = 0;
        calendar.CollectX2(ads, () => paid++);
        sdk.Shared.Reward();
        sdk.Shared.Close();
        engine.Frame(1f / 60f);
        // Day index 1 is worth 150, paid twice on top of the first day's 100: 400 in all.
        Assert.Equal(100 + 2 * 150, PersistenData.Coin);
        Assert.Equal(1, paid);
        Assert.Equal("2025:3:11:1", store.GetString("DailyRewardDay"));

        sdk.Fill = false; // no video at all: nothing happens
        ads.LoadRewarded();
        Assert.False(ads.IsRewardedReady());
        today = today.AddDays(1);
        // Loaded on 12 March, so a gift is due and the unchanged 400 coins come from the missing
        // video, not from an empty offer.
        calendar = Load(out _);
        calendar.CollectX2(ads);
        engine.Frame(1f / 60f);
        Assert.Equal(400, PersistenData.Coin);
        Assert.True(calendar.IsOffered);
    }

    [Fact]
    public void The_shipped_calendar_has_an_amount_for_every_day()
    {
        var calendar = new DailyRewardCalendar(DailyRewards.Amounts, DailyRewards.Days);
        Assert.Equal(7, calendar.DayCount);
        Assert.Equal([100, 150, 200, 300, 400, 500, 1000], Enumerable.Range(0, calendar.DayCount).Select(calendar.RewardOf));
        // Two amounts cannot cover three days, so the constructor refuses them instead of leaving
        // a day without a reward.
        Assert.Throws<ArgumentException>(() => new DailyRewardCalendar([100, 200], 3));
    }
}
