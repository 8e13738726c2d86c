/*
 * Runs whole matches in the gameplay scene and checks phases, points, coins, drops and time. Most
 * tests start with Fight, which brings a new world to its fight with the computer stickmen idle
 * and shielded, then cause deaths through Kill and step frames with Run or RunUntil. Slot 0 is the
 * player and slots 1 to 3 are the computers. Kill can change the phase at once, so many checks
 * follow it without a frame between. Every new wave needs Shield again, because Kill takes the
 * shield off its victim.
 */
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Stickman;

namespace Ragline.Tests.Match;

/// <summary>The match as a player lives it, in the real gameplay scene with the computer stickmen standing idle, so
/// each death is the test's own doing.</summary>
[Collection(SharedGameState.Name)]
public sealed class MatchFlowTests
{
    /// <summary>
    /// Takes the place of the game's daily missions and keeps each report, so a test can add up the
    /// amounts by type; a type never reported totals 0.
    /// </summary>
    sealed class MissionLog : IMissionProgress
    {
        public readonly List<(MissionType type, float amount)> Reports = new();
        public void AddMissionProgress(MissionType type, float amount) => Reports.Add((type, amount));
        public float Total(MissionType type) => Reports.Where(r => r.type == type).Sum(r => r.amount);
    }

    /// <summary>A match at <paramref name="level"/> from the menu's Play to its fight. The computer stickmen are
    /// shielded, so no laser or deadly bound of a random arena kills one behind the test's back.</summary>
    static MatchWorld Fight(int level, bool noAds = true, int seed = 1, int coins = 0)
    {
        var w = new MatchWorld(seed, level, autopilot: false, noAds: noAds);
        w.Frame();
        PersistenData.Coin = coins;
        w.Game.AllowComputer = false;
        // With no weapon owned the weapon choice is skipped and the countdown starts by itself, so
        // five seconds are enough to reach the fight.
        w.Game.LoadQuickPlay();
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 5f), "the countdown ended in a fight");
        Shield(w);
        return w;
    }

    static void Shield(MatchWorld w)
    {
        // Slot 0 is left out: the player can be hurt in every test.
        for (int i = 1; i <= 3; i++) w.Game.players[i]!.GetComponent<CharacterHealth>()!.CanTakeDamage = false;
    }

    static void Kill(CharacterInformation victim, CharacterInformation? by)
    {
        var health = victim.GetComponent<CharacterHealth>()!;
        // Lifts the shield first, or the damage would have no effect. It is not put back.
        health.CanTakeDamage = true;
        health.TakeDamage(10000f, by, false);
    }

    static CharacterInformation P(MatchWorld w, int slot) => w.Game.players[slot]!;

    [Theory]
    // attacker slot (-1 nobody), points, Kill mission
    [InlineData(0, 100f, 1f)]
    [InlineData(2, 40f, 0f)]
    [InlineData(-1, 40f, 0f)]
    public void An_enemy_death_earns_a_kill_for_the_player_and_an_assist_otherwise(int attacker, float points, float killMission)
    {
        using var w = Fight(level: 5);
        var missions = new MissionLog();
        w.Game.dailyMission = missions;
        // Slot -1 becomes a null attacker, a death nobody caused. It still earns 40 points, the
        // same as a kill by another computer.
        Kill(P(w, 1), attacker < 0 ? null : P(w, attacker));
        w.Frame();
        Assert.Equal(points, w.Game.gameSession!.currentLevelPoint);
        Assert.Equal(killMission, missions.Total(MissionType.Kill));
        // One of three enemies is down, so the wave goes on.
        Assert.Equal(MatchPhase.Fight, w.Game.Phase);
    }

    [Fact]
    public void Clearing_the_first_wave_at_level_0_wins_and_raises_the_level_after_the_ending()
    {
        using var w = Fight(level: 0);
        var texts = new List<string>();
        w.Game.OnCentreText += t => texts.Add(t);
        var missions = new MissionLog();
        w.Game.dailyMission = missions;
        // One kill of the player's reaches the target of 100, but the level ends only when the wave is cleared.
        Kill(P(w, 1), P(w, 0));
        Assert.True(w.Game.gameSession!.IsCompleted());
        Assert.Equal(MatchPhase.Fight, w.Game.Phase);
        // The second of three deaths; the ending must wait for the third, whoever causes it.
        Kill(P(w, 2), null);
        Assert.Equal(MatchPhase.Fight, w.Game.Phase);
        Kill(P(w, 3), P(w, 2));
        Assert.Equal(MatchPhase.Ending, w.Game.Phase);
        Assert.Equal("Level Competed!", texts.Last());
        Assert.Equal(1f, missions.Total(MissionType.Win));
        var player = P(w, 0);
        // The ending lasts about 2.5 s: 2.4 s in, the level is still 0, and within another 0.3 s
        // the results raise it to 1.
        w.Run(2.4f);
        Assert.Equal(0, w.Game.gameSession.Level);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Results, 0.3f));
        Assert.Equal(1, w.Game.gameSession.Level);
        Assert.False(w.Game.inGameplay);
        // The match began with no coins, so the balance afterwards is exactly the payout.
        Assert.Equal(MatchPayout.For(0, true, player.kills, player.damage, player.headShots).Total, PersistenData.Coin);
        Assert.Equal(0, w.Exceptions);
    }

    [Fact]
    public void At_level_23_three_kills_are_not_enough_and_the_match_is_won_in_the_second_wave()
    {
        using var w = Fight(level: 23);
        var session = w.Game.gameSession!;
        var firstArena = w.Game.playingMap!.id;
        // Three kills at 100 points give 300, short of this level's target, so clearing the wave
        // leads to another wave and not to the ending.
        for (int i = 1; i <= 3; i++) Kill(P(w, i), P(w, 0));
        Assert.Equal(300f, session.currentLevelPoint);
        Assert.Equal(MatchPhase.WaveChange, w.Game.Phase);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 6f), "the next wave began");
        Shield(w);
        Assert.NotEqual(firstArena, w.Game.playingMap!.id);
        // Points carry over between waves, while health is filled up again and the dead are
        // revived.
        Assert.Equal(300f, session.currentLevelPoint);
        Assert.All(w.Game.players, p => Assert.True(p!.isAlive));
        Assert.Equal(session.GetPlayerHealth(), P(w, 0).GetComponent<CharacterHealth>()!.currentHealth, 3);
        w.Run(1f);
        // 400 points after one more kill, but the match goes on while two enemies stand.
        for (int i = 1; i <= 3; i++)
        {
            // Skips an enemy that is already dead, so that no death is dealt twice.
            if (!P(w, i).isAlive) continue;
            Assert.Equal(MatchPhase.Fight, w.Game.Phase);
            Kill(P(w, i), P(w, 0));
        }
        Assert.Equal(MatchPhase.Ending, w.Game.Phase);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Results, 3f));
        Assert.True(w.Game.isWinQuickPlay);
        Assert.Equal(24, session.Level);
    }

    [Fact]
    public void A_player_dead_without_a_video_loses_and_enemy_deaths_meanwhile_count_for_nothing()
    {
        // 5000 coins would cover a revive, so it is the missing video alone that keeps the offer
        // away.
        using var w = Fight(level: 3, noAds: true, coins: 5000);
        var texts = new List<string>();
        w.Game.OnCentreText += t => texts.Add(t);
        Kill(P(w, 0), P(w, 1));
        // All three enemies die after the player. That would clear the wave in a normal fight, but
        // here it brings no points and no wave change.
        for (int i = 1; i <= 3; i++) Kill(P(w, i), null);
        Assert.Equal(0f, w.Game.gameSession!.currentLevelPoint);
        Assert.Equal(MatchPhase.Fight, w.Game.Phase);
        // The loss is decided about half a second after the death: not yet at 0.45 s, but by 0.55
        // s.
        w.Run(0.45f);
        Assert.Equal(MatchPhase.Fight, w.Game.Phase);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Ending, 0.1f), "no video, no offer: the match is lost");
        Assert.Equal("Level Failed!", texts.Last());
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Results, 2.6f));
        // HasReached looks back over the match, so a phase that was passed through briefly would
        // be caught as well.
        Assert.False(w.Game.HasReached(MatchPhase.Continue));
        Assert.False(w.Game.HasReached(MatchPhase.WaveChange));
        Assert.Equal(3, w.Game.gameSession.Level);
        Assert.Equal(5000, PersistenData.Coin); // a loss without hits pays nothing
    }

    [Fact]
    public void The_continue_is_offered_once_per_wave_and_again_in_the_next_wave()
    {
        using var w = Fight(level: 23, noAds: false, coins: 2500);
        // The offer depends on a video being ready at the time of the death, so the test waits for
        // one before each death that should bring it.
        Assert.True(w.RunUntil(() => w.Ads?.IsRewardedReady() == true, 5f), "a sponsor break was ready");
        var player = P(w, 0);
        Kill(player, P(w, 1));
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Continue, 1f));
        Assert.All(w.Game.players, p => Assert.True(p!.freeze));
        w.Game.watchToContinue!.PayGoldToRevive();
        // A revive costs 1000: 2500 becomes 1500 here, and 500 after the second wave's.
        Assert.Equal(1500, PersistenData.Coin);
        Assert.True(player.isAlive);
        Assert.Equal(MatchPhase.Fight, w.Game.Phase);
        Assert.All(w.Game.players, p => Assert.False(p!.freeze));

        // Cleared: into the next wave, where the offer is made again.
        var phases = new List<MatchPhase>();
        // Recorded only for the failure message of the wait below, to show where the match got
        // stuck.
        w.Game.OnPhaseChanged += phases.Add;
        for (int i = 1; i <= 3; i++) Kill(P(w, i), player);
        Assert.Equal(MatchPhase.WaveChange, w.Game.Phase);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 6f), string.Join(",", phases));
        Shield(w);
        // The once-per-wave mark has been cleared by the wave change, which is what allows a
        // second offer.
        Assert.False(w.Game.alreadyShowRespawn);
        Assert.True(w.RunUntil(() => w.Ads?.IsRewardedReady() == true, 5f));
        w.Run(1f);
        Kill(player, P(w, 1));
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Continue, 1f), "a new wave, a new offer");
        w.Game.watchToContinue.PayGoldToRevive();
        Assert.Equal(500, PersistenData.Coin);
        w.Run(5.2f); // past the revive's immortality

        // This wave's offer is used up, so the match goes to its ending although a revive was
        // granted earlier.
        Kill(player, P(w, 1));
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Ending, 1f), "the second death of a wave ends the match");
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Results, 3f));
        Assert.False(w.Game.isWinQuickPlay);
        Assert.Equal(23, w.Game.gameSession!.Level);
    }

    [Fact]
    public void Declining_the_offer_ends_the_match_and_the_pay_button_wants_1000_coins()
    {
        using var w = Fight(level: 0, noAds: false, coins: 999);
        Assert.True(w.RunUntil(() => w.Ads?.IsRewardedReady() == true, 5f));
        Kill(P(w, 0), null);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Continue, 1f));
        // One coin short: the call takes nothing and leaves the offer open with its countdown
        // running.
        w.Game.watchToContinue!.PayGoldToRevive();
        Assert.Equal(999, PersistenData.Coin);
        Assert.Equal(MatchPhase.Continue, w.Game.Phase);
        // The countdown running out is the decline.
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Ending, 10.5f));
        Assert.False(P(w, 0).isAlive);
    }

    [Fact]
    public void Drops_come_at_the_fight_start_and_every_18_s_and_take_away_only_what_nobody_holds()
    {
        using var w = Fight(level: 0);
        var game = w.Game;
        w.Frame(); // the first drop falls at the fight's first physics step
        // Each drop point of the arena gets one weapon, so this is the expected size of every
        // drop.
        int points = game.playingMap!.weaponDrops.Count;
        Assert.True(points > 0);
        // Copied, because the next drop puts other weapons into previousSpawn.
        var first = game.previousSpawn.ToList();
        Assert.Equal(points, first.Count);
        var held = first[0];
        // Makes sure that at least one weapon of the first drop has an owner when the second drop
        // arrives.
        if (held.owner == null) P(w, 0).GetComponent<CharacterFighting>()!.PickupWeapon(held, true);
        // Drops are 18 s apart: at 17.5 s the first batch is complete, and the extra second takes
        // the match past the next drop.
        w.Run(17.5f);
        Assert.All(first, wpn => Assert.True(wpn.Exists));
        w.Run(1f);
        Assert.True(held.Exists);
        Assert.Contains(held, game.weaponCreated);
        // Only weapons without an owner are cleared away; the held one stays, both in the scene
        // and in weaponCreated.
        foreach (var wpn in first.Where(x => x != held && x.owner == null)) Assert.False(wpn.Exists);
        Assert.Equal(points, game.previousSpawn.Count);
        Assert.DoesNotContain(game.previousSpawn, first.Contains);
        Assert.All(game.weaponCreated, wpn => Assert.True(wpn.Exists || first.Contains(wpn)));

        int made = game.weaponCreated.Count;
        // An unknown weapon id gives null and adds nothing to the list of created weapons.
        Assert.Null(game.SpawnWeapon(999, null, default, false, 0));
        Assert.Equal(made, game.weaponCreated.Count);
    }

    [Fact]
    public void Crates_rain_5_s_into_a_crate_wave_then_every_1_5_s_and_go_at_the_wave_change()
    {
        // Built by hand and not through Fight, because the crate chance has to be raised before
        // the match is started.
        using var w = new MatchWorld(1, 23, autopilot: false, noAds: true);
        w.Frame();
        var game = w.Game;
        game.AllowComputer = false;
        game.crateRainChance = 100f;
        game.LoadQuickPlay();
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Fight, 5f));
        Assert.True(game.CrateRainOn);
        // The first crate is due at 5 s and the next at 6.5 s. The checks fall at about 4.9 s, 5.1
        // s and 6.6 s, and find none, one and two.
        w.Run(4.9f);
        Assert.Empty(game.createdBox);
        w.Run(0.2f);
        Assert.Single(game.createdBox);
        w.Run(1.5f);
        Assert.Equal(2, game.createdBox.Count);
        // A copy, since the wave change empties createdBox and the crates themselves must be seen
        // to be gone.
        var crates = game.createdBox.ToList();
        for (int i = 1; i <= 3; i++) Kill(P(w, i), P(w, 0));
        w.Frame();
        Assert.Empty(game.createdBox);
        Assert.False(game.CrateRainOn);
        Assert.All(crates, c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void A_crate_rain_comes_in_15_percent_of_rolls()
    {
        // The seed is fixed, so the count is the same on every run. At 15 percent about 6000 of
        // the 40000 rolls are expected, and the range allows 5600 to 6400.
        var random = new GameRandom(7);
        const int rolls = 40000;
        int rains = 0;
        for (int i = 0; i < rolls; i++)
            if (Game.RollsCrateRain(random, MatchTuning.CrateRainChance)) rains++;
        Assert.InRange(rains / (double)rolls, 0.14, 0.16);
        // A chance of zero must never bring rain, whatever the roll.
        Assert.False(Game.RollsCrateRain(random, 0f));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(200, true)]
    public void Computer_stickmen_start_armed_by_the_level(int level, bool armed)
    {
        using var w = Fight(level);
        for (int i = 1; i <= 3; i++)
        {
            var fighting = P(w, i).GetComponent<CharacterFighting>()!;
            // All three computers are alike at either level: bare-handed at 0, armed at 200.
            Assert.Equal(armed, fighting.hasWeapon);
            // The weapon's level grows with the level only up to the hardest level.
            if (armed) Assert.Equal(w.Game.gameSession!.GetPickUpWeaponLevel(), fighting.weapon!.Level);
        }
        Assert.False(P(w, 0).GetComponent<CharacterFighting>()!.hasWeapon); // owns no weapon, gets none
    }

    [Fact]
    public void The_wave_change_slows_time_for_a_real_second_and_glides_everyone_onto_the_new_spawn_points()
    {
        using var w = Fight(level: 23);
        var game = w.Game;
        double slowStart = 0, slowEnd = 0;
        float scale = 0, step = 0;
        game.OnSlowMotion += on =>
        {
            // Reads the clock, scale and step inside the event, so the slower time must already be
            // in force when the event is raised.
            if (on) (slowStart, scale, step) = (w.Engine.Time.RealNow, w.Engine.Time.TimeScale, w.Engine.Time.FixedDeltaTime);
            else slowEnd = w.Engine.Time.RealNow;
        };
        // Nearly dead on purpose, so the full health checked later can only come from the wave
        // change.
        P(w, 0).GetComponent<CharacterHealth>()!.currentHealth = 10f;
        for (int i = 1; i <= 3; i++) Kill(P(w, i), P(w, 0));
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Countdown, 5f));
        Assert.Equal(0.5f, scale);
        Assert.Equal(0.008333334f, step); // half the normal step
        // Measured on the real clock: at half speed the same second is only half a second of game
        // time.
        Assert.Equal(1.0, slowEnd - slowStart, 2);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal(0.016666668f, w.Engine.Time.FixedDeltaTime);
        Assert.Equal(1, P(w, 0).waves);
        var map = game.playingMap!;
        for (int i = 0; i < 4; i++)
        {
            Assert.True(P(w, i).freeze);
            // The distance is rounded to one decimal, so a chest within about 0.05 units of its
            // spawn point passes.
            Assert.Equal(0f, System.Numerics.Vector3.Distance(P(w, i).mainRig!.Position, w.Game.SpawnChestPosition(i)), 1);
        }
        // The slide has ended with the arena at rest on the origin, and everyone stays frozen
        // until the countdown is over.
        Assert.Equal(System.Numerics.Vector3.Zero, map.Transform.Position);
        Assert.Equal(game.gameSession!.GetPlayerHealth(), P(w, 0).GetComponent<CharacterHealth>()!.currentHealth, 3);
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Fight, 3f));
        Assert.All(game.players, p => Assert.False(p!.freeze));
    }

    [Fact]
    public void A_player_killed_after_the_wave_was_cleared_is_revived_by_the_wave_change_not_lost()
    {
        using var w = Fight(level: 23, noAds: true);
        for (int i = 1; i <= 3; i++) Kill(P(w, i), P(w, 0));
        Assert.Equal(MatchPhase.WaveChange, w.Game.Phase);
        Kill(P(w, 0), null); // a stray shot in the slow motion
        // No video is available, so an ordinary death would be lost in about half a second; the
        // wave change takes precedence.
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 6f));
        Assert.False(w.Game.HasReached(MatchPhase.Ending));
        Assert.True(P(w, 0).isAlive);
    }

    [Fact]
    public void Back_to_the_menu_mid_wave_change_clears_the_match_and_restores_normal_time()
    {
        using var w = Fight(level: 23);
        var game = w.Game;
        // The stickmen and the arena are remembered here, as the match lets go of them on the way
        // to the menu.
        var stickmen = game.players.ToList();
        var arena = game.playingMap!;
        for (int i = 1; i <= 3; i++) Kill(P(w, i), P(w, 0));
        w.Frame();
        // Confirms that slow motion is really on, so the return to normal time below means
        // something.
        Assert.Equal(0.5f, w.Engine.Time.TimeScale);
        game.LoadMenu(false);
        w.Frame();
        Assert.Equal(MatchPhase.Menu, game.Phase);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.Equal(0.016666668f, w.Engine.Time.FixedDeltaTime);
        Assert.All(stickmen, p => Assert.False(p!.Exists));
        Assert.False(arena.Exists);
        Assert.Empty(game.weaponCreated);
        // Long enough for steps left over from the wave change to show themselves: none may bring
        // back an arena or leave the menu.
        w.Run(3f);
        Assert.Equal(MatchPhase.Menu, game.Phase);
        Assert.Null(game.playingMap);
    }

    [Fact]
    public void Pause_stops_game_time_and_resume_starts_it_again()
    {
        using var w = Fight(level: 0);
        w.Game.PauseGame();
        double now = w.Seconds;
        w.Run(1f);
        // Frames still run during the pause, but the game clock must not move at all.
        Assert.Equal(now, w.Seconds);
        Assert.False(w.Game.playerController!.ButtonsShown);
        w.Game.ResumeGame();
        w.Run(1f);
        Assert.True(w.Seconds > now + 0.9);
        Assert.True(w.Game.playerController.canControl);
    }

    [Fact]
    public void Owned_weapons_wait_in_the_backpack_and_one_taken_is_held_and_gone_until_the_next_wave()
    {
        using var w = new MatchWorld(1, 23, autopilot: false, noAds: true);
        w.Frame();
        var game = w.Game;
        // The weapon must be owned before the match is loaded, as that is what makes the choice
        // come up and fills the backpack.
        PersistenData.SetWeaponLevel(2, 3);
        game.AllowComputer = false;
        game.LoadQuickPlay();
        w.Run(1f);
        Assert.Equal(MatchPhase.WeaponChoice, game.Phase); // an owned weapon: the choice waits for the player
        game.ingameUI!.StartPlayGame();
        var backpack = game.backpackUI!;
        Assert.Equal([2], backpack.backPackWeapons);
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Fight, 5f));
        Shield(w);
        var fighting = P(w, 0).GetComponent<CharacterFighting>()!;
        // Empties the hands, so the weapon checked next is the one from the backpack.
        fighting.DropWeapon();
        backpack.EquipWeapon(2);
        Assert.Empty(backpack.backPackWeapons);
        Assert.Equal(2, fighting.weapon!.id);
        Assert.Equal(3, fighting.weapon.Level);
        // With its only weapon taken out, the backpack has nothing to show and hides itself.
        Assert.False(backpack.backPackGroup!.ActiveSelf);
        for (int i = 1; i <= 3; i++) Kill(P(w, i), P(w, 0));
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Countdown, 5f));
        // The next wave refills the backpack with the owned weapon, even though it was taken in
        // the last one.
        Assert.Equal([2], backpack.backPackWeapons);
        Assert.True(backpack.backPackGroup.ActiveSelf);
        backpack.EquipWeapon(2); // frozen for the countdown: nothing happens
        Assert.Equal([2], backpack.backPackWeapons);
    }

    [Fact]
    public void Developer_key_H_kills_the_computer_stickmen_for_the_player()
    {
        using var w = Fight(level: 0);
        // Fight has shielded the computers; the shield comes off so that the key's kills can land.
        for (int i = 1; i <= 3; i++) P(w, i).GetComponent<CharacterHealth>()!.CanTakeDamage = true;
        w.Host.ScriptedInput.SetKey(Key.H, true);
        // The key is down for a single frame, and that frame is enough to kill all three and end
        // the match.
        w.Frame();
        w.Host.ScriptedInput.SetKey(Key.H, false);
        // Three times 100 points: the deaths are credited to the player and not counted as
        // assists.
        Assert.Equal(300f, w.Game.gameSession!.currentLevelPoint);
        Assert.Equal(MatchPhase.Ending, w.Game.Phase);
        Assert.Equal(3, P(w, 0).kills);
    }

    /// <summary>The one long simulation: ten autopiloted matches at level 0, each from the menu's Play to its results.</summary>
    [Fact]
    public void Autopiloted_matches_reach_their_results_and_pay_by_the_results_formula()
    {
        for (int seed = 1; seed <= 10; seed++)
        {
            using var w = new MatchWorld(seed, 0, autopilot: true);
            var game = w.Game;
            int? paid = null, expected = null;
            game.OnPhaseChanged += p =>
            {
                // Only the first arrival at the results is recorded. The balance is read inside
                // the event, so the payout must be made before the phase change is announced.
                if (p != MatchPhase.Results || paid != null) return;
                var player = game.players[0]!;
                paid = PersistenData.Coin;
                expected = MatchPayout.For(0, game.isWinQuickPlay, player.kills, player.damage, player.headShots).Total;
            };
            Assert.True(w.RunUntil(() => paid != null, MatchProbes.MaxMatchSeconds), $"seed {seed} reached its results");
            Assert.Equal(expected, paid);
            // A win raises the level from 0 to 1 and a loss leaves it, so the test holds whichever
            // way the autopilot's match goes.
            Assert.Equal(game.isWinQuickPlay ? 1 : 0, game.gameSession!.Level);
            Assert.Equal(0, w.Exceptions);
        }
    }
}
