using System.Globalization;

namespace Ragline.Progression;

/// <summary>The shop's rules over the catalogue and the stored player data: buying with coins, upgrading weapons
/// with coins or a rewarded video, equipping, power-ups and the free coins. Every payment goes through
/// <see cref="PersistenData.TrySpend"/>, so the coins and what they bought are stored together or not at all. An
/// action that cannot be done changes nothing and says why.</summary>
public sealed class ShopRules
{
    /// <summary>Each upgrade costs this much more than the one before (compounded).</summary>
    public const float UpgradePricePerLevel = 1.25f;

    /// <summary>Coins paid for watching the free-coins video.</summary>
    public const int FreeCoins = 250;

    /// <summary>Stored weapon levels whose next upgrade costs a video instead of coins.</summary>
    public static readonly IReadOnlySet<int> VideoUpgradeLevels = new HashSet<int> { 4, 9, 14 };

    readonly IShopCatalogue catalogue;

    /// <param name="video">Plays the rewarded videos. Without one, video actions say that no video is ready.</param>
    public ShopRules(IShopCatalogue catalogue, IRewardedVideo? video = null)
    {
        this.catalogue = catalogue;
        Video = video;
    }

    public IRewardedVideo? Video { get; set; }

    // ---- prices ----

    public static UpgradeKind UpgradeKindAt(int storedLevel) =>
        VideoUpgradeLevels.Contains(storedLevel) ? UpgradeKind.Video : UpgradeKind.Coin;

    /// <summary>The coin price of the next upgrade of a weapon at <paramref name="storedLevel"/>, or null once that
    /// price no longer fits a coin balance (the weapon's top level).</summary>
    public static int? UpgradePrice(IShopWeapon weapon, int storedLevel)
    {
        double price = Math.Round(weapon.PriceCoin * Math.Pow(UpgradePricePerLevel, Math.Max(storedLevel, 0)),
            MidpointRounding.ToEven);
        return price <= int.MaxValue ? (int)price : null;
    }

    // ---- buying ----

    public ShopOutcome BuyWeapon(int id)
    {
        if (catalogue.FindShopWeapon(id) is not { } weapon) return Unknown("weapon", id);
        if (!weapon.CanBuyWithCoin) return new(ShopResult.NotForCoins, $"{weapon.Name} is not sold for coins.");
        // Buying again would store level 0 over the upgrades paid for.
        if (PersistenData.GetWeaponLevel(id) >= 0) return new(ShopResult.AlreadyOwned, $"You already own {weapon.Name}.");
        return Pay(weapon.PriceCoin, () => PersistenData.SetWeaponLevel(id, 0), $"{weapon.Name} is yours.");
    }

    /// <summary>Buys an outfit and puts it on.</summary>
    public ShopOutcome BuyOutfit(int id)
    {
        if (Outfit(id) is not { } outfit) return Unknown("outfit", id);
        if (outfit.price <= 0) return new(ShopResult.NotForCoins, $"{outfit.name} is not sold for coins.");
        if (PersistenData.GetOutfitLevel(id) >= 0) return new(ShopResult.AlreadyOwned, $"You already own {outfit.name}.");
        var paid = Pay(outfit.price, () =>
        {
            PersistenData.SetOutfitLevel(id, 0);
            PersistenData.UsingOutfit = id;
        }, $"{outfit.name} is yours and on.");
        return paid;
    }

    public ShopOutcome BuyPowerUp(PowerUpType type)
    {
        if (catalogue.PowerUps.FirstOrDefault(p => p.type == type) is not { } powerUp) return Unknown("power-up", (int)type);
        int amount = powerUp.Amount;
        if (amount == int.MaxValue) return new(ShopResult.TopLevel, $"You cannot hold more {powerUp.itemName}.");
        return Pay(powerUp.price, () => powerUp.Amount = amount + 1,
            string.Format(CultureInfo.InvariantCulture, "{0}: you now hold {1}.", powerUp.itemName, amount + 1));
    }

    // ---- upgrading ----

