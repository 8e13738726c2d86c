using System.Globalization;
using System.Text.Json;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;

namespace Ragline.Probes;

/// <summary>The shop and the daily reward driven through their own buttons in the "Gameplay" scene, as a player
/// would press them. With --data-dir the store is the save in that folder, so runs on several --today dates walk the
/// calendar as days of play would.</summary>
public static class ShopProbes
{
    public static readonly string[] Names = ["shop", "daily"];

    public const int ShopCoins = 100000;
    /// <summary>Stored level of the weapon the shop probe upgrades: one past the last video-priced upgrade (stored
    /// level 14), after which every further level is a plain coin price. The rules themselves have no highest level.</summary>
    public const int UpgradeTarget = 15;
    public const float MaxVideoSeconds = 20f;

    public static string Run(string name, LaunchOptions options) => name switch
    {
        "shop" => Json(Shop(options)),
        "daily" => Json(Daily(options)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    static string Json(object o) => JsonSerializer.Serialize(o, o.GetType());

    /// <summary><c>blocked</c> says what the probe could not press (with too few coins the Pistol is never bought, so it
    /// cannot be upgraded); null when every step ran.</summary>
    public sealed record ShopResult(int bought, int coinsSpent, int pricesShown, int coinsLeft, int weaponLevel, string weapon,
        int usingOutfit, int matchOutfit, bool refusedWhenPoor, string refusal, string? blocked, int exceptions);

    public static ShopResult Shop(LaunchOptions options)
    {
        using var w = new ScreenWorld(options with { Coins = options.Coins ?? ShopCoins });
        var menu = w.Menu;
        string? blocked = null;
        // A button a player could not press now is reported, not thrown: the probe goes on with what it can do.
        bool Press(GameObject root, string button)
        {
            try
            {
                w.Click(root, button);
                return true;
            }
            catch (InvalidOperationException e)
            {
                blocked ??= e.Message;
                return false;
            }
        }
        w.Click(menu.Panel!, "Shop");
        var shop = w.Shop;
        int start = PersistenData.Coin, bought = 0, shown = 0;

        foreach (var tab in new[] { "TabWeapons", "TabOutfits", "TabPowerUps" })
        {
            w.Click(shop.Panel!, tab);
            w.Frames(3);
            for (int i = 0; i < shop.currentListing!.Count; i++)
            {
                w.Click(shop.Panel!, "Tile" + i.ToString(CultureInfo.InvariantCulture));
                if (shop.buttonCoin is not { } buy || !buy.GameObject.ActiveInHierarchy) continue;
                int price = Shown(shop.lbCoin);
                int before = PersistenData.Coin;
                w.Click(shop.Panel!, "Buy");
                if (shop.LastOutcome?.Changed != true) continue;
                bought++;
                shown += price;
                if (before - PersistenData.Coin != price) throw new InvalidOperationException($"Tile {i} of {tab} showed {price} and took {before - PersistenData.Coin}.");
            }
        }

        // One weapon up through coin and video upgrades.
        w.Click(shop.Panel!, "TabWeapons");
        w.Click(shop.Panel!, "Tile0");
        var weapon = shop.showingWeapon!;
        var upgrade = shop.btnUpgrade!.Transform;
        while (PersistenData.GetWeaponLevel(weapon.id) < UpgradeTarget)
        {
            int level = PersistenData.GetWeaponLevel(weapon.id);
            bool byCoins = upgrade.GetChild(0).GameObject.ActiveSelf;
            int price = byCoins ? Shown(shop.lbUpgradePrice) : 0;
            if (level < 0)
            {
                blocked ??= $"{weapon.itemName} is not owned, so it cannot be upgraded";
                break;
            }
            if (!Press(shop.Panel!, "Upgrade")) break;
            if (!byCoins) w.RunUntil(() => shop.LastOutcome?.Result != Progression.ShopResult.VideoStarted, MaxVideoSeconds);
            if (PersistenData.GetWeaponLevel(weapon.id) != level + 1) break;
            shown += price;
        }

        w.Click(shop.Panel!, "TabOutfits");
        w.Click(shop.Panel!, "Tile3");
        if (PersistenData.UsingOutfit != 3) Press(shop.Panel!, "Equip");
        int left = PersistenData.Coin;

        // Too few coins: the buy and the upgrade are refused and change nothing.
        PersistenData.Coin = 10;
        w.Click(shop.Panel!, "TabPowerUps");
        w.Click(shop.Panel!, "Tile0");
        var powerUp = shop.showingPowerUp!;
        int held = powerUp.Amount;
        Press(shop.Panel!, "Buy");
        bool refused = shop.LastOutcome?.Result == Progression.ShopResult.CannotAfford && PersistenData.Coin == 10 && powerUp.Amount == held;
        string refusal = shop.lbMessage?.Text ?? "";
        w.Click(shop.Panel!, "TabWeapons");
        w.Click(shop.Panel!, "Tile0");
        int levelBefore = PersistenData.GetWeaponLevel(weapon.id);
        if (levelBefore >= 0) Press(shop.Panel!, "Upgrade");
        refused &= shop.LastOutcome?.Result == Progression.ShopResult.CannotAfford && PersistenData.Coin == 10
            && PersistenData.GetWeaponLevel(weapon.id) == levelBefore;
        PersistenData.Coin = left;

        // The next match dresses the player in the outfit put on.
        w.Click(shop.Panel!, "Close");
        w.Frames(30);
        w.Click(menu.Panel!, "Play");
        w.RunUntil(() => w.Game.HasReached(MatchPhase.WeaponChoice), 10f);
        int matchOutfit = w.Game.players[0]?.activeOutfit?.id ?? -1;
        return new ShopResult(bought, start - left, shown, left, PersistenData.GetWeaponLevel(weapon.id) + 1, weapon.itemName,
            PersistenData.UsingOutfit, matchOutfit, refused, refusal, blocked, w.Exceptions);
    }

    public sealed record DailyResult(string today, int offered, int paid, int coins, string stored, bool shownAgain, int exceptions);

    /// <summary>Opens the scene on the --today date, waits for the calendar and presses Collect; then loads the scene
    /// again on the same day to see that no second gift is offered.</summary>
    public static DailyResult Daily(LaunchOptions options)
    {
        using var w = new ScreenWorld(options);
        var daily = w.Daily;
        w.RunUntil(() => daily.IsShown && !daily.IsEntering, 10f);
        int offered = daily.IsShown ? daily.rewardDay : -1;
        int before = PersistenData.Coin;
        if (offered >= 0) w.Click(daily.Panel!, "Collect");
        int paid = PersistenData.Coin - before;
        string stored = PersistenData.Store.GetString("DailyRewardDay", "");
        // The same day again: nothing is offered.
        w.Engine.Scenes.Load(SceneNames.Gameplay);
        var again = w.Engine.Scenes.Find<DailyRewardUI>()!;
        w.Seconds(4f);
        return new DailyResult(w.Engine.Today().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), offered, paid, PersistenData.Coin,
            stored, again.IsShown, w.Exceptions);
    }

    static int Shown(Label? label) =>
        label != null && int.TryParse(label.Text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out int v) ? v : -1;
}
