/*
 * Pins down how player data is kept: the key each value goes under, the default a missing or
 * malformed value reads as, and the events a write raises. Each test gets a new engine with an
 * empty in-memory store, which the static properties then read and write. Tests write through the
 * properties and look at the raw store, or plant raw values and read them through the properties,
 * so the format is checked from both ends. The last test swaps in a store on disk and opens it
 * twice.
 */
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Progression;

[Collection(SharedGameState.Name)]
public sealed class PersistenDataTests : IDisposable
{
    readonly Log log = new() { ToConsole = false };
    readonly PrefStore store;
    readonly Engine engine;

    public PersistenDataTests()
    {
        engine = new Engine(log: log);
        // Kept in a field as well, so that tests can look past the properties at the raw keys.
        store = engine.Prefs = PrefStore.InMemory(log);
        Catalogue.Create(engine);
    }

    public void Dispose()
    {
        engine.Dispose();
    }

    /// <summary>
    /// The rows hold functions rather than values because they are built outside the test instance,
    /// before its constructor has bound a store. Among the defaults, -1 means not owned or no
    /// result, while 0 is a real level or outfit.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshInstall => new()
    {
        { "coins", () => PersistenData.Coin, 0 },
        { "lives", () => PersistenData.Life, 5 },
        { "sound", () => PersistenData.Sound, true },
        { "music", () => PersistenData.Music, true },
        { "language", () => PersistenData.Language, 0 },
        { "tutorial", () => PersistenData.TutorialCompleted, false },
        { "outfit equipped", () => PersistenData.UsingOutfit, 0 },
        { "weapon equipped", () => PersistenData.UsingWeapon, -1 },
        { "weapon 0 level", () => PersistenData.GetWeaponLevel(0), -1 },
        { "weapon 11 level", () => PersistenData.GetWeaponLevel(11), -1 },
        { "outfit 0 level", () => PersistenData.GetOutfitLevel(0), -1 },
        { "last reward day", () => PersistenData.DailyRewardDay, new DateTime(1990, 1, 1) },
        { "reward progress", () => PersistenData.DailyRewardProgress, -1 },
        { "adventure stars", () => string.Join(":", PersistenData.GetAdventureStars(0)), "-1:-1:-1:-1:-1:-1:-1:-1" },
        { "adventure star count", () => PersistenData.GetAdventureStarCount(0), 0 },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_the_defaults(string what, Func<object> read, object expected)
    {
        // Equals compares boxed values, so the type must match too: an int default does not equal
        // a long or a bool.
        Assert.True(expected.Equals(read()), $"{what}: {read()}");
        // The failure text is built even when the check passes, so the value has been read twice
        // by now, and still no key may exist.
        Assert.Equal(0, store.Count); // reading stores nothing
    }

    [Fact]
    public void Values_go_under_their_keys()
    {
        PersistenData.Coin = 120;
        PersistenData.Life = 2;
        PersistenData.Language = 3;
        PersistenData.UsingOutfit = 4;
        PersistenData.TutorialCompleted = true;
        PersistenData.Sound = false;
        PersistenData.Music = true;
        // The index is appended to the key as plain digits: weapon 12 goes under Weapon12.
        PersistenData.SetWeaponLevel(12, 3);
        PersistenData.SetOutfitLevel(0, 0);

        Assert.Equal(120, store.GetInt("UserCoin"));
        Assert.Equal(2, store.GetInt("UserLife"));
        Assert.Equal(3, store.GetInt("Language"));
        Assert.Equal(4, store.GetInt("UsingOutfit"));
        Assert.Equal(1, store.GetInt("TutorialCompleted"));
        // The fallback of -1 tells a stored 0 from a missing key; without it, a write that never
        // happened could pass as false.
        Assert.Equal(0, store.GetInt("Sound", -1));
        Assert.Equal(1, store.GetInt("Music"));
        Assert.Equal(3, store.GetInt("Weapon12"));
        // Level 0 is a stored value that marks the outfit as owned, so the fallback again has to
        // differ from it.
        Assert.Equal(0, store.GetInt("Outfit0", -1));
        Assert.Equal("Adventure7", PersistenData.getKeyAdventure(7));
        Assert.Equal(3, PersistenData.GetWeaponLevel(12));
        Assert.Equal(0, PersistenData.GetOutfitLevel(0));
    }

    [Theory]
    [InlineData("Sound", 2, false)]
    [InlineData("Music", 2, false)]
    [InlineData("Music", -1, false)]
    [InlineData("Sound", 0, false)]
    [InlineData("TutorialCompleted", 1, true)]
    [InlineData("TutorialCompleted", 2, false)]
    public void A_flag_is_on_only_when_stored_as_exactly_one(string key, int stored, bool expected)
    {
        // Set directly in the store, since the bool setters can hardly be asked for a 2 or a -1.
        // Such values read as off rather than as any non-zero number being on.
        store.SetInt(key, stored);
        bool read = key switch
        {
            "Sound" => PersistenData.Sound,
            "Music" => PersistenData.Music,
            _ => PersistenData.TutorialCompleted,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Only_an_owned_weapon_can_be_equipped_and_minus_one_clears()
    {
        // Level 0 is the lowest owned level; with the default of -1 the weapon would be refused,
        // as weapon 5 is below.
        PersistenData.SetWeaponLevel(2, 0);
        PersistenData.UseWeapon(2);
        Assert.Equal(2, PersistenData.UsingWeapon);

        PersistenData.UseWeapon(5); // not owned
        // A refused weapon leaves the earlier choice in place instead of clearing it.
        Assert.Equal(2, PersistenData.UsingWeapon);

        PersistenData.UseWeapon(-1);
        Assert.Equal(-1, PersistenData.UsingWeapon);

        // Equipped again first, so that StopUseWeapon has something to clear.
        PersistenData.UseWeapon(2);
        PersistenData.StopUseWeapon();
        Assert.Equal(-1, PersistenData.UsingWeapon);
    }

    [Fact]
    public void Each_write_raises_its_event_after_storing_also_when_unchanged()
    {
        var seen = new List<string>();
        // Each handler reads the property back while the event runs. Had the event come before the
        // store was written, the entry for 30 would say "coin 30 stored 0".
        Action<int> coin = v => seen.Add($"coin {v} stored {PersistenData.Coin}");
        Action<int> life = v => seen.Add($"life {v} stored {PersistenData.Life}");
        Action<bool> music = v => seen.Add($"music {v} stored {PersistenData.Music}");
        Action<int> language = v => seen.Add($"language {v} stored {PersistenData.Language}");
        PersistenData.OnCoinChange += coin;
        PersistenData.OnLifeChange += life;
        PersistenData.OnMusicChange += music;
        PersistenData.OnLanguageChange += language;
        try
        {
            PersistenData.Coin = 0; // the value it already has
            PersistenData.Coin = 30;
            PersistenData.Life = 5;
            PersistenData.Music = false;
            PersistenData.Language = 2;
            // No handler here listens for these two writes, so the expected list ends with the
            // language.
            PersistenData.Sound = false;
            PersistenData.TutorialCompleted = true;
        }
        finally
        {
            // The events are static and outlive this test; handlers left attached would go on
            // running in later tests of the process.
            PersistenData.OnCoinChange -= coin;
            PersistenData.OnLifeChange -= life;
            PersistenData.OnMusicChange -= music;
            PersistenData.OnLanguageChange -= language;
        }

        Assert.Equal(
            ["coin 0 stored 0", "coin 30 stored 30", "life 5 stored 5", "music False stored False", "language 2 stored 2"],
            seen);
    }

    [Fact]
    public void A_level_keeps_its_best_star_and_the_record_is_rewritten()
    {
        // The arguments are adventure, level and stars. Level 2 is the third of eight fields, and
        // the other seven stay at -1.
        PersistenData.SetLevelStar(1, 2, 3);
        Assert.Equal("-1:-1:3:-1:-1:-1:-1:-1", store.GetString("Adventure1"));

        PersistenData.SetLevelStar(1, 2, 1); // lower: same string again
        Assert.Equal("-1:-1:3:-1:-1:-1:-1:-1", store.GetString("Adventure1"));

        PersistenData.SetLevelStar(1, 0, 2);
        Assert.Equal("2:-1:3:-1:-1:-1:-1:-1", store.GetString("Adventure1"));
        // 2 and 3 are added up and the -1 fields are left out; counting them too would give -1
        // instead of 5.
        Assert.Equal(5, PersistenData.GetAdventureStarCount(1));
        Assert.Equal([2, -1, 3, -1, -1, -1, -1, -1], PersistenData.GetAdventureStars(1));
    }

    [Fact]
    public void SaveRewardProgress_stores_and_logs_todays_date_and_the_progress()
    {
        // A fixed date makes the record predictable. Month and day are written without leading
        // zeros.
        engine.Today = () => new DateTime(2025, 1, 9);

        PersistenData.SaveRewardProgress(3);

        Assert.Equal("2025:1:9:3", store.GetString("DailyRewardDay"));
        Assert.Contains(log.Recent, l => l.Contains("2025:1:9:3"));
        Assert.Equal(new DateTime(2025, 1, 9), PersistenData.DailyRewardDay);
        // The record holds no time of day, so the date comes back as midnight.
        Assert.Equal(TimeSpan.Zero, PersistenData.DailyRewardDay.TimeOfDay);
        Assert.Equal(3, PersistenData.DailyRewardProgress);
    }

    /// <summary>
    /// One bad part discards the whole record. It may have too few fields, a month or progress that
    /// is no number, month 13, or 29 February in a year without one. A readable progress of 2 is
    /// then given up as well and reads as -1, so date and progress cannot come from different
    /// sources.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("2024:3:7")]
    [InlineData("2024:x:7:2")]
    [InlineData("2024:3:7:two")]
    [InlineData("2024:13:7:2")]
    [InlineData("2023:2:29:2")]
    public void A_malformed_reward_record_reads_as_the_default_record(string stored)
    {
        store.SetString("DailyRewardDay", stored);
        Assert.Equal(new DateTime(1990, 1, 1), PersistenData.DailyRewardDay);
        Assert.Equal(-1, PersistenData.DailyRewardProgress);
    }

    /// <summary>
    /// Unlike the reward record, an adventure record loses only its bad field: "3:x:2" keeps 3 and
    /// 2 and puts -1 between them, for a count of 5.
    /// </summary>
    [Theory]
    [InlineData("3:x:2", new[] { 3, -1, 2 })]
    [InlineData("", new[] { -1 })]
    [InlineData("1::2", new[] { 1, -1, 2 })]
    public void A_malformed_adventure_field_reads_as_no_result(string stored, int[] expected)
    {
        store.SetString("Adventure4", stored);
        Assert.Equal(expected, PersistenData.GetAdventureStars(4));
        Assert.Equal(expected.Where(s => s != -1).Sum(), PersistenData.GetAdventureStarCount(4));
    }

    [Fact]
    public void A_star_past_the_end_of_a_short_record_extends_it()
    {
        // The record has fields 0 and 1 only. Setting level 4 fills 2 and 3 with -1 so that the
        // new star lands at its own index.
        store.SetString("Adventure2", "1:2");
        PersistenData.SetLevelStar(2, 4, 3);
        Assert.Equal("1:2:-1:-1:3", store.GetString("Adventure2"));
    }

    [Fact]
    public void Stored_data_outlives_the_process_through_the_bound_store()
    {
        using var folder = new TempFolder();
        // Replaces the constructor's in-memory store; the properties follow whatever store the
        // engine holds at the moment.
        engine.Prefs = PrefStore.Open(folder.Path, log);
        PersistenData.Coin = 250;
        PersistenData.SetWeaponLevel(3, 1);
        PersistenData.UseWeapon(3);
        // The store is disposed before the folder is opened again, so the values below are read
        // from the folder and not from the old object.
        PersistenData.Store.Dispose();

        engine.Prefs = PrefStore.Open(folder.Path, log);
        Assert.Equal(250, PersistenData.Coin);
        Assert.Equal(3, PersistenData.UsingWeapon);
        // UseWeapon accepts only an owned weapon, so level and choice have to survive together.
        Assert.Equal(1, PersistenData.GetWeaponLevel(3));
    }
}
