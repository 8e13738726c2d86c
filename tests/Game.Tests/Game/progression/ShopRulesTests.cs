/*
 * Tests buying, upgrading and equipping in the shop, with the coins and stored levels each action
 * leaves behind. The test class is itself the rewarded video handed to the shop, so a field
 * decides whether a video is watched, skipped or left running. The store lies in a temporary
 * folder, which lets the last tests open it a second time and compare disk with memory. Refusals
 * must leave coins and items as they were, and payment and goods must be stored together or not at
 * all.
 */
using Ragline.Combat;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Progression;

[Collection(SharedGameState.Name)]
public sealed class ShopRulesTests : IDisposable, IRewardedVideo
{
    readonly Log log = new() { ToConsole = false };
    readonly TempFolder folder = new();
    readonly Engine engine;
    readonly Storage catalogue;
    readonly ShopRules shop;
    // A rewarded video that is watched (true), skipped (false) or left running (null) when asked for.
    bool? videoWatched = true;
    /// <summary>
    /// Counts the videos asked for, which is how the upgrade test tells a video level from a coin
    /// level.
    /// </summary>
    int videos;

    public ShopRulesTests()
    {
        engine = new Engine(log: log);
        // The store is bound before the catalogue and the shop are built, so both work on the
        // folder's data from the start.
        engine.Prefs = PrefStore.Open(folder.Path, log);
        catalogue = Catalogue.Create(engine);
        shop = new ShopRules(catalogue, this);
    }

    bool IRewardedVideo.IsRewardedReady() => true;

    /// <summary>
    /// The callbacks run inside the call, so an upgrade's final outcome is reported before
    /// UpgradeWeapon itself returns VideoStarted.
    /// </summary>
    void IRewardedVideo.ShowRewarded(Action? done, Action? failed)
    {
        videos++;
        if (videoWatched == true) done?.Invoke();
        else if (videoWatched == false) failed?.Invoke();
    }

    public void Dispose()
    {
        // The engine goes first because its store works in the folder disposed after it.
        engine.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Copies all keys and values, so comparing two snapshots also catches a key that was added or
    /// removed.
    /// </summary>
    static Dictionary<string, PrefValue> Snapshot() =>
        PersistenData.Store.Keys.ToDictionary(k => k, k => { PersistenData.Store.TryGetValue(k, out var v); return v; });

    /// <summary>
    /// Each row must name the same item as the row in Act, or the test would be one coin short of
    /// some other price. Index 1 is the Immortal power-up, and the upgrade is priced from level 2,
    /// the level the test sets.
    /// </summary>
    int Price(string what) => what switch
    {
        "weapon" => catalogue.FindWeapon(1)!.priceCoin,
        "outfit" => catalogue.outfits[3].price,
        "power-up" => catalogue.powerUps[1].price,
        "upgrade" => ShopRules.UpgradePrice(catalogue.FindWeapon(0)!, 2)!.Value,
        _ => throw new ArgumentException(what),
    };

    ShopOutcome Act(string what) => what switch
    {
        "weapon" => shop.BuyWeapon(1),
        "outfit" => shop.BuyOutfit(3),
        "power-up" => shop.BuyPowerUp(PowerUpType.Immortal),
        "upgrade" => shop.UpgradeWeapon(0),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("weapon")]
    [InlineData("outfit")]
    [InlineData("power-up")]
    [InlineData("upgrade")]
    public void A_purchase_one_coin_short_changes_nothing_and_says_so(string what)
    {
        // Needed by the upgrade row, which must own weapon 0 at the level Price assumes; it is set
        // for the other rows too, without touching their items.
        PersistenData.SetWeaponLevel(0, 2);
        PersistenData.Coin = Price(what) - 1;
        // Taken after the coins are set, so the comparison covers what the purchase attempt alone
        // does.
        var before = Snapshot();
        int coinEvents = 0;
        void Count(int _) => coinEvents++;
        // Attached after the coins are set as well. A coin write raises the event even when the
        // value is unchanged, so a count of 0 shows that the refusal did not write coins at all.
        PersistenData.OnCoinChange += Count;
        try
        {
            var outcome = Act(what);
            Assert.Equal(ShopResult.CannotAfford, outcome.Result);
            Assert.Contains("Not enough coins", outcome.Message);
            // Written as the tiles write prices ("2,000").
            Assert.Contains(Price(what).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), outcome.Message);
        }
        finally { PersistenData.OnCoinChange -= Count; }
        Assert.Equal(before, Snapshot());
        Assert.Equal(0, coinEvents);

        // With the last coin it goes through and takes the whole price.
        PersistenData.Coin = Price(what);
        // The price is taken in full and nothing more: the balance ends at exactly 0.
        Assert.Equal(ShopResult.Done, Act(what).Result);
        Assert.Equal(0, PersistenData.Coin);
    }

