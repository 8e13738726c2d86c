/*
 * Runs matches with long waits at the weapon choice, during the ending and behind the results, and
 * checks that the wait changes nothing and that a match is decided and paid once. Slow prepares a
 * world that will stop at the weapon choice, while IdleFight goes straight to a fight with idle
 * opponents. Tests then kill chosen slots with heavy damage, let time pass and compare positions,
 * health, level, coins or phase changes with values taken earlier. Those snapshots and event
 * handlers have to be in place before the step they watch.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Replay;
using Ragline.Stickman;
using Ragline.Tests.Replay;

namespace Ragline.Tests.Match;

/// <summary>A match at a person's pace: screens are left open for a long time, and nothing may happen behind them.</summary>
[Collection(SharedGameState.Name)]
public sealed class MatchPaceTests
{
    /// <summary>The gameplay scene with the computer brains on and the screens left to the test.</summary>
    static MatchWorld Slow(int seed, int level = 0)
    {
        // The weapon put in store here is what makes the match stop at the weapon choice, since
        // there is then something to choose besides bare hands. It has to be set before the match
        // loads. The caller disposes the world.
        var w = new MatchWorld(seed, level, autopilot: false);
        w.Frame();
        PersistenData.SetWeaponLevel(0, 0);
        return w;
    }

    /// <summary>A match from Play to "Fight!" with the computer stickmen standing idle.</summary>
    static MatchWorld IdleFight(int seed, int level)
    {
        // No weapon is put in store, so the match passes to the countdown without waiting for a
        // choice. The computers are switched off before loading, so none of them acts before the
        // test does.
        var w = new MatchWorld(seed, level, autopilot: false);
        w.Frame();
        w.Game.AllowComputer = false;
        w.Game.LoadQuickPlay();
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 5f));
        return w;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Nobody_moves_or_is_hurt_while_the_weapon_choice_waits(int seed)
    {
        using var w = Slow(seed);
        w.Game.LoadQuickPlay();
        w.Frame();
        Assert.Equal(MatchPhase.WeaponChoice, w.Game.Phase);
        var players = w.Game.players.Select(p => p!).ToArray();
        // Positions and health are copied into arrays now, because the stickmen themselves change
        // as the world runs.
        var start = players.Select(p => p.mainRig!.Position).ToArray();
        float[] health = players.Select(p => p.GetComponent<CharacterHealth>()!.currentHealth).ToArray();

        w.Run(20f);

        Assert.Equal(MatchPhase.WeaponChoice, w.Game.Phase);
        for (int i = 0; i < players.Length; i++)
        {
            Assert.True(players[i].isAlive, $"slot {i} alive");
            // Position has a tolerance of 0.05, while health below must be exactly what it was.
            Assert.True(Vector3.Distance(start[i], players[i].mainRig!.Position) < 0.05f, $"slot {i} stayed on its spawn point");
            Assert.Equal(health[i], players[i].GetComponent<CharacterHealth>()!.currentHealth);
        }
        // No weapon may have been dropped into the map during the wait either.
        Assert.Empty(w.Game.weaponCreated);
    }

    [Fact]
    public void Esc_on_the_weapon_choice_goes_back_to_the_menu_and_Play_brings_the_choice_up_again()
    {
        using var w = Slow(3);
        ReplayRecord? made = null;
        // Subscribed before the match starts, and only the first replay is kept, so a later one
        // cannot replace it.
        ReplaySession.Of(w.Engine)!.OnReplayMade += r => made ??= r;
        var hud = (IngameUI)w.Game.ingameUI!;
        void Tap(Key key)
        {
            w.Keys.SetKey(key, true);
            w.Frame();
            w.Keys.SetKey(key, false);
            w.Frame();
        }
        MatchChoices.StartMatch(w.Engine, MatchChoice.Play); // the menu's Play, as the recording notes it
        w.Run(1.5f);
        Assert.Equal(MatchPhase.WeaponChoice, w.Game.Phase);
        // Keeps hold of these stickmen, so that they can still be asked whether they exist after
        // the game has left the match.
        var stickmen = w.Game.players.Select(p => p!).ToList();

        Tap(Key.Escape);

        Assert.Equal(MatchPhase.Menu, w.Game.Phase);
        Assert.False(hud.panelSelectWeapon!.ActiveInHierarchy);
        Assert.All(stickmen, p => Assert.False(p.Exists));
        Assert.Null(w.Game.playingMap);
        // Nothing of the left match starts behind the menu.
        w.Run(6f);
        // Six seconds would be enough for a countdown to reach the fight, so one left running
        // would have changed the phase.
        Assert.Equal(MatchPhase.Menu, w.Game.Phase);

        MatchChoices.StartMatch(w.Engine, MatchChoice.Play); // the menu's Play, as the recording notes it
        w.Run(1f);
        Assert.Equal(MatchPhase.WeaponChoice, w.Game.Phase);
        // Entries of the first listing that were left in place would raise this count above two.
        Assert.Equal(2, hud.currentListing!.Count(e => e.Exists)); // bare hands and the Pistol, once each
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 6f));
        Assert.Equal(0, w.Exceptions);

        // The way back is one of the run's choices: the match after it replays.
        MatchChoices.Make(w.Engine, MatchChoice.KillOpponents);
        // The record arrives through the event only once the match is over, so the world runs on
        // until it does.
        Assert.True(w.RunUntil(() => made != null, 30f), "the match did not end");
        using var replayed = RunReplayTests.PlayFile(made!);
        // The replay has to repeat the Esc and the second Play as well, or it would drift from the
        // recorded run.
        Assert.True(replayed.Matches);
    }

    [Fact]
    public void Esc_on_the_results_goes_back_to_the_menu_once_they_show()
    {
        using var w = IdleFight(2, 0);
        var game = w.Game;
        var player = game.players[0]!;
        // The player is named as the attacker of all three, so this is a won match.
        for (int i = 1; i <= 3; i++) game.players[i]!.GetComponent<CharacterHealth>()!.TakeDamage(10000f, player, false);
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Results, 10f));
        // Read once the results are up, so the reward is already in it and leaving must neither
        // pay again nor take anything back.
        int coins = PersistenData.Coin;

        w.Keys.SetKey(Key.Escape, true);
        w.Frame();
        w.Keys.SetKey(Key.Escape, false);
        w.Frame();

        Assert.Equal(MatchPhase.Menu, game.Phase);
        Assert.False(player.Exists);
        Assert.Equal(coins, PersistenData.Coin);
    }

    [Fact]
    public void The_fight_starts_at_the_countdowns_end_and_not_before()
    {
        using var w = Slow(2);
        w.Game.LoadQuickPlay();
        // Time spent on the weapon choice must not use up the countdown, which begins only with
        // the call below.
        w.Run(5f);
        w.Game.TouchToStartGame();
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 5f));
        Assert.All(w.Game.players, p => Assert.False(p!.freeze));
    }

    [Fact]
    public void Once_the_ending_starts_nothing_decides_the_match_again()
    {
        using var w = IdleFight(3, 2);
        var game = w.Game;
        int results = 0, endings = 0;
        // The last kill starts the ending inside the TakeDamage call, so the handler must be
        // attached before the kills to count it.
        game.OnPhaseChanged += p =>
        {
            if (p == MatchPhase.Results) results++;
            if (p == MatchPhase.Ending) endings++;
        };
        // Taken before the kills, because winning raises the level by one.
        int levelBefore = game.gameSession!.Level;
        var player = game.players[0]!;
        for (int i = 1; i <= 3; i++) game.players[i]!.GetComponent<CharacterHealth>()!.TakeDamage(10000f, player, false);
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Results, 10f));
        int coins = PersistenData.Coin;

        // Behind the results the player falls and an enemy is revived and killed again: none of it counts.
        player.GetComponent<CharacterHealth>()!.TakeDamage(10000f, null, false);
        var enemy = game.players[1]!.GetComponent<CharacterHealth>()!;
        // The enemy has to be alive again for the next hit to be a real second death.
        enemy.Respawn(10f);
        w.Run(1f);
        enemy.TakeDamage(10000f, player, false);
        w.Run(30f);

        Assert.Equal(MatchPhase.Results, game.Phase);
        Assert.Equal(1, endings);
        Assert.Equal(1, results);
        // One step up in total: a second win counted for the revived enemy would make it two.
        Assert.Equal(levelBefore + 1, game.gameSession.Level);
        Assert.Equal(coins, PersistenData.Coin);
    }

    [Fact]
    public void A_player_killed_during_the_ending_of_a_won_match_gets_no_continue_and_no_second_results()
    {
        using var w = IdleFight(5, 0);
        var game = w.Game;
        var player = game.players[0]!;
        for (int i = 1; i <= 3; i++) game.players[i]!.GetComponent<CharacterHealth>()!.TakeDamage(10000f, player, false);
        // No frame has run since the last kill, so the ending must begin within that call.
        Assert.Equal(MatchPhase.Ending, game.Phase);
        w.Run(0.3f);
        // The player falls 0.3 s into the ending. In an undecided fight this hit could bring up
        // the continue offer or lose the match.
        player.GetComponent<CharacterHealth>()!.TakeDamage(10000f, game.players[1], false);
        int continues = 0;
        game.OnPhaseChanged += p =>
        {
            if (p == MatchPhase.Continue) continues++;
        };
        Assert.True(w.RunUntil(() => game.Phase == MatchPhase.Results, 10f));
        w.Run(5f);
        // The win was settled by the third kill and stands although the player is dead by now.
        Assert.True(game.isWinQuickPlay);
        Assert.Equal(0, continues);
        Assert.Equal(MatchPhase.Results, game.Phase);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 5)]
    public void A_match_played_at_a_persons_pace_is_decided_once(int seed, int level)
    {
        var r = PaceProbe.Pace(seed, level);
        // Leaves a little room for the stickmen to shift, while damage and deaths before the fight
        // must be exactly zero.
        Assert.True(r.movedBeforeFight < 0.2, $"moved {r.movedBeforeFight} before the fight");
        Assert.Equal(0, r.damageBeforeFight);
        Assert.Equal(0, r.deathsBeforeFight);
        Assert.Equal(1, r.endings);
        // The probe's match may be lost or won, so the level rises by 0 or 1; a rise of 2 would
        // mean it was decided twice. Payment must come exactly once either way.
        Assert.InRange(r.levelsGained, 0, 1);
        Assert.Equal(1, r.timesPaid);
        Assert.False(r.resultsChanged);
        // Guards against a run that passes the other checks without ever having fought a wave.
        Assert.NotEmpty(r.waveSeconds);
        Assert.Equal(0, r.exceptions);
    }
}
