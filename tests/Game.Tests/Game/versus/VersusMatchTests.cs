/*
 * Plays versus matches from code and checks both their results and what they leave untouched. Two
 * tests read the summary that a VersusProbes run returns. The others own a VersusWorld: they seat
 * and ready people in Flow.Lobby, call StartMatch, then run frames until Match.Phase reaches the
 * one they need. Input is set on world.Keys, and frames are run after each change.
 */
using Ragline.Probes;
using Ragline.Versus;

namespace Ragline.Tests.Versus;

[Collection(SharedGameState.Name)]
public sealed class VersusMatchTests
{
    [Fact]
    public void Scripted_people_and_computers_play_to_a_winner_and_the_same_seed_plays_the_same_match()
    {
        var a = VersusProbes.Versus(seed: 4, people: 2, computers: 2, roundsToWin: 3);
        Assert.Equal(0, a.exceptions);
        Assert.NotNull(a.winner);
        Assert.Equal(3, a.wins[a.winner!.Value]);
        Assert.All(a.wins, w => Assert.InRange(w, 0, 3));
        // A round ends in one slot's win or in a draw, so the two together must account for each
        // round played.
        Assert.Equal(a.rounds, a.wins.Sum() + a.draws);
        // The same arguments again: an equal state hash and equal kills show that nothing left
        // over from the first run, nor the time of day, steers the match.
        var b = VersusProbes.Versus(seed: 4, people: 2, computers: 2, roundsToWin: 3);
        Assert.Equal(a.stateHash, b.stateHash);
        Assert.Equal(a.kills, b.kills);
    }

    [Fact]
    public void A_pad_unplugged_frees_its_lobby_slot_and_pauses_the_round_until_it_is_back()
    {
        var r = VersusProbes.Lobby(seed: 1);
        Assert.Equal(["Gamepad 1", "Gamepad 2", "Keyboard (left)", "Computer"], r.slots);
        Assert.True(r.freedOnUnplug);
        Assert.True(r.pausedOnUnplug);
        Assert.True(r.resumedOnReplug);
        Assert.Equal(0, r.exceptions);
    }

    [Fact]
    public void Nothing_of_the_single_players_progress_changes_in_versus()
    {
        using var world = new VersusWorld(seed: 2);
        // Both values are read before the match starts, to be compared once it has reached its
        // results.
        var before = Ragline.Progression.PersistenData.Coin;
        int level = Ragline.Progression.PersistenData.QuickPlayLevel;
        var lobby = world.Flow.Lobby;
        lobby.Join(VersusDevice.KeyboardLeft);
        lobby.SetReady(VersusDevice.KeyboardLeft, true);
        lobby.SetComputer(1, ComputerDifficulty.Hard);
        Assert.True(world.Flow.StartMatch());
        world.RunUntil(() => world.Match.Phase == VersusPhase.Results, 600f);
        // The result of RunUntil is not looked at above, so this line is what tells a finished
        // match from one that ran into the limit.
        Assert.Equal(VersusPhase.Results, world.Match.Phase);
        Assert.Equal(before, Ragline.Progression.PersistenData.Coin);
        Assert.Equal(level, Ragline.Progression.PersistenData.QuickPlayLevel);
        // The computer has the single-player enemy's health at level 30: 80 grown 1 % a level.
        Assert.Equal(80f * MathF.Pow(1.01f, 30), VersusMatch.ComputerHealth(ComputerDifficulty.Hard), 3);
    }

    [Fact]
    public void Each_keyboard_half_pauses_under_its_own_name()
    {
        using var world = new VersusWorld(seed: 3);
        var lobby = world.Flow.Lobby;
        // The order of joining sets the names: the left half takes slot 0 and is P1, the right
        // half takes slot 1 and is P2.
        foreach (var half in new[] { VersusDevice.KeyboardLeft, VersusDevice.KeyboardRight })
        {
            lobby.Join(half);
            lobby.SetReady(half, true);
        }
        Assert.True(world.Flow.StartMatch());
        Assert.True(world.RunUntil(() => world.Match.Phase == VersusPhase.Fight, 10f));
        // Press and release get a frame each, so a second Tap of the same key counts as a new
        // press.
        void Tap(Ragline.Platform.Key key)
        {
            world.Keys.SetKey(key, true);
            world.Frame();
            world.Keys.SetKey(key, false);
            world.Frame();
        }
        (Ragline.Platform.Key key, string card)[] presses =
            [(Ragline.Platform.Key.Escape, "Paused by P1"), (Ragline.Platform.Key.Backspace, "Paused by P2")];
        // The key that paused also resumes, and the pause must be lifted before the other half's
        // turn, or its card could not be told from the first.
        foreach (var (key, card) in presses)
        {
            Tap(key);
            Assert.True(world.Flow.Paused);
            Assert.Equal(card, world.Flow.PauseReason);
            Tap(key);
            Assert.False(world.Flow.Paused);
        }
    }

    [Fact]
    public void Power_ups_switched_on_are_lent_once_a_round_and_the_stored_ones_stay_untouched()
    {
        using var world = new VersusWorld(seed: 5);
        var store = Ragline.Combat.Storage.instance!.powerUps;
        store[0].Amount = 0; // none stored: versus lends its own
        var lobby = world.Flow.Lobby;
        lobby.Join(VersusDevice.KeyboardLeft);
        lobby.SetReady(VersusDevice.KeyboardLeft, true);
        lobby.SetComputer(1, ComputerDifficulty.Easy);
        lobby.PowerUps = true;
        Assert.True(world.Flow.StartMatch());
        Assert.True(world.RunUntil(() => world.Match.Phase == VersusPhase.Fight, 10f));
        var health = world.Match.players[0]!.GetComponent<Ragline.Stickman.CharacterHealth>()!;
        // Sets health to 10, taps the key and returns the health afterwards: the maximum if the
        // power-up worked, still 10 if it was refused. Health is lowered on each call, so the
        // second result does not lean on the first heal.
        float HealWith()
        {
            health.currentHealth = 10f;
            world.Keys.SetKey(Ragline.Platform.Key.One, true);
            world.Frame();
            world.Keys.SetKey(Ragline.Platform.Key.One, false);
            world.Frame();
            return health.currentHealth;
        }
        Assert.Equal(health.maxHealth, HealWith());
        Assert.Equal(10f, HealWith()); // one a round
        // The lent use must be neither taken from the stored amount nor left behind in it.
        Assert.Equal(0, store[0].Amount);
    }
}