    [Fact]
    public void Buying_stores_the_item_and_never_twice()
    {
        PersistenData.Coin = 10_000;
        Assert.Equal(ShopResult.Done, shop.BuyWeapon(4).Result);
        Assert.Equal(10_000 - 2000, PersistenData.Coin);
        // A bought weapon starts at level 0, which is what marks it as owned.
        Assert.Equal(0, PersistenData.GetWeaponLevel(4));

        // Buying an owned weapon again would wipe its upgrades.
        PersistenData.SetWeaponLevel(4, 3);
        Assert.Equal(ShopResult.AlreadyOwned, shop.BuyWeapon(4).Result);
        Assert.Equal(3, PersistenData.GetWeaponLevel(4));
        Assert.Equal(8000, PersistenData.Coin);

        // A first power-up goes from the three everyone starts with to four.
        Assert.Equal(3, catalogue.powerUps[2].Amount);
        // Freeze is index 2 in the catalogue. It costs 300, which leaves 7700 of the 8000.
        Assert.Equal(ShopResult.Done, shop.BuyPowerUp(PowerUpType.Freeze).Result);
        Assert.Equal(4, catalogue.powerUps[2].Amount);
        Assert.Equal(8000 - 300, PersistenData.Coin);

        // Three different results keep apart an item not sold for coins, an id that does not exist
        // and one already owned; none of them takes coins.
        Assert.Equal(ShopResult.NotForCoins, shop.BuyOutfit(0).Result);
        Assert.Equal(ShopResult.UnknownItem, shop.BuyWeapon(99).Result);
        Assert.Equal(7700, PersistenData.Coin);
    }

    [Fact]
    public void Upgrades_cost_coins_rising_by_a_quarter_and_a_video_at_levels_4_9_and_14()
    {
        PersistenData.Coin = 1_000_000;
        // An upgrade does not buy the weapon along the way, however many coins there are.
        Assert.Equal(ShopResult.NotOwned, shop.UpgradeWeapon(0).Result);
        shop.BuyWeapon(0); // the pistol, 100 coins
        var paid = new List<int>();
        int videoLevels = 0;
        // Runs through levels 0 to 14, one upgrade each. The check for level + 1 in the body fails
        // the test if an upgrade does nothing, so the loop cannot run on forever.
        while (PersistenData.GetWeaponLevel(0) < 15)
        {
            // Read before the upgrade, because level, coins and video count may all have moved
            // when it returns.
            int level = PersistenData.GetWeaponLevel(0), coins = PersistenData.Coin, videosBefore = videos;
            var outcome = shop.UpgradeWeapon(0, end => Assert.Equal(ShopResult.Done, end.Result));
            Assert.Equal(level + 1, PersistenData.GetWeaponLevel(0));
            // A video upgrade must leave the coins alone; any other upgrade adds its price to the
            // list.
            if (videos > videosBefore)
            {
                videoLevels++;
                Assert.Equal(ShopResult.VideoStarted, outcome.Result);
                Assert.Contains(level, new[] { 4, 9, 14 });
                Assert.Equal(coins, PersistenData.Coin);
            }
            else paid.Add(coins - PersistenData.Coin);
        }
        Assert.Equal(3, videoLevels);
        // Each price is 100 times 1.25 to the power of the level, with the fraction dropped:
        // 156.25 becomes 156 and 195.31 becomes 195.
        Assert.Equal([100, 125, 156, 195], paid.Take(4));
        // Level 5, right after the first video, is priced as level 5.
        Assert.Equal(305, paid[4]);
    }

