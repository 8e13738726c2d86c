using System.Globalization;
using Ragline.Platform;

namespace Ragline.Progression;

/// <summary>The gateway to the player's lasting state. It keeps nothing itself: every read goes to the
/// preference store and every write goes straight into it, followed by the matching change event.</summary>
public static class PersistenData
{
    const string DailyRewardDateDefault = "1990:1:1:0";
    const string DailyRewardProgressDefault = "1990:1:1:-1";
    const string AdventureDefault = "-1:-1:-1:-1:-1:-1:-1:-1";

    static PersistenDataBinding? binding;

    /// <summary>The binding in force; a replay's engine running beside the game's swaps it for its frames.</summary>
    internal static PersistenDataBinding? Binding
    {
        get => binding;
        set => binding = value;
    }

    /// <summary>The store everything goes through: the preference store of the engine the game runs on. With no game
    /// running, reads give their defaults and writes go nowhere.</summary>
    public static PrefStore Store => binding is { Exists: true } b ? b.Prefs : PrefStore.InMemory();

    /// <summary>Set and cleared by <see cref="PersistenDataBinding"/> only.</summary>
    internal static void Bind(PersistenDataBinding b) => binding = b;

    internal static void Unbind(PersistenDataBinding b)
    {
        if (binding == b) binding = null;
    }

    /// <summary>Today's local date, as the bound engine's clock gives it; the system's with no game running.</summary>
    public static DateTime Today => binding is { Exists: true } b ? b.Today : DateTime.Today;

    public static event Action<int>? OnCoinChange;
    public static event Action<int>? OnLifeChange;
    public static event Action<bool>? OnMusicChange;
    public static event Action<int>? OnLanguageChange;

    public static bool TutorialCompleted
    {
        get => GetFlag("TutorialCompleted", false);
        set => SetFlag("TutorialCompleted", value);
    }

    /// <summary>The balance. A negative count (a save edited by hand, or one from a build that could wrap) reads as 0,
    /// and a negative value is stored as 0. The game itself changes it through <see cref="TrySpend"/> and
    /// <see cref="Earn"/>, which never go below 0 nor past the largest integer.</summary>
    public static int Coin
    {
        get => Math.Max(0, Store.GetInt("UserCoin", 0));
        set
        {
            value = Math.Max(0, value);
            Store.SetInt("UserCoin", value);
            OnCoinChange?.Invoke(value);
        }
    }

