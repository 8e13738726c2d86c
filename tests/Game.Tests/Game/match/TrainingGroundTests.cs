/*
 * Checks the training ground: opponents that can be switched between fighting and idle, weapons
 * dropped in turn, and crates that are replaced. The first two tests assemble a TrainingGround by
 * hand in a StickmanWorld, and must set its templates and arena before calling it. The last one
 * loads the real training scene on a headless host and steps it frame by frame, so that key
 * presses and the pause take their normal path.
 */
using Ragline.Combat;
using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Match;

[Collection(SharedGameState.Name)]
public class TrainingGroundTests
{
    [Fact]
    public void The_opponents_fight_by_default_and_the_toggle_stands_them_idle_and_back()
    {
        using var w = new StickmanWorld();
        var ground = w.Engine.CreateObject("TrainingGround").AddComponent<TrainingGround>();
        ground.stickmanTemplate = w.Content.Stickman;
        ground.arena = w.Engine.Instantiate(w.Content.MapOrFirst(0).GameObject).GetComponent<Map>();
        ground.SpawnAll();
        var brains = ground.fighters.Select(f => f!.GetComponent<AIController>()!).ToArray();
        Assert.False(brains[0].Enabled); // the player's stickman has no brain running
        Assert.All(brains.Skip(1), b => Assert.True(b.Enabled));
        Assert.All(brains.Skip(1), b => Assert.Equal(4, b.listEnemy!.Length));
        // Four seconds give the brains time to pick a target. One of them having done so is
        // enough.
        w.Run(4f);
        Assert.Contains(brains.Skip(1), b => b.targetEnemy != null);

        // Starts as null so that a missing event fails too: Assert.False does not accept null.
        bool? shown = null;
        ground.OnBotsChanged += f => shown = f;
        ground.ToggleBots();
        Assert.False(shown);
        Assert.All(brains.Skip(1), b => Assert.False(b.Enabled));
        ground.ToggleBots();
        Assert.True(shown);
        Assert.All(brains.Skip(1), b => Assert.True(b.Enabled));
    }

    [Fact]
    public void Weapons_drop_in_catalogue_order_over_the_arena_and_crates_are_put_back()
    {
        using var w = new StickmanWorld();
        var ground = w.Engine.CreateObject("TrainingGround").AddComponent<TrainingGround>();
        ground.stickmanTemplate = w.Content.Stickman;
        ground.crateTemplate = w.Content.Crate;
        ground.arena = w.Engine.Instantiate(w.Content.MapOrFirst(0).GameObject).GetComponent<Map>();
        var first = ground.DropNextWeapon()!;
        var second = ground.DropNextWeapon()!;
        Assert.Equal(w.Catalogue.weapons[0].id, first.id);
        Assert.Equal(w.Catalogue.weapons[1].id, second.id);
        Assert.Null(first.owner);
        ground.DropNextWeapon();
        Assert.Null(ground.DropNextWeapon()); // three lie about already

        ground.PlaceCrates();
        var crates = new List<BombCrate>();
        w.Engine.Scenes.Active.FindAll(crates);
        Assert.Equal(2, crates.Count); // two crates stand between the fighters
        crates[0].Blow(null);
        w.Run(0.1f);
        ground.PlaceCrates();
        crates.Clear();
        w.Engine.Scenes.Active.FindAll(crates);
        // One crate was blown up, so only one may be added. Laying a full pair again would leave
        // 3.
        Assert.Equal(2, crates.Count(c => c.Exists));
    }

    [Fact]
    public void B_switches_the_opponents_in_play_but_not_behind_the_pause_card()
    {
        var host = new HeadlessHost(1280, 720);
        using var engine = new Engine(host, 1, new Log { ToConsole = false });
        GameSetup.Configure(engine, new LaunchOptions { ArenaId = 0 });
        engine.Scenes.Load(SceneNames.Training);
        // The key is held for one frame and released for the next, so each tap counts as a new
        // press.
        void Tap(Key k)
        {
            host.ScriptedInput.SetKey(k, true);
            engine.Frame(1f / 60f);
            host.ScriptedInput.SetKey(k, false);
            engine.Frame(1f / 60f);
        }
        for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);
        var ground = engine.Scenes.Find<TrainingGround>()!;
        Assert.True(ground.botsFighting);
        Tap(Key.B);
        Assert.False(ground.botsFighting);

        Tap(Key.Escape);
        Assert.Equal(0f, engine.Time.TimeScale);
        // Frames still run at time scale 0, so the key does reach the game here and must be
        // ignored.
        Tap(Key.B);
        Assert.False(ground.botsFighting); // the key waits with everything else while paused

        Tap(Key.Escape);
        // A single tap must turn the bots back on. If the tap made during the pause had been saved
        // up, the two would cancel out and leave them idle.
        Tap(Key.B);
        Assert.True(ground.botsFighting);
    }
}