    [Fact]
    public void A_video_upgrade_not_watched_to_the_end_changes_nothing()
    {
        // Level 4 is one of the video levels, so the 5000 coins are no help here.
        PersistenData.SetWeaponLevel(2, 4);
        PersistenData.Coin = 5000;
        ShopOutcome? end = null;
        videoWatched = false;
        // The call reports that a video began; whether the level was gained is known only from the
        // callback.
        Assert.Equal(ShopResult.VideoStarted, shop.UpgradeWeapon(2, e => end = e).Result);
        Assert.Equal(ShopResult.VideoNotWatched, end?.Result);
        Assert.Equal(4, PersistenData.GetWeaponLevel(2));
        Assert.Equal(5000, PersistenData.Coin);

        // Without a video source the upgrade is refused at once and does not fall back to coins.
        shop.Video = null;
        Assert.Equal(ShopResult.NoVideo, shop.UpgradeWeapon(2).Result);
        Assert.Equal(4, PersistenData.GetWeaponLevel(2));
    }

    [Fact]
    public void At_the_top_level_an_upgrade_is_refused_instead_of_priced_below_zero()
    {
        // The pistol's price passes the largest coin balance after level 75; a wrapped price would pay the player.
        PersistenData.SetWeaponLevel(0, 75);
        PersistenData.Coin = int.MaxValue;
        // At level 75 the price is about 1.86 billion and still fits an int; at 76 it would be
        // about 2.32 billion, above the limit of 2147483647.
        Assert.NotNull(ShopRules.UpgradePrice(catalogue.FindWeapon(0)!, 75));
        Assert.Equal(ShopResult.Done, shop.UpgradeWeapon(0).Result);
        int coins = PersistenData.Coin;
        Assert.True(coins >= 0);

        // The purse is filled again so that the refusal comes from the level and not from a lack
        // of coins.
        PersistenData.Coin = int.MaxValue;
        var outcome = shop.UpgradeWeapon(0);
        Assert.Equal(ShopResult.TopLevel, outcome.Result);
        // 76 comes from the one upgrade that went through; the refused one added nothing.
        Assert.Equal(76, PersistenData.GetWeaponLevel(0));
        Assert.Equal(int.MaxValue, PersistenData.Coin);
    }

    [Fact]
    public void Outfits_go_on_when_bought_and_come_off_to_the_default()
    {
        PersistenData.Coin = 5000;
        Assert.Equal(ShopResult.NotOwned, shop.EquipOutfit(3).Result);
        Assert.Equal(0, PersistenData.UsingOutfit);

        // Buying also puts the outfit on, so no separate equip call is needed.
        Assert.Equal(ShopResult.Done, shop.BuyOutfit(3).Result);
        Assert.Equal(3, PersistenData.UsingOutfit);
        Assert.Equal(0, PersistenData.GetOutfitLevel(3));

        // Pressing equip on the worn outfit puts outfit 0 back on; on outfit 0 it stays on.
        shop.EquipOutfit(3);
        Assert.Equal(0, PersistenData.UsingOutfit);
        shop.EquipOutfit(0);
        Assert.Equal(0, PersistenData.UsingOutfit);
        shop.EquipOutfit(3);
        Assert.Equal(3, PersistenData.UsingOutfit);
    }

    [Fact]
    public void Only_an_owned_weapon_is_carried_into_matches()
    {
        // The refusal leaves the choice at -1, no weapon.
        Assert.Equal(ShopResult.NotOwned, shop.EquipWeapon(5).Result);
        Assert.Equal(-1, PersistenData.UsingWeapon);
        PersistenData.SetWeaponLevel(5, 0);
        Assert.Equal(ShopResult.Done, shop.EquipWeapon(5).Result);
        Assert.Equal(5, PersistenData.UsingWeapon);
        // -1 passes without the ownership check and clears the choice.
        shop.EquipWeapon(-1);
        Assert.Equal(-1, PersistenData.UsingWeapon);
    }