    /// <summary>Pays <paramref name="price"/> coins for what <paramref name="unlock"/> stores, in one change of the
    /// store: a crash or a kill at any moment leaves on disk either the coins and the item as they were or both as
    /// they are after, and an exception inside <paramref name="unlock"/> takes both back. Too few coins change
    /// nothing and return false. The coin event is raised once everything is stored.</summary>
    public static bool TrySpend(int price, Action unlock)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int coins = Coin;
        if (coins < price) return false;
        var store = Store;
        using (var change = store.BeginChange())
        {
            unlock();
            store.SetInt("UserCoin", coins - price);
            change.Commit();
        }
        OnCoinChange?.Invoke(coins - price);
        return true;
    }

    /// <summary>Adds coins; a balance that would pass the largest integer stops there instead of wrapping negative.</summary>
    public static void AddCoin(int amount) => Earn(amount, null);

    /// <summary>Pays <paramref name="amount"/> coins together with the record that they were paid (a reward's day, a
    /// mission marked collected), in one change of the store, so a reward is never stored as paid without its coins
    /// nor paid twice. The balance stops at the largest integer instead of wrapping negative.</summary>
    public static void Earn(int amount, Action? record)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int coins = (int)Math.Min((long)Coin + amount, int.MaxValue);
        var store = Store;
        using (var change = store.BeginChange())
        {
            record?.Invoke();
            store.SetInt("UserCoin", coins);
            change.Commit();
        }
        OnCoinChange?.Invoke(coins);
    }

    public static int Life
    {
        get => Store.GetInt("UserLife", 5);
        set { Store.SetInt("UserLife", value); OnLifeChange?.Invoke(value); }
    }

    public static bool Sound
    {
        get => GetFlag("Sound", true);
        set => SetFlag("Sound", value);
    }

    public static bool Music
    {
        get => GetFlag("Music", true);
        set { SetFlag("Music", value); OnMusicChange?.Invoke(value); }
    }

    /// <summary>Keeps the on-screen controls shown on a desktop even while the keyboard or a gamepad is in use.</summary>
    public static bool AlwaysShowControls
    {
        get => GetFlag(AlwaysShowControlsKey, false);
        set => SetFlag(AlwaysShowControlsKey, value);
    }

    public const string AlwaysShowControlsKey = "AlwaysShowControls";

    /// <summary>Analytics events are sent (an options toggle); off, nothing is written or sent.</summary>
    public static bool Analytics
    {
        get => GetFlag(AnalyticsKey, true);
        set => SetFlag(AnalyticsKey, value);
    }

    public const string AnalyticsKey = "Analytics";

    public static int Language
    {
        get => Store.GetInt("Language", 0);
        set { Store.SetInt("Language", value); OnLanguageChange?.Invoke(value); }
    }

    /// <summary>The name this player goes by online, typed once in the lobby (which checks it both ways: a save edited
    /// by hand puts nothing on the wire that is not a plain name).</summary>
    public static string OnlineName
    {
        get => Store.GetString(OnlineNameKey, "");
        set => Store.SetString(OnlineNameKey, value);
    }

    public const string OnlineNameKey = "OnlineName";

    public static int UsingOutfit
    {
        get => Store.GetInt("UsingOutfit", 0);
        set => Store.SetInt("UsingOutfit", value);
    }

    public static int UsingWeapon
    {
        get => Store.GetInt("UsingWeapon", -1);
        set => Store.SetInt("UsingWeapon", value);
    }

    // ---- level progress (the level rules) and interstitial pacing (the ad service) ----

    /// <summary>The player's level, 0-based; shown as level + 1.</summary>
    public static int QuickPlayLevel
    {
        get => Store.GetInt("QuickPlayLevel", 0);
        set => Store.SetInt("QuickPlayLevel", value);
    }

    /// <summary>Arena group of the last arena handed out; -1 before the first.</summary>
    public static int LastPlayedGroup
    {
        get => Store.GetInt("LastPlayedGroup", -1);
        set => Store.SetInt("LastPlayedGroup", value);
    }

    /// <summary>Least seconds of game time between two interstitials.</summary>
    public static float TimeShowAd
    {
        get => Store.GetFloat("TimeShowAd", 60f);
        set => Store.SetFloat("TimeShowAd", value);
    }

    // ---- daily reward: "year:month:day:progress" ----

    /// <summary>The day of the last daily-reward collection, at midnight.</summary>
    public static DateTime DailyRewardDay
    {
        get
        {
            if (!TryReadRewardRecord(Store.GetString("DailyRewardDay", DailyRewardDateDefault), out var day, out _))
                TryReadRewardRecord(DailyRewardDateDefault, out day, out _);
            return day;
        }
    }

    public static int DailyRewardProgress
    {
        get
        {
            if (!TryReadRewardRecord(Store.GetString("DailyRewardDay", DailyRewardProgressDefault), out _, out int progress))
                TryReadRewardRecord(DailyRewardProgressDefault, out _, out progress);
            return progress;
        }
    }

    public static void SaveRewardProgress(int saveProg)
    {
        var today = Today;
        string record = string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}:{3}", today.Year, today.Month, today.Day, saveProg);
        Store.Log.Info($"Daily reward collected: the record is now {record} (year:month:day:progress).");
        Store.SetString("DailyRewardDay", record);
    }

    // A record that does not hold a real date and an integer progress is read as the reader's default record,
    // so a damaged value restarts the reward cycle instead of breaking the reward screen.
    static bool TryReadRewardRecord(string record, out DateTime day, out int progress)
    {
        day = default;
        progress = 0;
        var f = record.Split(':');
        if (f.Length < 4 || !TryParse(f[0], out int y) || !TryParse(f[1], out int m) || !TryParse(f[2], out int d)
            || !TryParse(f[3], out progress))
            return false;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        day = new DateTime(y, m, d);
        return true;
    }

    // ---- equipped weapon ----

    /// <summary>Equips an owned weapon; -1 unequips. An id that is not owned changes nothing.</summary>
    public static void UseWeapon(int weaponID)
    {
        if (weaponID == -1) { UsingWeapon = -1; return; }
        if (GetWeaponLevel(weaponID) >= 0) UsingWeapon = weaponID;
    }

    public static void StopUseWeapon() => UsingWeapon = -1;

    // ---- items: -1 not owned, 0 and above owned at that level ----

    public static int GetWeaponLevel(int id) => Store.GetInt(Key("Weapon", id), -1);
    public static void SetWeaponLevel(int id, int level) => Store.SetInt(Key("Weapon", id), level);

    public static int GetOutfitLevel(int id) => Store.GetInt(Key("Outfit", id), -1);
    public static void SetOutfitLevel(int id, int level) => Store.SetInt(Key("Outfit", id), level);

    // ---- adventures: one star result per level, -1 for none yet ----

    public static string getKeyAdventure(int id) => Key("Adventure", id);

    /// <summary>One entry per stored field; a field that is not an integer reads as -1 (no result).</summary>
    public static int[] GetAdventureStars(int adventureID)
    {
        var fields = Store.GetString(getKeyAdventure(adventureID), AdventureDefault).Split(':');
        var stars = new int[fields.Length];
        for (int i = 0; i < fields.Length; i++) stars[i] = TryParse(fields[i], out int s) ? s : -1;
        return stars;
    }

    public static int GetAdventureStarCount(int adventureID)
    {
        int sum = 0;
        foreach (int s in GetAdventureStars(adventureID))
            if (s != -1) sum += s;
        return sum;
    }

    /// <summary>Keeps a level's best result and stores the whole record again. A level past the end of the
    /// stored record extends it with -1 entries rather than losing the result.</summary>
    public static void SetLevelStar(int adventureID, int levelID, int newStar)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelID);
        var stars = GetAdventureStars(adventureID);
        if (levelID >= stars.Length)
        {
            int old = stars.Length;
            Array.Resize(ref stars, levelID + 1);
            Array.Fill(stars, -1, old, stars.Length - old);
        }
        if (newStar > stars[levelID]) stars[levelID] = newStar;
        Store.SetString(getKeyAdventure(adventureID), string.Join(':', stars.Select(s => s.ToString(CultureInfo.InvariantCulture))));
    }

    // ---- helpers ----

    static bool GetFlag(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;
    static void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    static string Key(string prefix, int id) => prefix + id.ToString(CultureInfo.InvariantCulture);

    static bool TryParse(string s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
