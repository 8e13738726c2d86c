/*
 * Runs the real gameplay scene on a headless host, feeds it clicks, keys and a pointer, and checks
 * the screens, the demo fight behind the menu and the match phases. The constructor configures the
 * engine, writes the stored progress and then loads the scene; tests that need certain weapons
 * likewise store their levels before LoadGameplay. Time moves on as Seconds or a loop calls Frame,
 * so a key set on the host needs frames after it to be seen. Stored progress is static, hence the
 * shared collection, whose tests xUnit runs one after another.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Stickman;

namespace Ragline.Tests.Screens;

/// <summary>The screens inside the real gameplay scene, driven through their buttons and keys.</summary>
[Collection(SharedGameState.Name)]
public sealed class GameplaySceneScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits the host or
    /// engine of another.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Engine engine;

    public GameplaySceneScreensTests()
    {
        engine = new Engine(host, 4, new Log { ToConsole = false });
        GameSetup.Configure(engine, new LaunchOptions());
        PersistenData.TutorialCompleted = true;
        // Today's gift taken, so no calendar comes up over the menu.
        PersistenData.SaveRewardProgress(0);
        engine.Scenes.Load(SceneNames.Gameplay);
        // Thirty frames, so that the scene is up and running before a test looks at it.
        Seconds(0.5f);
    }

    public void Dispose() => engine.Dispose();

    void Seconds(float s)
    {
        // Steps of a sixtieth of a second, rounded to whole frames: 0.05 gives 3 frames and 3.5
        // gives 210. Less than half a frame runs none.
        for (int i = 0; i < (int)MathF.Round(s * 60); i++) engine.Frame(1f / 60f);
    }

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so these follow whatever the static
    /// instance holds at that moment.
    /// </summary>
    Game Game => Game.instance!;
    MenuVisualEffectController Demo => Game.visualEffect!;
    MenuUI Menu => (MenuUI)Game.menuUI!;

    [Fact]
    public void The_demo_fighters_are_unhurt_on_their_own_layers_and_fall_silent_under_a_screen()
    {
        Assert.True(Demo.IsShowing);
        for (int i = 0; i < 4; i++)
        {
            var p = Demo.demoPlayers[i];
            Assert.Equal("DemoPlayer" + i, p.GameObject.Name);
            // Layers 9 to 12, one for each fighter. The bodies of the ragdoll are checked too,
            // because each sits on an object with a layer of its own.
            Assert.Equal(9 + i, p.GameObject.Layer);
            Assert.All(p.rigidbodies, rb => Assert.Equal(9 + i, rb.GameObject.Layer));
            Assert.False(p.GetComponent<CharacterHealth>()!.CanTakeDamage);
            Assert.True(p.GetComponent<Ragline.Combat.AIController>()!.Enabled);
        }
        Assert.True(Demo.CanPlaySound());
        ScreensWorld.Click(Menu.Panel!, "Options");
        Assert.False(Demo.CanPlaySound());
        ScreensWorld.Click(((MenuUI)Game.menuUI!).options!.Panel!, "Close");
        // The sound must be back before the shop opens, or the last check would pass on the
        // silence left by the options.
        Assert.True(Demo.CanPlaySound());
        ScreensWorld.Click(Menu.Panel!, "Shop");
        Assert.False(Demo.CanPlaySound());
    }

    [Fact]
    public void A_fighter_thrown_out_of_the_demo_arena_stands_again_at_its_spawn_point()
    {
        var p = Demo.demoPlayers[1];
        // All the bodies move by the same offset, so the ragdoll drops 30 units in one piece and
        // its joints are not stretched.
        foreach (var rb in p.rigidbodies) rb.Transform.Position += new Vector3(0, -30, 0);
        Seconds(0.1f);
        var spawn = Demo.demoMap!.spawnPosition[1].Position;
        // The range leaves room for a few frames of movement after the return. Without a return
        // the rig would still be about 30 units below it.
        Assert.InRange(p.mainRig!.Position.Y, spawn.Y, spawn.Y + 3f);
        Assert.InRange(p.mainRig.Position.Z, spawn.Z - 1f, spawn.Z + 1f);
    }

    [Fact]
    public void Enter_on_the_menu_plays_and_the_demo_goes_away_with_its_weapons()
    {
        Seconds(2f);
        // Copied while the demo still runs, so the check below looks at these very weapons,
        // whatever the demo does to its own list when it goes away.
        var weapons = Demo.weaponCreated!.ToList();
        host.ScriptedInput.SetKey(Key.Enter, true);
        Seconds(0.05f);
        host.ScriptedInput.SetKey(Key.Enter, false);
        Seconds(0.05f);
        Assert.True(Game.inGameplay);
        Assert.False(Demo.IsShowing);
        Assert.All(weapons, w => Assert.False(w.Exists));
        Assert.False(Menu.IsShown);
        Assert.True(Game.ingameUI!.IsShown);
    }

    [Fact]
    public void Power_up_buttons_show_their_counts_and_hide_at_none()
    {
        var catalogue = Storage.instance!;
        catalogue.powerUps[0].Amount = 3;
        catalogue.powerUps[1].Amount = 0;
        catalogue.powerUps[2].Amount = 12;
        var hud = Game.ingameUI!;
        // The labels and buttons are refreshed by this call, so it is made again after the amount
        // of the second power-up changes from 0 to 1.
        hud.ShowPowerUpCount();
        Assert.Equal("x3", hud.lbPowerUpCount[0].Text);
        Assert.Equal("x12", hud.lbPowerUpCount[2].Text);
        Assert.True(hud.powerUpButtons[0].ActiveSelf);
        Assert.False(hud.powerUpButtons[1].ActiveSelf);
        catalogue.powerUps[1].Amount = 1;
        hud.ShowPowerUpCount();
        Assert.True(hud.powerUpButtons[1].ActiveSelf);
    }

    /// <summary>
    /// Holds the key for 3 frames and leaves it up for 3, so a second Press of the same key counts
    /// as a new one.
    /// </summary>
    void Press(Key k)
    {
        host.ScriptedInput.SetKey(k, true);
        Seconds(0.05f);
        host.ScriptedInput.SetKey(k, false);
        Seconds(0.05f);
    }

    [Fact]
    public void In_the_weapon_choice_an_arrow_Enter_Enter_takes_a_weapon_and_starts_the_countdown_and_the_player_fights_with_it()
    {
        PersistenData.SetWeaponLevel(0, 0);
        PersistenData.SetWeaponLevel(4, 2);
        // With weapons 0 and 4 owned and 0 in use, the focus starts on 0 and one step to the right
        // lands on 4.
        PersistenData.UseWeapon(0);
        Game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
        Seconds(0.5f); // the panel pops in
        Assert.Equal(MatchPhase.WeaponChoice, Game.Phase);
        var hud = Game.ingameUI!;
        var keys = hud.selectWeaponKeys!;
        Assert.Equal(0, keys.Focused!.GetComponent<SelectWeaponPrefab>()!.connectWeaponID);

        Press(Key.Right);
        Assert.Equal(4, keys.Focused!.GetComponent<SelectWeaponPrefab>()!.connectWeaponID);
        Press(Key.Enter);
        Assert.Equal(4, PersistenData.UsingWeapon);
        // The first Enter just takes the weapon; the phase must not move until the second one
        // confirms it.
        Assert.Equal(MatchPhase.WeaponChoice, Game.Phase);
        Press(Key.Enter);
        Assert.Equal(MatchPhase.Countdown, Game.Phase);
        Assert.False(hud.panelPregame!.ActiveSelf);

        // Waits at most 360 frames, or 6 seconds, and stops as soon as the fight begins. The check
        // after it tells a start from a timeout.
        for (int i = 0; i < 6 * 60 && Game.Phase != MatchPhase.Fight; i++) engine.Frame(1f / 60f);
        Assert.Equal(MatchPhase.Fight, Game.Phase);
        var fighting = Game.players[0]!.GetComponent<Ragline.Combat.CharacterFighting>()!;
        Assert.True(fighting.hasWeapon);
        Assert.Equal(4, fighting.weapon!.id);
    }

    [Fact]
    public void The_backpack_lists_only_owned_weapons_and_each_comes_out_once_into_the_players_hands()
    {
        PersistenData.SetWeaponLevel(0, 0);
        PersistenData.SetWeaponLevel(4, 2);
        Game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
        var backpack = (BackpackUI)Game.backpackUI!;
        // Tiles of weapons that are not owned may stay in the list switched off, so the active
        // ones are what the player sees.
        Assert.Equal([0, 4], backpack.listItems.Where(i => i.GameObject.ActiveSelf).Select(i => i.id));
        Assert.Equal([0, 4], backpack.backPackWeapons);

        // Goes straight on from the weapon choice without using its panel; the 210 frames that
        // follow cover the countdown.
        Game.ingameUI!.StartPlayGame();
        Seconds(3.5f);
        Assert.True(backpack.backPackGroup!.ActiveInHierarchy);
        // A frozen player (the continue offer, a wave change) gets nothing.
        Game.players[0]!.Freeze(true);
        backpack.EquipWeapon(4);
        Assert.Equal([0, 4], backpack.backPackWeapons);
        Game.players[0]!.DeFreeze();

        Press(Key.K);
        Assert.True(backpack.show);
        // Tab moves from the tile of weapon 0 to that of weapon 4, and Enter takes it: the bag
        // goes from [0, 4] to [0].
        Press(Key.Tab);
        Press(Key.Enter);
        var fighting = Game.players[0]!.GetComponent<Ragline.Combat.CharacterFighting>()!;
        Assert.True(fighting.hasWeapon);
        Assert.Equal(4, fighting.weapon!.id);
        Assert.Equal([0], backpack.backPackWeapons);
        Assert.False(backpack.listItems.Single(i => i.id == 4).GameObject.ActiveSelf);
        Assert.False(backpack.show);

        // Taking the last weapon empties the bag, and the whole backpack group goes with it.
        backpack.EquipWeapon(0);
        Assert.Empty(backpack.backPackWeapons);
        Assert.False(backpack.backPackGroup.ActiveSelf);
    }

    [Fact]
    public void While_paused_a_click_on_the_backpack_beside_the_pause_card_opens_nothing_and_Enter_still_resumes()
    {
        PersistenData.SetWeaponLevel(0, 0);
        Game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
        var backpack = (BackpackUI)Game.backpackUI!;
        Game.ingameUI!.StartPlayGame();
        for (int i = 0; i < 6 * 60 && Game.Phase != MatchPhase.Fight; i++) engine.Frame(1f / 60f);
        Press(Key.Escape);
        Assert.True(Game.Paused);

        // The backpack button sits beside the pause card, in sight: the mouse presses it as a player would.
        var button = backpack.backPackGroup!.Transform.Find("BackpackButton")!.GameObject.GetComponent<UIElement>()!;
        // The button's rectangle is in the canvas's reference units while the pointer works in
        // screen positions, so the centre is converted first.
        var at = UICanvas.Of(engine).Scaler.ReferenceToScreen(button.ReferenceRect.Center);
        host.ScriptedInput.SetPointer(at, false);
        Seconds(0.05f);
        host.ScriptedInput.SetPointer(at, true);
        Seconds(0.05f);
        host.ScriptedInput.SetPointer(at, false);
        Seconds(0.05f);
        Assert.False(backpack.show);

        // Enter has to reach the pause card still, which shows that the click did not take the
        // keys away from it.
        Press(Key.Enter);
        Assert.False(Game.Paused);
    }

    [Fact]
    public void A_damage_number_floats_under_the_results_card_not_over_it()
    {
        Game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
        Game.ingameUI!.StartPlayGame();
        Seconds(0.5f);
        var hud = (IngameUI)Game.ingameUI!;
        hud.ShowPostGame(0, false);
        // A hit landing as the results come up, right where the card is.
        Game.damageDisplay!.Show(7, false, Vector2.Zero);
        Seconds(0.1f);
        var canvas = UICanvas.Of(engine);
        // The draw order is read after a render, so that it includes the number and the card just
        // shown.
        canvas.Render(host.Canvas);
        var order = canvas.DrawOrder.ToList();
        int number = order.FindIndex(e => e is Label { Text: "-7" });
        int card = order.FindIndex(e => e.GameObject.Name == "Results");
        // FindIndex gives -1 for something missing, and a missing number would pass the order
        // check below; both must be found first.
        Assert.True(number >= 0 && card >= 0);
        Assert.True(number < card, "the number is drawn after the results card, over it");
    }

    [Fact]
    public void The_demo_fight_keeps_its_four_fighters_in_view()
    {
        // Twelve rounds of 5 seconds make a minute of fighting, and t * 5 + 5 in the messages is
        // the time run so far: 5 in the first round, 60 in the last.
        for (int t = 0; t < 12; t++)
        {
            Seconds(5f);
            foreach (var p in Demo.demoPlayers)
            {
                Assert.True(p.Exists && p.isAlive, $"{p.GameObject.Name} is gone after {t * 5 + 5} s");
                var at = p.mainRig!.Position;
                // The view is taken as less than 13 units to either side along Z, and between -3.5
                // and 14 in height.
                Assert.True(MathF.Abs(at.Z) < 13f && at.Y > -3.5f && at.Y < 14f, $"{p.GameObject.Name} is out of the arena at {at} after {t * 5 + 5} s");
            }
        }
    }
}