    [Fact]
    public void The_free_coins_video_pays_250_only_when_watched()
    {
        PersistenData.Coin = 40;
        videoWatched = false;
        // Called without a callback, so reporting the outcome has to be optional.
        shop.WatchVideoGet250Coins();
        Assert.Equal(40, PersistenData.Coin);
        videoWatched = true;
        ShopOutcome? end = null;
        shop.WatchVideoGet250Coins(e => end = e);
        Assert.Equal(290, PersistenData.Coin);
        Assert.Equal(ShopResult.Done, end?.Result);

        // A full purse stops at the largest balance rather than wrapping to a debt.
        PersistenData.Coin = int.MaxValue - 100;
        // The balance is 100 below the largest int, so adding 250 would overshoot by 150; only 100
        // coins are added.
        shop.WatchVideoGet250Coins();
        Assert.Equal(int.MaxValue, PersistenData.Coin);
    }

    [Fact]
    public void A_failure_between_paying_and_storing_leaves_the_old_state_in_memory_and_on_disk()
    {
        PersistenData.Coin = 2000;
        // Puts 2000 coins on disk first, to have a saved state to compare with after the failure.
        engine.Prefs.Flush();
        // The action runs as part of the spending. When it throws, the exception still reaches the
        // caller, but both the coins and the weapon level go back.
        var ex = Assert.Throws<InvalidOperationException>(() => PersistenData.TrySpend(900, () =>
        {
            PersistenData.SetWeaponLevel(7, 0);
            engine.Prefs.Flush(); // a save in the middle (a scene load) must not carry half of it
            throw new InvalidOperationException("killed");
        }));
        Assert.Equal("killed", ex.Message);
        Assert.Equal(2000, PersistenData.Coin);
        Assert.Equal(-1, PersistenData.GetWeaponLevel(7));
        // A second store on the same folder shows what was saved, independent of the values the
        // engine holds in memory.
        var disk = PrefStore.Open(folder.Path, log);
        Assert.Equal(2000, disk.GetInt("UserCoin"));
        Assert.False(disk.HasKey("Weapon7"));

        // The purchase that goes through is on disk whole after one save.
        Assert.Equal(ShopResult.Done, shop.BuyWeapon(7).Result);
        engine.Prefs.Flush();
        disk = PrefStore.Open(folder.Path, log);
        Assert.Equal(2000 - catalogue.FindWeapon(7)!.priceCoin, disk.GetInt("UserCoin"));
        // With -1 as the fallback, the 0 proves that the key was saved.
        Assert.Equal(0, disk.GetInt("Weapon7", -1));
    }

    [Fact]
    public void A_reward_is_stored_with_its_coins_or_not_at_all()
    {
        PersistenData.Coin = 100;
        engine.Prefs.Flush();
        // The same failure on the earning side: the coins come with the reward progress, and a
        // gift paid without its progress could be collected again.
        Assert.Throws<InvalidOperationException>((Action)(() => PersistenData.Earn(50, () =>
        {
            PersistenData.SaveRewardProgress(2);
            engine.Prefs.Flush();
            throw new InvalidOperationException("killed");
        })));
        Assert.Equal(100, PersistenData.Coin);
        Assert.Equal(-1, PersistenData.DailyRewardProgress);
        Assert.False(PrefStore.Open(folder.Path, log).HasKey("DailyRewardDay"));

        // The same action without the exception, so the coins and the record are saved by one
        // flush.
        PersistenData.Earn(50, () => PersistenData.SaveRewardProgress(2));
        engine.Prefs.Flush();
        var disk = PrefStore.Open(folder.Path, log);
        Assert.Equal(150, disk.GetInt("UserCoin"));
        // This test sets no clock, so only the progress at the end of the record is checked.
        Assert.EndsWith(":2", disk.GetString("DailyRewardDay"));
    }
}
