/*
 * Checks quick play's rules through QuickplayMode: how figures grow with the level, when points
 * win a match, and in which order arena groups come up. A test builds arenas with Pool, wraps them
 * in a seeded Mode, calls ResetSessionData to open a match, then feeds it EnemyDie or NextMap and
 * reads the state back. The level and the last played group live in the engine's preference store,
 * which the mode and the tests share. Writing to that store therefore steers the next reset, and a
 * second mode in the same test sees what the first one stored.
 */
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Tests.Match;

/// <summary>
/// xunit runs the classes of one collection one after another, so no other class in it can change
/// process-wide state while a test here is running.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class QuickplayModeTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of this class for each test case, so every case gets its own
    /// engine and starts with an empty store.
    /// </summary>
    readonly Engine engine = new(log: new Log { ToConsole = false });
    readonly PrefStore store;

    public QuickplayModeTests()
    {
        store = engine.Prefs;
        Catalogue.Create(engine);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>Arena templates given as (id, group) pairs.</summary>
    static Map[] Pool(params (int id, int group)[] arenas) =>
        arenas.Select(a =>
        {
            // The id is what currentMapID reports later, and backgroundID is what the mode takes
            // as the group: (4, 3) becomes arena 4 of group 3.
            var map = new GameObject("Arena" + a.id).AddComponent<Map>();
            map.id = a.id;
            map.backgroundID = a.group;
            return map;
        }).ToArray();

    /// <summary>
    /// The seed fixes the random draws, so a test that passes with one seed passes with it on every
    /// run.
    /// </summary>
    static QuickplayMode Mode(Map[] pool, int seed = 1) => new(pool, new GameRandom(seed));

    /// <summary>
    /// The rows follow compound growth: at level 3 the target is 100 * 1.05^3 = 115.7625, the
    /// healths are 120 and 80 times 1.01^3, and the hand damage is 15 * 1.02^3 = 15.9181. The armed
    /// chance is half the level. The weapon level is about a fifth of it and is not cut down: level
    /// 3 gives 1 and level 23 gives 5.
    /// </summary>
    [Theory]
    // level, target, player health, enemy health, hand damage, armed chance, weapon level
    [InlineData(0, 100f, 120f, 80f, 15f, 0f, 0)]
    [InlineData(3, 115.7625f, 123.6361f, 82.4241f, 15.9181f, 1.5f, 1)]
    [InlineData(10, 162.8895f, 132.5547f, 88.3698f, 18.2849f, 5f, 2)]
    [InlineData(23, 307.1524f, 150.8596f, 100.5730f, 23.6535f, 11.5f, 5)]
    [InlineData(30, 432.1942f, 161.7419f, 107.8279f, 27.1704f, 15f, 6)]
    public void Level_formulas_match_the_worked_figures(int level, float target, float player, float enemy, float damage,
        float chance, int weaponLevel)
    {
        var mode = Mode(Pool((0, 0)));
        mode.Level = level;
        // The tolerance is relative, one part in 100,000, because the figures in the rows are
        // rounded to four decimals. The chance and the weapon level below are exact and need none.
        Assert.Equal(target, mode.GetLevelTarget(), target * 1e-5f);
        Assert.Equal(player, mode.GetPlayerHealth(), player * 1e-5f);
        Assert.Equal(enemy, mode.GetLevelEnemyHealth(), enemy * 1e-5f);
        Assert.Equal(damage, mode.GetStickmanBaseHandDamage(), damage * 1e-5f);
        Assert.Equal(chance, mode.GetChanceToPickWeapon());
        Assert.Equal(weaponLevel, mode.GetPickUpWeaponLevel());
    }

    /// <summary>
    /// Without a cap, 100 * 1.05^1725 would be about 3.56e38, just over the largest float of about
    /// 3.40e38, and would turn into infinity.
    /// </summary>
    [Theory]
    [InlineData(31)]
    [InlineData(1725)] // where the target's power leaves the float range
    [InlineData(10000)] // the highest level the command line stores
    [InlineData(int.MaxValue)]
    public void Past_the_hardest_level_every_figure_stays_as_there_and_finite(int level)
    {
        var hardest = Mode(Pool((0, 0)));
        hardest.Level = MatchTuning.HardestLevel;
        var mode = Mode(Pool((0, 0)));
        mode.Level = level;
        float[] figures = [mode.GetLevelTarget(), mode.GetPlayerHealth(), mode.GetLevelEnemyHealth(), mode.GetStickmanBaseHandDamage()];
        Assert.All(figures, f => Assert.True(float.IsFinite(f)));
        Assert.Equal([hardest.GetLevelTarget(), hardest.GetPlayerHealth(), hardest.GetLevelEnemyHealth(), hardest.GetStickmanBaseHandDamage()], figures);
        Assert.Equal(hardest.GetPickUpWeaponLevel(), mode.GetPickUpWeaponLevel());
        // The armed chance is a share that saturates by itself (100 and more mean always), so it keeps following the level.
        Assert.Equal(level * 0.5f, mode.GetChanceToPickWeapon());
        // A stored level below 0 (a save edited by hand) plays as level 0.
        mode.Level = -40;
        Assert.Equal(100f, mode.GetLevelTarget());
    }

    /// <summary>
    /// The comparison has no tolerance on purpose: working in double and rounding at the end can
    /// differ in the last bit, and that would fail here.
    /// </summary>
    [Fact]
    public void The_powers_are_taken_in_single_precision()
    {
        var mode = Mode(Pool((0, 0)));
        mode.Level = 10;
        Assert.Equal(100f * MathF.Pow(1.05f, 10f), mode.GetLevelTarget());
        Assert.Equal(120f * MathF.Pow(1.01f, 10f), mode.GetPlayerHealth());
    }

    /// <summary>
    /// Level 0 and group -1 are defaults given on reading. The empty store at the end shows that
    /// neither building a mode nor reading it writes anything.
    /// </summary>
    [Fact]
    public void A_fresh_install_starts_at_level_zero_with_no_group_played()
    {
        var mode = Mode(Pool((0, 0), (1, 1)));
        Assert.Equal(0, mode.Level);
        Assert.Equal(-1, mode.LastPlayedGroup);
        Assert.Equal(100f, mode.GetLevelTarget());
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Level_and_last_group_live_in_the_store()
    {
        var mode = Mode(Pool((0, 0)));
        mode.Level = 7;
        // The only group in the pool is 0, so the reset must store 0, which differs from the -1 of
        // a fresh store.
        mode.ResetSessionData();
        Assert.Equal(7, store.GetInt("QuickPlayLevel"));
        Assert.Equal(0, store.GetInt("LastPlayedGroup"));
        store.SetInt("QuickPlayLevel", 12);
        Assert.Equal(12, mode.Level); // nothing cached
    }

    /// <summary>
    /// A death is worth 100 points if the player made the kill and 40 if not, so three deaths with
    /// k kills give 120 + 60k. At level 4 the target is 121.55: no kills give 120 and fall short,
    /// one kill gives 180 and wins.
    /// </summary>
    [Theory]
    // level, kills by the player among the three deaths of a wave, whether that first wave wins
    [InlineData(0, 0, true)]   // 120 points against 100
    [InlineData(3, 0, true)]   // 120 against 115.76
    [InlineData(4, 0, false)]  // 120 against 121.55
    [InlineData(4, 1, true)]   // 180
    [InlineData(22, 3, true)]  // 300 against 292.53
    [InlineData(23, 3, false)] // 300 against 307.15: from here one wave never wins
    public void A_cleared_first_wave_wins_by_the_level_target(int level, int kills, bool won)
    {
        var mode = Mode(Pool((0, 0)));
        mode.Level = level;
        mode.ResetSessionData();
        for (int i = 0; i < 3; i++) mode.EnemyDie(i < kills);
        Assert.Equal(won, mode.IsCompleted());
    }

    [Fact]
    public void At_level_zero_one_kill_already_meets_the_target_and_at_level_23_two_full_waves_do()
    {
        var mode = Mode(Pool((0, 0)));
        mode.ResetSessionData();
        mode.EnemyDie(true);
        Assert.Equal(100f, mode.CurrentLevelPoint);
        Assert.True(mode.IsCompleted()); // target <= points

        // The reset drops the 100 points from above. The target is now 307.15, so three kills
        // (300) miss it, and three more deaths without a kill add 120 and pass it.
        mode.Level = 23;
        mode.ResetSessionData();
        for (int i = 0; i < 3; i++) mode.EnemyDie(true);
        Assert.False(mode.IsCompleted());
        for (int i = 0; i < 3; i++) mode.EnemyDie(false);
        Assert.Equal(420f, mode.CurrentLevelPoint);
        Assert.True(mode.IsCompleted());
    }

    [Fact]
    public void Points_raise_the_event_with_the_target_but_the_reset_does_not()
    {
        var mode = Mode(Pool((0, 0)));
        mode.Level = 1;
        var seen = new List<(float points, float target)>();
        mode.OnLevelPointChange += (p, t) => seen.Add((p, t));
        mode.EnemyDie(true);
        mode.EnemyDie(false);
        mode.ResetSessionData();
        float target = mode.GetLevelTarget();
        // The event carries the running total, not the gain: 100, then 100 + 40. Having two
        // entries and no third with 0 shows that the reset clears the points silently.
        Assert.Equal([(100f, target), (140f, target)], seen);
        Assert.Equal(0f, mode.CurrentLevelPoint);
    }

    [Fact]
    public void Groups_are_listed_once_in_order_of_first_appearance()
    {
        var mode = Mode(Pool((0, 2), (1, 0), (2, 2), (3, 1), (4, 0)));
        Assert.Equal([2, 0, 1], mode.playingGroup);
        Assert.Equal(new QuickplayMode.LevelData(2, 2), mode.levelByGroup[2]);
    }

    [Fact]
    public void Waves_visit_the_groups_in_turn_with_a_random_template_from_each()
    {
        var arenas = Arenas.Layouts.Select(l => (l.Id, l.Group)).ToArray();
        var groupOf = arenas.ToDictionary(a => a.Id, a => a.Group);
        var mode = Mode(Pool(arenas), seed: 5);
        int groups = mode.playingGroup.Count;
        var templatesSeen = new HashSet<int>();
        for (int match = 0; match < 20; match++)
        {
            mode.ResetSessionData();
            Assert.Equal(0, mode.mapCount);
            // The reset has already chosen the first arena, so the list starts with it and the
            // loop adds 3 * groups - 1 more, making three full rounds.
            var visited = new List<int> { groupOf[mode.currentMapID] };
            templatesSeen.Add(mode.currentMapID);
            for (int wave = 1; wave < 3 * groups; wave++)
            {
                mode.NextMap();
                visited.Add(groupOf[mode.currentMapID]);
                templatesSeen.Add(mode.currentMapID);
                Assert.Equal(groupOf[mode.currentMapID], mode.LastPlayedGroup);
            }
            Assert.Equal(3 * groups - 1, mode.mapCount);
            // Each run of `groups` waves holds every group once, and the cycle repeats in the same order.
            for (int i = 0; i < visited.Count; i++)
            {
                if (i + groups < visited.Count) Assert.Equal(visited[i], visited[i + groups]);
            }
            // Since the order repeats with a period of `groups`, checking the first round for
            // duplicates covers the later rounds too.
            Assert.Equal(groups, visited.Take(groups).Distinct().Count());
        }
        // Each group is visited 3 times a match over 20 matches, so its templates share 60 draws.
        Assert.Equal(arenas.Length, templatesSeen.Count); // every template of a group gets its turn
    }

    [Fact]
    public void A_new_match_never_opens_in_the_group_played_last()
    {
        var mode = Mode(Pool((0, 0), (1, 1), (2, 2)), seed: 3);
        mode.ResetSessionData();
        for (int match = 0; match < 200; match++)
        {
            // Going 0 to 3 arenas on moves the last group to different places in the rotation.
            // With three groups, 3 steps lead back to the opener.
            for (int wave = 0; wave < match % 4; wave++) mode.NextMap();
            // Read this before the reset, which overwrites it with the new opener's group.
            int last = mode.LastPlayedGroup;
            mode.ResetSessionData();
            Assert.NotEqual(last, mode.currentMapID); // ids equal groups here
        }
    }

    [Fact]
    public void The_rule_holds_across_runs_through_the_stored_group()
    {
        var first = Mode(Pool((0, 0), (1, 1)), seed: 1);
        first.ResetSessionData();
        first.NextMap();
        int last = first.LastPlayedGroup;
        for (int seed = 0; seed < 30; seed++)
        {
            // The reset in the previous pass stored its own opener, so the group must be put back
            // for each seed.
            store.SetInt("LastPlayedGroup", last);
            var next = Mode(Pool((0, 0), (1, 1)), seed);
            next.ResetSessionData();
            Assert.NotEqual(last, next.currentMapID);
        }
    }

    [Fact]
    public void With_one_group_every_arena_comes_from_it()
    {
        // With a single group the rule against repeating the last one cannot apply, and the match
        // must still open in it.
        var mode = Mode(Pool((4, 3), (7, 3)), seed: 2);
        var seen = new HashSet<int>();
        for (int match = 0; match < 10; match++)
        {
            mode.ResetSessionData();
            Assert.Equal([3], mode.playingGroup);
            seen.Add(mode.currentMapID);
            mode.NextMap();
            seen.Add(mode.currentMapID);
        }
        Assert.Equal([4, 7], seen.Order());
    }

    [Fact]
    public void The_shuffle_gives_every_group_the_opening_turn()
    {
        var mode = Mode(Pool((0, 0), (1, 1), (2, 2), (3, 3)), seed: 9);
        var openers = new int[4];
        for (int i = 0; i < 400; i++)
        {
            // -1 matches no group, which lifts the rule against repeating the last one. Otherwise
            // each opener would depend on the one before.
            store.SetInt("LastPlayedGroup", -1);
            mode.ResetSessionData();
            openers[mode.currentMapID]++;
        }
        // An even spread is 400 / 4 = 100 openings each. The range leaves wide room for chance,
        // and the fixed seed keeps the counts the same on every run.
        Assert.All(openers, n => Assert.InRange(n, 60, 140));
    }

    [Fact]
    public void The_shuffle_orders_the_groups_by_one_draw_each_as_a_stable_sort_does()
    {
        // A copy of the random source gives the draws: the groups go in order of their draw, the first of them
        // handed out (to the back of the queue), so every seed's rotation stays what recorded matches saw.
        var pool = Pool((0, 5), (1, 3), (2, 0), (3, 4), (4, 1), (5, 2), (6, 3));
        for (int seed = 0; seed < 300; seed++)
        {
            store.SetInt("LastPlayedGroup", -1);
            var mode = Mode(pool, seed);
            var draws = new GameRandom(seed);
            // This must be worked out before the reset, which reorders playingGroup. OrderBy is
            // stable, so groups with equal draws keep their listed order.
            var expected = mode.playingGroup.Select(g => (key: draws.Value, g)).OrderBy(e => e.key).Select(e => e.g).ToList();
            // A sorted order of 3, 0, 5 is expected as 0, 5, 3, because the opener has already had
            // its turn.
            expected.Add(expected[0]);
            expected.RemoveAt(0);
            mode.ResetSessionData();
            Assert.Equal(expected, mode.playingGroup);
        }
    }
}