    /// <summary>Raises an owned weapon by one level: with coins, or at the video levels with a rewarded video, in
    /// which case the answer is <see cref="ShopResult.VideoStarted"/> and <paramref name="whenVideoEnds"/> learns
    /// the end.</summary>
    public ShopOutcome UpgradeWeapon(int id, Action<ShopOutcome>? whenVideoEnds = null)
    {
        if (catalogue.FindShopWeapon(id) is not { } weapon) return Unknown("weapon", id);
        int level = PersistenData.GetWeaponLevel(id);
        if (level < 0) return new(ShopResult.NotOwned, $"Buy {weapon.Name} before you upgrade it.");
        if (UpgradeKindAt(level) == UpgradeKind.Video)
        {
            return RewardedVideo(() =>
            {
                // Paid once, for the level the video was started at.
                if (PersistenData.GetWeaponLevel(id) != level)
                    return new(ShopResult.VideoNotWatched, $"{weapon.Name} changed while the video ran.");
                PersistenData.SetWeaponLevel(id, level + 1);
                return new(ShopResult.Done, LevelMessage(weapon, level + 1));
            }, whenVideoEnds);
        }
        if (UpgradePrice(weapon, level) is not { } price)
            return new(ShopResult.TopLevel, $"{weapon.Name} is at its top level.");
        return Pay(price, () => PersistenData.SetWeaponLevel(id, level + 1), LevelMessage(weapon, level + 1));
    }

    // ---- equipping ----

    /// <summary>Puts an owned outfit on; pressed on the outfit already worn (other than outfit 0), it goes back to
    /// outfit 0.</summary>
    public ShopOutcome EquipOutfit(int id)
    {
        if (Outfit(id) is not { } outfit) return Unknown("outfit", id);
        if (PersistenData.GetOutfitLevel(id) < 0 && id != 0) return new(ShopResult.NotOwned, $"Buy {outfit.name} before you wear it.");
        if (PersistenData.UsingOutfit == id && id != 0)
        {
            PersistenData.UsingOutfit = 0;
            return new(ShopResult.Done, $"{outfit.name} is off.");
        }
        PersistenData.UsingOutfit = id;
        return new(ShopResult.Done, $"{outfit.name} is on.");
    }

    /// <summary>Chooses the owned weapon carried into every match; -1 carries none.</summary>
    public ShopOutcome EquipWeapon(int id)
    {
        if (id == -1)
        {
            PersistenData.StopUseWeapon();
            return new(ShopResult.Done, "No weapon carried into matches.");
        }
        if (catalogue.FindShopWeapon(id) is not { } weapon) return Unknown("weapon", id);
        if (PersistenData.GetWeaponLevel(id) < 0) return new(ShopResult.NotOwned, $"Buy {weapon.Name} before you carry it.");
        PersistenData.UseWeapon(id);
        return new(ShopResult.Done, $"{weapon.Name} goes with you into matches.");
    }

    // ---- free coins ----

    public ShopOutcome WatchVideoGet250Coins(Action<ShopOutcome>? whenVideoEnds = null) =>
        RewardedVideo(() =>
        {
            PersistenData.AddCoin(FreeCoins);
            return new(ShopResult.Done, $"+{FreeCoins} coins.");
        }, whenVideoEnds);

    // ---- helpers ----

    OutfitData? Outfit(int id) => id >= 0 && id < catalogue.Outfits.Count ? catalogue.Outfits[id] : null;

    static ShopOutcome Pay(int price, Action unlock, string done)
    {
        int coins = PersistenData.Coin;
        if (!PersistenData.TrySpend(price, unlock))
            return new(ShopResult.CannotAfford, string.Format(CultureInfo.InvariantCulture,
                "Not enough coins: this costs {0}, you have {1}.",
                price.ToString("N0", CultureInfo.InvariantCulture), coins.ToString("N0", CultureInfo.InvariantCulture)));
        return new(ShopResult.Done, done);
    }

    ShopOutcome RewardedVideo(Func<ShopOutcome> reward, Action<ShopOutcome>? whenEnds)
    {
        if (Video == null) return new(ShopResult.NoVideo, "No video is ready. Try again later.");
        Video.ShowRewarded(
            () => { var outcome = reward(); whenEnds?.Invoke(outcome); },
            () => whenEnds?.Invoke(new(ShopResult.VideoNotWatched, "The video did not run to the end: no reward.")));
        return new(ShopResult.VideoStarted, "Enjoy the video.");
    }

    static string LevelMessage(IShopWeapon weapon, int storedLevel) =>
        string.Format(CultureInfo.InvariantCulture, "{0} is now level {1}.", weapon.Name, storedLevel + 1);

    static ShopOutcome Unknown(string kind, int id) =>
        new(ShopResult.UnknownItem, string.Format(CultureInfo.InvariantCulture, "There is no {0} {1} in the shop.", kind, id));
}
