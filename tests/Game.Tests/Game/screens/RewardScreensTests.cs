/*
 * Presses the daily calendar and the missions screen on a fixed day, 10 March 2026, and checks
 * labels, coins and the stored claim. World is made on first use, so a test with its own saved
 * values has to assign world from Start before it touches World or Daily. The claim is stored as
 * year:month:day:index, with the index counted from 0, so day 1 is index 0. Claims go through the
 * real click, and a video claim waits until the test answers the ad SDK. The last test also writes
 * and reads back the preferences file in the middle of a claim.
 */
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Screens;

/// <summary>The daily reward calendar and the missions screen pressed through their buttons.</summary>
[Collection(SharedGameState.Name)]
public sealed class RewardScreensTests : IDisposable
{
    static readonly DateTime Day = new(2026, 3, 10);
    /// <summary>
    /// Null until a test first needs it, hence the null check in Dispose.
    /// </summary>
    ScreensWorld? world;

    ScreensWorld World => world ??= Start();

    /// <summary>
    /// Shows the menu and runs 180 frames, after which a player with a reward due has the calendar
    /// open over it. Null prefs leave the engine its own store.
    /// </summary>
    ScreensWorld Start(PrefStore? prefs = null)
    {
        var w = new ScreensWorld(prefs, today: Day);
        w.Screens.Menu.Show();
        w.Seconds(3f);
        return w;
    }

    public void Dispose()
    {
        world?.Dispose();
    }

    DailyRewardUI Daily => World.Screens.Daily;

    static string LabelText(Component tile, string name) => tile.Transform.Find(name)!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void A_fresh_player_gets_day_1_over_the_menu_and_Collect_pays_it_and_stores_the_day()
    {
        Assert.True(Daily.IsShown);
        Assert.Equal(0, Daily.rewardDay);
        var tiles = Daily.rewardItems;
        Assert.Equal("Today", LabelText(tiles[0], "Day"));
        Assert.Equal("+100", LabelText(tiles[0], "Amount"));
        Assert.Equal("Day 2", LabelText(tiles[1], "Day"));
        Assert.Equal(DailyRewardPrefab.BackgroundToday, tiles[0].spriteBG!.SpriteName);

        // No frame runs between the click and the checks: closing, paying and storing the day all
        // happen within the click.
        ScreensWorld.Click(Daily.Panel!, "Collect");
        Assert.False(Daily.IsShown);
        Assert.Equal(100, PersistenData.Coin);
        Assert.Equal("2026:3:10:0", PersistenData.Store.GetString("DailyRewardDay", ""));

        // The menu's button shows the calendar with nothing to claim until tomorrow.
        ScreensWorld.Click(World.Screens.Menu.Panel!, "Daily");
        Assert.True(Daily.IsShown);
        Assert.False(Daily.btnCollect!.GameObject.ActiveSelf);
        Assert.Equal("Rewarded", LabelText(tiles[0], "Amount"));
        // The same tile read "Day 2" before the claim; with today's reward taken it is the next
        // one due.
        Assert.Equal("Tomorrow", LabelText(tiles[1], "Day"));
        World.Key(Key.Escape);
        Assert.False(Daily.IsShown);
        Assert.Contains("LoadMenu(False)", World.Flow.Calls);
    }

    [Fact]
    public void The_tiles_rise_into_place_and_the_doubled_claim_pays_twice_only_for_a_watched_video()
    {
        // Day 3 (index 2) was collected yesterday.
        var prefs = PrefStore.InMemory();
        prefs.SetString("DailyRewardDay", "2026:3:9:2");
        world = Start(prefs);
        Assert.True(Daily.IsShown);
        // The stored day is the day before Day, so the run goes on at index 2 + 1 = 3, the tile
        // worth 300.
        Assert.Equal(3, Daily.rewardDay);
        Assert.Equal("Rewarded", LabelText(Daily.rewardItems[2], "Amount"));
        Assert.Equal("Today", LabelText(Daily.rewardItems[3], "Day"));
        Assert.Equal("+500", LabelText(Daily.rewardItems[5], "Amount")); // the week: 100, 150, 200, 300, 400, 500, 1000
        // After the entrance every tile is back where the layout put it.
        World.Seconds(2f);
        Assert.False(Daily.IsEntering);
        // Each tile is paired with its home by index and compared exactly, so an entrance that
        // stops slightly short fails.
        Assert.All(Daily.DayTweener.Zip(Daily.dayHomes), p => Assert.Equal(p.Second, p.First.Transform.LocalPosition));

        // Closing without a reward is a video left early: nothing is paid and the calendar stays
        // open, so the claim can be tried again.
        ScreensWorld.Click(Daily.Panel!, "CollectX2");
        World.Sdk.Shared.Close();
        World.Frames(2);
        Assert.True(Daily.IsShown);
        Assert.Equal(0, PersistenData.Coin);

        ScreensWorld.Click(Daily.Panel!, "CollectX2");
        // Reward has to come before Close; Close alone is the unpaid case above.
        World.Sdk.Shared.Reward();
        World.Sdk.Shared.Close();
        World.Frames(2);
        Assert.False(Daily.IsShown);
        Assert.Equal(2 * 300, PersistenData.Coin);
        Assert.Equal("2026:3:10:3", PersistenData.Store.GetString("DailyRewardDay", ""));
    }

