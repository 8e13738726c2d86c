using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Replay;
using Ragline.Screens;
using Ragline.Versus;

namespace Ragline.Tests.Replay;

/// <summary>A run played as a person plays it, with the mouse and the keys: the screens a click opens (the shop, the
/// missions, the options, the daily gift) are no part of the recording, so a replay never opens them, and the choices
/// made after them must still be made where they were.</summary>
[Collection(SharedGameState.Name)]
public class ScreenRunReplayTests
{
    /// <summary>The mouse and the keys of a person who waits on each screen.</summary>
    sealed class Person(MatchWorld w)
    {
        public void Wait(float seconds) => w.Run(seconds);

        public void Click(string button, Component? on = null)
        {
            var at = TutorialAutopilot.ScreenPoint(w.Engine, Find(button, on) ?? throw new InvalidOperationException($"No '{button}' to press."));
            w.Keys.SetPointer(at, false);
            w.Run(0.2f);
            w.Keys.SetPointer(at, true);
            w.Run(0.1f);
            w.Keys.SetPointer(at, false);
            w.Run(0.5f);
        }

        public void Press(Key key)
        {
            w.Keys.SetKey(key, true);
            w.Run(0.1f);
            w.Keys.SetKey(key, false);
            w.Run(0.4f);
        }

        public bool Sees(string button) => Find(button) != null;

