/*
 * Follows the daily missions from drawing a set, through progress, to paying the reward, with
 * preferences held in memory and a clock that the tests set. Load adds a new controller to the
 * same engine, which stands for entering the gameplay scene again, so a second Load shows what the
 * first one stored. Fix puts a known mission into slot 0 where a test needs a certain type and
 * target. Results are read from the controller, the store, the coin balance and the log.
 */
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Tests.Progression;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// coin balance is static.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class DailyMissionTests : IDisposable
{
    readonly Log log = new() { ToConsole = false };
    readonly PrefStore store;
    readonly Engine engine;
    /// <summary>
    /// The engine's clock reads this field at each call, so assigning it changes the day that the
    /// next Load sees.
    /// </summary>
    DateTime today = new(2025, 3, 7, 15, 30, 0);

    public DailyMissionTests()
    {
        engine = new Engine(seed: 4, log: log);
        // Kept in a field as well, so that tests can read the saved keys and damage them.
        store = engine.Prefs = PrefStore.InMemory(log);
        Catalogue.Create(engine);
        engine.Today = () => today;
    }

    public void Dispose()
    {
        engine.Dispose();
    }

    /// <summary>A manager starting as it does when the gameplay scene loads.</summary>
    DailyMissionController Load(int missions = 3)
    {
        var c = engine.CreateObject("DailyMission").AddComponent<DailyMissionController>();
        // The length of the array decides how many missions are drawn, so it must be set before
        // the first frame, in which the controller fills it.
        c.todayMissions = new Mission?[missions];
        engine.Frame(1f / 60f);
        return c;
    }

    /// <summary>Puts a chosen mission into slot 0 of a loaded manager.</summary>
    static Mission Fix(DailyMissionController c, MissionType type, float target)
    {
        // Setting the target here makes the one from the constructor irrelevant. The other slots
        // keep what Load drew, which may be of the same type, so tests that need a single
        // candidate load only one mission.
        var m = new Mission(0, type, new GameRandom(1)) { Amount = target };
        c.todayMissions[0] = m;
        return m;
    }

    [Fact]
    public void First_run_draws_a_set_and_stores_today_as_day_month_year()
    {
        // Shows that the store starts out empty, so the day found below was written by Load.
        Assert.False(store.HasKey("MissionDay"));
        var c = Load();
        // Day and month have no leading zeros.
        Assert.Equal("7:3:2025", store.GetString("MissionDay"));
        // The time of day, 15:30, is dropped.
        Assert.Equal(new DateTime(2025, 3, 7), c.MissionDay);
        Assert.All(c.todayMissions, m => Assert.Equal(0f, m!.CurrentProgress));
        Assert.Contains(log.Recent, l => l.Contains("Daily missions for 2025-03-07"));
    }

    [Fact]
    public void A_day_never_repeats_a_type_and_targets_and_rewards_stay_in_their_ranges()
    {
        // The reward limits are the target limits times a rate for the type: 50 for kills (18 × 50
        // = 900), 1.5 for shots, 150 for wins, 0.12 for damage, 0.5 for distance, 30 for weapons
        // and 25 for headshots. A change to a rate or a target range has to be made here too.
        var ranges = new Dictionary<MissionType, (float min, float max, int rmin, int rmax)>
        {
            [MissionType.Kill] = (18, 29, 900, 1450),
            [MissionType.Shoot] = (400, 600, 600, 900),
            [MissionType.Win] = (5, 11, 750, 1650),
            [MissionType.DealDamage] = (6000, 9000, 720, 1080),
            [MissionType.Run] = (1800, 2900, 900, 1450),
            [MissionType.PickUpWeapon] = (15, 30, 450, 900),
            [MissionType.Headshot] = (30, 59, 750, 1475),
        };
        for (int day = 0; day < 60; day++)
        {
            // Moving the date on before each Load forces a new draw; on the same day the stored
            // set would come back.
            today = today.AddDays(1);
            var c = Load(missions: 7);
            // Seven different types in seven slots use up the whole table, so each range is
            // checked on each of the 60 days.
            Assert.Equal(7, c.todayMissions.Select(m => m!.type).Distinct().Count());
            foreach (var m in c.todayMissions)
            {
                var (min, max, rmin, rmax) = ranges[m!.type];
                Assert.InRange(m.Amount, min, max);
                Assert.InRange(m.Reward, rmin, rmax);
                if (m.type is MissionType.Shoot or MissionType.Run) Assert.Equal(0f, m.Amount % 100);
                if (m.type is MissionType.DealDamage) Assert.Equal(0f, m.Amount % 1000);
                // Targets are whole numbers although Amount is a float.
                Assert.Equal(m.Amount, MathF.Round(m.Amount));
            }
        }
    }

    /// <summary>
    /// The damage rows also guard the rounding: 0.12 has no exact binary form, so cutting off a
    /// product just under 840 would give 839.
    /// </summary>
    [Theory]
    [InlineData(MissionType.DealDamage, 6000f, 720, "Deal 6000 damage")]
    [InlineData(MissionType.DealDamage, 7000f, 840, "Deal 7000 damage")]
    [InlineData(MissionType.Shoot, 500f, 750, "Shoot 500 bullets")]
    [InlineData(MissionType.Kill, 20f, 1000, "Kill 20 enemies")]
    [InlineData(MissionType.Run, 1900f, 950, "Move 1900 units")]
    [InlineData(MissionType.Headshot, 59f, 1475, "Perform 59 headshots")]
    public void Rewards_and_descriptions_follow_the_target(MissionType type, float target, int reward, string text)
    {
        var c = Load();
        // Only the target is set; reward and description have to follow from it and the type.
        var m = Fix(c, type, target);
        Assert.Equal(reward, m.Reward);
        Assert.Equal(text, m.Description);
    }

    [Fact]
    public void A_finished_mission_takes_no_more_progress()
    {
        var c = Load(missions: 1);
        var m = Fix(c, MissionType.Kill, 20);
        // 25 reports against a target of 20: the last five are ignored, and the done line is
        // logged once, not again for each of them.
        for (int i = 0; i < 25; i++) c.AddMissionProgress(MissionType.Kill, 1);
        Assert.Equal(20f, m.CurrentProgress);
        Assert.True(m.IsDone);
        Assert.Single(log.Recent, l => l.Contains("Daily mission done: 0: Kill 20 enemies"));
    }

    [Fact]
    public void Progress_passes_the_target_unclamped_then_stops()
    {
        var c = Load(missions: 1);
        var m = Fix(c, MissionType.DealDamage, 6000);
        // Ten short of the target. The report of 50 counts in full, 5990 + 50 = 6040, and closes
        // the mission, so the 500 after it is ignored.
        m.CurrentProgress = 5990;
        c.AddMissionProgress(MissionType.DealDamage, 50);
        Assert.Equal(6040f, m.CurrentProgress);
        c.AddMissionProgress(MissionType.DealDamage, 500);
        Assert.Equal(6040f, m.CurrentProgress);
    }

    [Fact]
    public void Reports_for_a_type_without_an_open_mission_change_nothing()
    {
        // The single slot is overwritten by Fix, so no drawn mission can match the two types
        // reported below.
        var c = Load(missions: 1);
        var m = Fix(c, MissionType.Kill, 20);
        c.AddMissionProgress(MissionType.Headshot, 1);
        c.AddMissionProgress(MissionType.Run, 0.4f);
        Assert.Equal(0f, m.CurrentProgress);
        Assert.False(store.HasKey("DailyMissionProgress1"));
    }

    [Fact]
    public void A_finished_mission_pays_once_and_an_unfinished_one_pays_nothing()
    {
        // The balance is static and may hold coins from another test, so it gets a known start
        // value.
        PersistenData.Coin = 100;
        var c = Load(missions: 1);
        var m = Fix(c, MissionType.DealDamage, 6000);
        Assert.False(c.CollectPrize(0));
        Assert.False(c.CollectPrize(0)); // asking again never pays for an unfinished mission
        Assert.Equal(100, PersistenData.Coin);

        c.AddMissionProgress(MissionType.DealDamage, 6000);
        Assert.True(c.CollectPrize(0));
        Assert.False(c.CollectPrize(0));
        // There is no slot 5 in a set of one: the call returns false and does not throw.
        Assert.False(c.CollectPrize(5));
        // 100 + 6000 × 0.12 = 820, so the second request added nothing.
        Assert.Equal(820, PersistenData.Coin);
        Assert.True(m.Collected);
        Assert.Equal(1, store.GetInt("DailyMissionCollect0"));
    }

    [Fact]
    public void Collected_is_stored_only_for_a_finished_mission()
    {
        var c = Load(missions: 1);
        var m = Fix(c, MissionType.Win, 5);
        // The setter ignores the value without throwing, because the mission has no progress yet.
        m.Collected = true;
        Assert.False(m.Collected);
        // With -1 as the default, a 0 shows that the key exists and holds "not collected", which a
        // missing key would not.
        Assert.Equal(0, store.GetInt("DailyMissionCollect0", -1));
    }

    [Fact]
    public void The_set_survives_a_reload_and_a_clock_set_back_and_is_replaced_a_day_later()
    {
        var first = Load();
        var types = first.todayMissions.Select(m => m!.type).ToArray();
        var targets = first.todayMissions.Select(m => m!.Amount).ToArray();
        // The types in a set differ, so only slot 1 takes the 3. The smallest target is 5, so the
        // mission stays open.
        first.AddMissionProgress(types[1], 3);

        today = today.AddHours(5); // same day, later
        var again = Load();
        Assert.Equal(types, again.todayMissions.Select(m => m!.type));
        Assert.Equal(targets, again.todayMissions.Select(m => m!.Amount));
        Assert.Equal(3f, again.todayMissions[1]!.CurrentProgress);

        today = new DateTime(2025, 3, 6); // the clock went back a day
        var back = Load();
        Assert.Equal(types, back.todayMissions.Select(m => m!.type));
        // The stored day stays the later one, so going back to the 7th afterwards would not count
        // as a new day.
        Assert.Equal("7:3:2025", store.GetString("MissionDay"));

        today = new DateTime(2025, 3, 8);
        var next = Load();
        Assert.Equal("8:3:2025", store.GetString("MissionDay"));
        // The new set must not inherit the 3 stored for slot 1.
        Assert.All(next.todayMissions, m => Assert.Equal(0f, m!.CurrentProgress));
    }

    [Fact]
    public void The_new_set_comes_with_the_date_not_with_the_hour()
    {
        // Two minutes apart but across midnight: whole dates are compared, not 24 elapsed hours.
        today = new DateTime(2025, 3, 7, 23, 59, 0);
        Load();
        today = new DateTime(2025, 3, 8, 0, 1, 0);
        Load();
        Assert.Equal("8:3:2025", store.GetString("MissionDay"));
        // Over the new year both day and month get smaller, so the year has to weigh most in the
        // comparison.
        today = new DateTime(2025, 12, 31);
        Load();
        today = new DateTime(2026, 1, 1);
        Load();
        Assert.Equal("1:1:2026", store.GetString("MissionDay"));
    }

    /// <summary>
    /// Each row damages one slot with a number that is no known type, one too large and one
    /// negative.
    /// </summary>
    [Theory]
    [InlineData("DailyMissionType1", 42)]
    [InlineData("DailyMissionType2", -1)]
    public void A_damaged_stored_set_is_replaced_with_one_log_line(string key, int value)
    {
        // Writes a valid set for today. The second Load is on the same day, so the damage and not
        // the date causes the new draw.
        Load();
        store.SetInt(key, value);
        var c = Load();
        Assert.Equal(3, c.todayMissions.Select(m => m!.type).Distinct().Count());
        Assert.All(c.todayMissions, m => Assert.True(MissionRule.IsKnown((int)m!.type)));
        Assert.Single(log.Recent, l => l.Contains("stored daily missions are damaged"));
    }

    [Fact]
    public void An_unreadable_mission_day_draws_a_new_set()
    {
        // The key exists but is not in day:month:year form, so it can be compared with no date;
        // today's date replaces it.
        store.SetString("MissionDay", "yesterday");
        var c = Load();
        Assert.Equal("7:3:2025", store.GetString("MissionDay"));
        Assert.Single(log.Recent, l => l.Contains("mission day cannot be read"));
        Assert.NotNull(c.todayMissions[2]);
    }

    [Fact]
    public void The_badge_shows_while_a_finished_mission_waits()
    {
        var c = Load(missions: 2);
        var badge = engine.CreateObject("Badge");
        // The controller is given only the tween and reaches the badge object through it.
        c.tweener = badge.AddComponent<ScaleTween>();
        var m = Fix(c, MissionType.Kill, 18);
        // The kill mission has no progress yet, so this check has to switch off a badge that
        // starts out active.
        c.CheckMissions();
        Assert.False(badge.ActiveSelf);
        c.AddMissionProgress(MissionType.Kill, 18);
        c.CheckMissions();
        Assert.True(badge.ActiveSelf);
        Assert.True(c.tweener.IsPlaying);
        Assert.True(c.CollectPrize(0));
        // Collecting hides the badge by itself, with no further CheckMissions call from the test.
        Assert.False(badge.ActiveSelf);
        Assert.Contains(log.Recent, l => l.Contains("Daily missions: 0: Kill 18 enemies (18/18, 900 coins, collected)"));
    }
}