    [Fact]
    public void A_done_mission_is_collected_once_through_its_button_and_19_6_of_20_reads_20_of_20_but_cannot_be_collected()
    {
        var controller = World.Engine.CreateObject("DailyMissions").AddComponent<DailyMissionController>();
        // Lets the controller start and fill todayMissions, which is read next.
        World.Frames(2);
        var done = controller.todayMissions[0]!;
        // Target and progress are overwritten on both missions, so the result does not hang on
        // which missions the day gave.
        done.Amount = 20;
        done.CurrentProgress = 20;
        var almost = controller.todayMissions[1]!;
        almost.Amount = 20;
        // The label rounds 19.6 to 20, but the claim compares the real value, and 19.6 is below
        // 20, so the button stays off.
        almost.CurrentProgress = 19.6f;
        var menu = World.Screens.Menu;
        // The calendar lies over the menu for a fresh player, so it is closed before the menu's
        // own button is pressed.
        if (Daily.IsShown) ScreensWorld.Click(Daily.Panel!, "Close");

        ScreensWorld.Click(menu.Panel!, "Missions");
        var screen = World.Screens.Missions;
        Assert.True(screen.IsShown);
        var rows = screen.items;
        Assert.Equal(done.Description, rows[0].missionDesc!.Text);
        Assert.Equal("Collect Reward", rows[0].missionProgress!.Text);
        Assert.Equal("[FF0000FF]20[-][FFFFFFFF]/20[-]", rows[1].missionProgress!.Text);
        var almostButton = rows[1].Transform.FindDeep("Collect")!.GameObject.GetComponent<Button>()!;
        Assert.False(almostButton.Interactable);
        Assert.Equal("mission" + almost.IntType, rows[1].sprMission!.SpriteName);

        int coins = PersistenData.Coin;
        // The search starts at the row, because the other row has a button named Collect as well.
        ScreensWorld.Click(rows[0].GameObject, "Collect");
        Assert.Equal(coins + done.Reward, PersistenData.Coin);
        Assert.True(done.Collected);
        Assert.Equal("Collected", rows[0].missionProgress!.Text);
        var doneButton = rows[0].Transform.FindDeep("Collect")!.GameObject.GetComponent<Button>()!;
        Assert.False(doneButton.Interactable);

        // Closed and opened again, it still reads collected and pays nothing more.
        World.Key(Key.Escape);
        Assert.False(screen.IsShown);
        screen.ShowPanel();
        Assert.Equal("Collected", rows[0].missionProgress!.Text);
        Assert.False(doneButton.Interactable);
        Assert.Equal(coins + done.Reward, PersistenData.Coin);
    }

    [Fact]
    public void A_save_at_the_worst_moment_of_a_claim_holds_the_coins_and_the_day_together()
    {
        using var folder = new TempFolder();
        var prefs = PrefStore.Open(folder.Path, new Log { ToConsole = false });
        world = Start(prefs);
        var saved = new List<(int coins, string day)>();
        // Takes an int only to fit the event. It reads the file back from disk, so it records what
        // a restart would load, not what memory holds; a missing key counts as 0 coins or an empty
        // day.
        void SaveNow(int _)
        {
            // A save in the middle of the claim, as a flush timer or a kill's last save would make it.
            prefs.Flush();
            var values = PrefFile.Parse(File.ReadAllBytes(folder.File(PrefStore.FileName)));
            saved.Add((values.TryGetValue("UserCoin", out var c) ? c.IntValue : 0, values.TryGetValue("DailyRewardDay", out var d) ? d.StringValue : ""));
        }
        // Set and flushed before the handler is added, so the state before the claim is (5, "") on
        // disk, and 5 cannot be mistaken for the 0 of a missing key.
        PersistenData.Coin = 5;
        prefs.Flush();
        PersistenData.OnCoinChange += SaveNow;
        try
        {
            ScreensWorld.Click(Daily.Panel!, "Collect");
        }
        finally
        {
            // The event is static, so a handler left on it would go on saving into this test's
            // folder after the folder is gone.
            PersistenData.OnCoinChange -= SaveNow;
        }
        // Saves once more after the claim, so the list has an entry even if no coin change came,
        // and its last one is the final state.
        SaveNow(0);
        int paid = 5 + 100;
        // Two pairs are allowed: 5 coins with no day, or 105 with the day. 105 without the day
        // could be claimed again after a restart, and 5 with the day would lose the reward.
        Assert.All(saved, s => Assert.True(s == (5, "") || s == (paid, "2026:3:10:0"), $"saved {s.coins} coins with day \"{s.day}\""));
        Assert.Equal((paid, "2026:3:10:0"), saved[^1]);
    }
}