        Button? Find(string name, Component? on = null)
        {
            foreach (var root in on != null ? [on.GameObject] : w.Engine.Scenes.Active.Roots)
                foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: false))
                    if (b.GameObject.Name == name && b.IsActiveAndEnabled && b.Interactable) return b;
            return null;
        }

        /// <summary>The menu as a fresh save first shows it: the daily gift is taken first.</summary>
        public void AtTheMenu()
        {
            Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Menu && Sees("Play"), 20f), "no menu");
            Wait(2.5f);
            for (int i = 0; i < 3 && Sees("Collect"); i++)
            {
                Click("Collect");
                Wait(1.5f);
            }
        }

        /// <summary>Enter on the menu's Play, Enter on the weapon choice's "Fight!", nothing else until the fight is
        /// over; the continue offer is taken with Enter (its video) or declined with Tab and Enter once "No thanks" shows.</summary>
        public void PlayAMatch(Func<bool> ended, bool take)
        {
            Press(Key.Enter);
            Assert.True(w.RunUntil(() => w.Game.Phase != MatchPhase.Menu, 10f), "Play did not start a match");
            Wait(1f);
            if (w.Game.Phase == MatchPhase.WeaponChoice) Press(Key.Enter);
            while (!ended())
            {
                Assert.True(w.RunUntil(() => ended() || w.Game.Phase is MatchPhase.Continue, 600f), "the match did not end");
                if (ended()) break;
                Wait(1.5f);
                if (take) Press(Key.Enter);
                else
                {
                    Assert.True(w.RunUntil(() => Sees("NoThanks"), 10f), "no way to decline");
                    var keys = w.Game.watchToContinue.panel!.GetComponent<FocusGroup>()!;
                    for (int i = 0; i < 3 && keys.Focused?.GameObject.Name != "NoThanks"; i++) Press(Key.Tab);
                    Press(Key.Enter);
                }
                Assert.True(w.RunUntil(() => w.Game.Phase != MatchPhase.Continue, 30f), "the offer stayed");
            }
        }
    }

    static List<ReplayRecord> Recorded(MatchWorld w)
    {
        var made = new List<ReplayRecord>();
        ReplaySession.Of(w.Engine)!.OnReplayMade += made.Add;
        return made;
    }

    static void AssertReplays(ReplayRecord r, string what)
    {
        // The keys' choices are made inside the frame's updates, by a screen's part: that is the place at stake.
        Assert.Contains(r.Choices, c => c.Kind == MatchChoice.Play && c.Order is >= 0 and not ReplayChoice.AfterUpdates);
        using var p = RunReplayTests.PlayFile(r);
        Assert.Equal(0, p.MissedChoices);
        Assert.Equal(0, p.MadePastTheirPlace);
        Assert.Equal(r.StateHash, p.StateHash);
        Assert.True(p.Matches, $"{what} did not replay");
    }

    [Fact]
    public void A_run_that_opened_the_shop_and_the_missions_before_its_match_replays_with_every_choice_in_place()
    {
        // Seed 4 loses its match.
        using var w = new MatchWorld(seed: 4, level: null, autopilot: false);
        var made = Recorded(w);
        var p = new Person(w);
        var menu = (MenuUI)w.Game.menuUI!;
        p.AtTheMenu();
        p.Click("Shop");
        Assert.True(menu.shopItem.IsShown, "the shop did not open");
        p.Wait(1f);
        p.Click("TabOutfits");
        p.Wait(1f);
        p.Click("Tile2");
        p.Wait(1f);
        p.Click("Close");
        p.Wait(1.5f);
        p.Click("Missions");
        Assert.True(menu.achievements.IsShown, "the missions did not open");
        p.Wait(1f);
        p.Click("Close");
        p.Wait(1.5f);
        p.PlayAMatch(() => made.Count == 1, take: false);

        var r = made[0];
        Assert.Contains(r.Choices, c => c.Kind == MatchChoice.Decline);
        AssertReplays(r, "the match after the shop");
    }

    [Fact]
    public void A_screen_opened_between_two_matches_leaves_the_second_matchs_replay_matching()
    {
        using var w = new MatchWorld(seed: 3, level: null, autopilot: false);
        var made = Recorded(w);
        var p = new Person(w);
        var menu = (MenuUI)w.Game.menuUI!;
        p.AtTheMenu();
        p.PlayAMatch(() => made.Count == 1, take: false);
        Assert.True(w.RunUntil(() => p.Sees("Menu"), 20f), "no way back to the menu");
        p.Wait(1f);
        p.Click("Menu");
        p.AtTheMenu();
        p.Click("Options");
        Assert.True(menu.options!.IsShown, "the options did not open");
        p.Wait(1f);
        p.Press(Key.Escape);
        p.Wait(1f);
        p.Click("Shop");
        p.Wait(1f);
        p.Click("Close");
        p.Wait(1.5f);
        p.PlayAMatch(() => made.Count == 2, take: true);
        Assert.Contains(made[1].Choices, c => c.Kind == MatchChoice.Continue);

        AssertReplays(made[0], "the first match");
        AssertReplays(made[1], "the match after the options and the shop");
    }

    [Fact]
    public void A_run_started_with_a_screen_open_replays_with_every_choice_in_place()
    {
        // The screen the launch opens over the menu is no part of the replay either, nor what opens it.
        using var w = new MatchWorld(seed: 4, level: null, autopilot: false, open: "shop-outfits");
        var made = Recorded(w);
        var p = new Person(w);
        var menu = (MenuUI)w.Game.menuUI!;
        Assert.True(w.RunUntil(() => menu.shopItem.IsShown, 20f), "the shop did not open");
        p.Wait(2f);
        p.Click("Close", menu.shopItem);
        p.AtTheMenu();
        p.PlayAMatch(() => made.Count == 1, take: false);
        AssertReplays(made[0], "the match after the opened shop");
    }

    [Fact]
    public void The_menus_Versus_pressed_with_the_keys_after_the_shop_leaves_a_versus_replay_that_matches()
    {
        // Versus's scene is switched to from inside the frame's updates, by a screen's keys: the updates after the
        // switch are not the menu's any more, wherever in them the switch came.
        using var w = new MatchWorld(seed: 3, level: null, autopilot: false);
        var made = Recorded(w);
        var p = new Person(w);
        p.AtTheMenu();
        p.Click("Shop");
        p.Wait(1f);
        p.Click("Close");
        p.Wait(1.5f);
        p.Press(Key.Right);
        p.Press(Key.Enter);
        Assert.True(w.RunUntil(() => w.Engine.Scenes.Find<VersusFlow>() != null, 10f), "Versus did not open");
        var flow = w.Engine.Scenes.Find<VersusFlow>()!;
        var match = w.Engine.Scenes.Find<VersusMatch>()!;
        p.Wait(1f);
        flow.Lobby.Join(VersusDevice.KeyboardLeft);
        flow.Lobby.SetReady(VersusDevice.KeyboardLeft, true);
        flow.Lobby.SetComputer(1, ComputerDifficulty.Easy);
        match.inputFor = _ => new ScriptedPerson(match, () => 0, 3);
        Assert.True(flow.StartMatch());
        Assert.True(w.RunUntil(() => match.Phase == VersusPhase.Fight, 10f));
        p.Wait(2f);
        p.Press(Key.Escape);
        p.Wait(1f);
        p.Press(Key.Escape);
        Assert.True(w.RunUntil(() => made.Count == 1, VersusProbes.MaxMatchSeconds), "the versus match did not end");

        var r = made[0];
        Assert.Contains(r.Choices, c => c.Kind == MatchChoice.PlayVersus && c.Order is >= 0 and not ReplayChoice.AfterUpdates);
        Assert.Equal(2, r.Choices.Count(c => c.Kind == MatchChoice.VersusPause));
        using var replay = RunReplayTests.PlayFile(r);
        Assert.Equal((0, 0), (replay.MissedChoices, replay.MadePastTheirPlace));
        Assert.True(replay.Matches, "the versus match after the shop did not replay");
    }

    /// <summary>Notes, beside the run's recording, the place each choice had in the older files: the number of the
    /// component updating.</summary>
    sealed class NumberedNotes(ReplaySession session, Engine engine) : IRunRecording
    {
        public readonly List<long> Numbers = new();
        public bool Recording => session.Recording;
        public bool Playing => session.Playing;

        public bool Note(MatchChoice kind, int value)
        {
            Numbers.Add(!engine.InFrame ? ReplayChoice.BeforeFrame : engine.UpdatingOrder is >= 0 and var n ? n : ReplayChoice.AfterUpdates);
            return session.Note(kind, value);
        }

        public int TakeStored() => session.TakeStored();
        public bool Answer(bool live) => session.Answer(live);
        public void MarkStart() => session.MarkStart();
        public void Ended(string scene, string result) => session.Ended(scene, result);
    }

    [Fact]
    public void A_replay_of_the_older_format_plays_by_the_components_numbers_it_names()
    {
        ReplayRecord? made = null;
        NumberedNotes notes;
        using (var w = new MatchWorld(seed: 2, level: 1, autopilot: true))
        {
            var session = ReplaySession.Of(w.Engine)!;
            notes = new NumberedNotes(session, w.Engine);
            RunRecording.Set(w.Engine, notes);
            session.OnReplayMade += r => made ??= r;
            Assert.True(w.RunUntil(() => made != null, 600f), "the match did not end");
        }
        var r = made!;
        Assert.Equal(r.Choices.Length, notes.Numbers.Count);
        var old = r with { Choices = [.. r.Choices.Select((c, i) => c with { Order = notes.Numbers[i] })], PlacesAreNumbers = true };
        // The autopilot's own number and its fight place differ: the screens took numbers before it.
        Assert.Contains(old.Choices.Zip(r.Choices), p => p.First.Order != p.Second.Order);
        byte[] file = ReplayCodec.Encode(old);
        Assert.Equal(ReplayTuning.FightPlacesFormat - 1, BitConverter.ToUInt16(file, 4));
        Assert.True(ReplayCodec.Decode(file).PlacesAreNumbers);
        using (var p = RunReplayTests.PlayFile(old)) Assert.True(p.Matches, "the older file did not replay");
        // A number no component has is a place that never comes, as it always was.
        int play = Array.FindIndex(old.Choices, c => c.Kind == MatchChoice.Play);
        var moved = (ReplayChoice[])old.Choices.Clone();
        moved[play] = moved[play] with { Order = moved[play].Order + 100_000 };
        using var off = RunReplayTests.PlayFile(old with { Choices = moved });
        Assert.True(off.MissedChoices > 0);
        Assert.False(off.Matches);
    }
}
