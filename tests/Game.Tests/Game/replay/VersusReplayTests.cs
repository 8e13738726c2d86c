/*
 * Plays versus matches headless, records them, and checks that each record replays to the state
 * the match ended in. Match tests drive a lobby and scripted people, collect ReplayRecords from
 * the probe or the replay session, and hand them to PlayFile. Three of them then alter one track
 * of frames or one choice and expect a mismatch, which proves that the compared hash depends on
 * that data. The codec tests use FourPeople instead, a made-up record that is only encoded,
 * decoded or damaged, never simulated.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Replay;
using Ragline.Screens;
using Ragline.Stickman;
using Ragline.Tests.Platform.Files;
using Ragline.Versus;

namespace Ragline.Tests.Replay;

/// <summary>A versus match is recorded like any other: every seat's frames, the seats it started with and the choices
/// made around it, played again from the file alone to the state the match ended in.</summary>
[Collection(SharedGameState.Name)]
public class VersusReplayTests
{
    static ReplayPlayer PlayFile(ReplayRecord r) => RunReplayTests.PlayFile(r);

    /// <summary>
    /// Each case fills four seats, for example 3 people and 1 computer. The first person's frames
    /// are in Inputs and the other people's in OtherInputs, so 3 people give two extra tracks;
    /// computers add a seat to the set-up but no track.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(2, 4, 0)]
    [InlineData(5, 3, 1)]
    public void A_versus_match_replays_to_the_hash_the_match_ended_with(int seed, int people, int computers)
    {
        var result = VersusProbes.Versus(seed, people, computers, roundsToWin: 3, threads: null, replayOut: null, out var replay);
        Assert.NotNull(replay);
        Assert.Equal(SceneNames.Versus, replay.Scene);
        Assert.Equal(people - 1, replay.OtherInputs.Length);
        // Guards the second half of the test: if the last track held no input at all, blanking
        // part of it would change nothing.
        Assert.Contains(replay.OtherInputs[^1], f => f != InputFrame.None);
        var setup = Assert.Single(replay.VersusSetups);
        Assert.Equal(people + computers, setup.Seats.Count);
        using (var p = PlayFile(replay))
        {
            Assert.True(p.Matches);
            // The probe reports its hash as text, so the player's number is written the same way,
            // as 16 lower-case hex digits with leading zeros.
            Assert.Equal(result.stateHash, p.StateHash.ToString("x16"));
        }

        // The last person's frames are theirs alone: without their second half it is another fight.
        var last = (InputFrame[][])replay.OtherInputs.Clone();
        // Cloning the outer array copies only references to the tracks. The last track needs its
        // own clone, or the fill below would also change the record it came from.
        last[^1] = (InputFrame[])last[^1].Clone();
        // Blanking starts at the first attack in the second half, so at least one attack is surely
        // lost. If there were none, the index would be -1 and Array.Fill would throw rather than
        // let the test go on with an unchanged track.
        int at = Array.FindIndex(last[^1], replay.FrameTimes.Length / 2, f => f.Has(InputButtons.Attack));
        Array.Fill(last[^1], InputFrame.None, at, last[^1].Length - at);
        using var changed = PlayFile(replay with { OtherInputs = last });
        Assert.False(changed.Matches);
    }

    /// <summary>Two people on a keyboard half and a pad, a computer; mid-fight one pauses and resumes, the pad goes
    /// missing and a computer is let play; then a rematch.</summary>
    static List<ReplayRecord> PlayWithChoices(int seed, string? dataDir = null)
    {
        // Filled by the session's event: the first match at index 0, the rematch at index 1.
        var made = new List<ReplayRecord>();
        using var w = new SceneWorldOf(seed, dataDir);
        var lobby = w.Flow.Lobby;
        w.Keys.SetPadConnected(0, true);
        lobby.Join(VersusDevice.KeyboardLeft, 0);
        lobby.Join(VersusDevice.Gamepad(0), 1);
        lobby.SetReady(VersusDevice.KeyboardLeft, true);
        lobby.SetReady(VersusDevice.Gamepad(0), true);
        lobby.SetComputer(2, ComputerDifficulty.Easy);
        var match = w.Match;
        // The index given to each script equals the number its device joined with, 0 for the
        // keyboard half and 1 for the pad. The hook is set before StartMatch so that the scripts
        // play from the first frame of the match.
        match.inputFor = d => new ScriptedPerson(match, () => d.IsGamepad ? 1 : 0, seed + d.Pad);
        ReplaySession.Of(w.Engine)!.OnReplayMade += made.Add;
        Assert.True(w.Flow.StartMatch());
        Assert.True(w.RunUntil(() => match.Phase == VersusPhase.Fight, 10f));
        w.Run(1f);
        // One frame with the key down and one with it up, so a second call for the same key counts
        // as a new press and not as one long hold.
        void Press(Key k)
        {
            w.Keys.SetKey(k, true);
            w.Frame();
            w.Keys.SetKey(k, false);
            w.Frame();
        }
        Press(Key.Escape);
        Assert.Equal("Paused by P1", w.Flow.PauseReason);
        w.Run(0.5f);
        Press(Key.Escape);
        Assert.False(w.Flow.Paused);
        w.Run(0.5f);
        // Losing the pad pauses the match without a key press. The button clicked below gives the
        // seat to a computer and resumes the fight, so the pad stays disconnected from here on.
        w.Keys.SetPadConnected(0, false);
        w.Frame();
        Assert.Equal("P2's controller disconnected", w.Flow.PauseReason);
        w.Flow.handOverButton!.Click();
        Assert.False(w.Flow.Paused);
        Assert.True(w.RunUntil(() => match.Phase == VersusPhase.Results, VersusProbes.MaxMatchSeconds));
        w.Run(VersusTuning.MatchWonSeconds * 2);
        w.Flow.rematchButton!.Click();
        // The event fires when a match's replay is made, so a count of two means that the rematch
        // has been played out as well.
        Assert.True(w.RunUntil(() => made.Count == 2, VersusProbes.MaxMatchSeconds));
        Assert.Equal(0, w.Exceptions);
        return made;
    }

    sealed class SceneWorldOf(int seed, string? dataDir) : SceneWorld(
        new LaunchOptions { Seed = seed, Scene = SceneNames.Versus, DataDir = dataDir }, ProbeWorld.Frame, null)
    {
        // Looked up in the loaded scenes on each access, so the result follows scene changes. The
        // exclamation mark only quiets the compiler: without such an object in the scene the value
        // is null.
        public VersusFlow Flow => Engine.Scenes.Find<VersusFlow>()!;
        public VersusMatch Match => Engine.Scenes.Find<VersusMatch>()!;
    }

    [Fact]
    public void Pause_a_lost_pad_the_hand_over_and_a_rematch_replay_where_they_were_made()
    {
        using var dir = new TempFolder();
        var made = PlayWithChoices(seed: 6, dataDir: dir.Path);
        // The second record is checked for choices made during the first match: a rematch's record
        // covers the run from its start, not just the rematch.
        var second = made[1];
        foreach (var kind in new[] { MatchChoice.VersusStart, MatchChoice.VersusPause, MatchChoice.VersusPadLost, MatchChoice.VersusHandOver, MatchChoice.VersusRematch })
            Assert.Contains(second.Choices, c => c.Kind == kind);
        // The rematch begins at a frame beyond the whole length of the first record, because its
        // frames include those of the first match.
        Assert.True(second.MatchStartFrame > made[0].FrameTimes.Length);
        foreach (var r in made)
        {
            using var p = PlayFile(r);
            Assert.True(p.Matches, $"the match ending at frame {r.FrameTimes.Length} did not replay");
        }

        // Both were written to the replays folder, and the Replays screen lists them as versus.
        var rows = ReplayShelf.Read(dir.Path);
        Assert.Equal(2, rows.Count);
        Assert.All(rows, e => Assert.Equal("Versus, first to 3", e.What));
        Assert.EndsWith(" wins", rows[0].Result);

        // The pause pressed a frame later is another fight.
        var choices = (ReplayChoice[])made[0].Choices.Clone();
        int pause = Array.FindIndex(choices, c => c.Kind == MatchChoice.VersusPause);
        // Only the frame number moves, by one, and in a cloned array, so made[0] keeps its own
        // choices. Had no pause been recorded, the index of -1 would throw here.
        choices[pause] = choices[pause] with { Frame = choices[pause].Frame + 1 };
        using var moved = PlayFile(made[0] with { Choices = choices });
        Assert.False(moved.Matches);
    }

    [Fact]
    public void A_run_that_has_been_in_versus_records_its_later_single_player_match()
    {
        var made = new List<ReplayRecord>();
        using (var w = new MatchWorld(seed: 3, level: 0, autopilot: true))
        {
            var session = ReplaySession.Of(w.Engine)!;
            // Subscribed before versus is entered, so the same list receives the versus record
            // first and the single-player record second.
            session.OnReplayMade += made.Add;
            w.Frame();
            // A player who reaches the menu has been through the tutorial, so the menu after versus is the match's;
            // the change goes into the run as a menu's change of the save does.
            Ragline.Progression.PersistenData.TutorialCompleted = true;
            session.Note(MatchChoice.Stored, session.TakeStored());
            w.Engine.Scenes.Find<MenuUI>()!.PlayVersus();
            // The scene change takes some frames, so the flow and the match can be fetched only
            // once the flow is found.
            Assert.True(w.RunUntil(() => w.Engine.Scenes.Find<VersusFlow>() != null, 10f));
            var flow = w.Engine.Scenes.Find<VersusFlow>()!;
            var match = w.Engine.Scenes.Find<VersusMatch>()!;
            flow.Lobby.Join(VersusDevice.KeyboardLeft);
            flow.Lobby.SetReady(VersusDevice.KeyboardLeft, true);
            flow.Lobby.SetComputer(1, ComputerDifficulty.Easy);
            // One person plays, so every device gets the same script with index 0.
            match.inputFor = _ => new ScriptedPerson(match, () => 0, 3);
            Assert.True(flow.StartMatch());
            Assert.True(w.RunUntil(() => made.Count == 1, VersusProbes.MaxMatchSeconds));
            // From the menu the autopilot given to MatchWorld starts and plays the single-player
            // match; the test itself presses nothing more.
            flow.ToMenu();
            Assert.True(w.RunUntil(() => made.Count == 2, 900f), "the match after versus left no replay");
            Assert.Equal(0, w.Exceptions);
        }
        Assert.Equal([SceneNames.Versus, SceneNames.Gameplay], made.Select(r => r.Scene));
        // The later match's record must hold both the way into versus and the way back, since its
        // replay passes through versus before it reaches the gameplay scene.
        Assert.Contains(made[1].Choices, c => c.Kind == MatchChoice.PlayVersus);
        Assert.Contains(made[1].Choices, c => c.Kind == MatchChoice.VersusMenu);
        foreach (var r in made)
        {
            using var p = PlayFile(r);
            Assert.True(p.Matches, $"the {r.Scene} replay did not replay");
        }
    }

    [Fact]
    public void A_run_cut_mid_fight_replays_to_the_state_it_was_cut_in()
    {
        using var w = new VersusWorld(seed: 8);
        w.Flow.Lobby.Join(VersusDevice.KeyboardLeft);
        w.Flow.Lobby.Join(VersusDevice.KeyboardRight);
        w.Flow.Lobby.SetReady(VersusDevice.KeyboardLeft, true);
        w.Flow.Lobby.SetReady(VersusDevice.KeyboardRight, true);
        var match = w.Match;
        match.inputFor = d => new ScriptedPerson(match, () => d.Kind == VersusDeviceKind.KeyboardLeft ? 0 : 1, 8);
        Assert.True(w.Flow.StartMatch());
        Assert.True(w.RunUntil(() => match.Phase == VersusPhase.Fight, 10f));
        w.Run(3f);
        var cut = ReplaySession.Of(w.Engine)!.CutHere()!;
        Assert.Equal(ReplayTuning.CutResult, cut.Result);
        // Compared before another frame runs, while the engine is still in the state the cut was
        // taken in.
        Assert.Equal(StateHash.Of(w.Engine), cut.StateHash);
        using (var p = PlayFile(cut)) Assert.True(p.Matches);
        var other = (InputFrame[])cut.OtherInputs[0].Clone();
        // Blanks the second person's last 120 frames, 2 s at 60 frames a second, which lies within
        // the 3 s just fought.
        Array.Fill(other, InputFrame.None, other.Length - 120, 120);
        using var changed = PlayFile(cut with { OtherInputs = [other] });
        Assert.False(changed.Matches);
    }

    /// <summary>
    /// Builds a record by hand for the codec tests. The default of 3 * 60 * 60 is 10,800 frames,
    /// three minutes at 60 a second. StateHash and ContentHash are arbitrary, so the record is fit
    /// for encoding and decoding but not for replaying.
    /// </summary>
    static ReplayRecord FourPeople(int frames = 3 * 60 * 60)
    {
        // A fixed seed gives the same record on each run, which keeps the size check repeatable.
        var rnd = new Random(11);
        var times = new float[frames];
        var slots = new InputFrame[4][];
        for (int s = 0; s < 4; s++) slots[s] = new InputFrame[frames];
        for (int i = 0; i < frames; i++)
        {
            // A window's frame times, and four people each changing keys a few times a second.
            times[i] = (1092 + rnd.Next(-40, 41) + (rnd.Next(200) == 0 ? 900 : 0)) / (float)ReplayTuning.FrameTimeTicks;
            // One frame in twelve, about five a second, draws a new random set of buttons. The
            // others repeat the frame before with all but the Held buttons cleared, so a momentary
            // press lasts one frame while a held key stays down. Frame 0 has no predecessor and
            // falls back to None.
            for (int s = 0; s < 4; s++)
                slots[s][i] = rnd.Next(12) == 0 ? new InputFrame((InputButtons)rnd.Next(128)) : i > 0 ? slots[s][i - 1].With(~InputFrame.Held, false) : InputFrame.None;
        }
        ReplaySetup setup = new(3, false, [new(0, 1, 0, 10, 2), new(1, 2, 0, 10, 5), new(2, 3, 0, 10, 1), new(3, 3, 1, 10, 7)]);
        return new ReplayRecord
        {
            GameVersion = "1.0",
            ContentHash = 1,
            Seed = 4,
            Scene = SceneNames.Versus,
            FirstScene = SceneNames.Versus,
            StoredSets = [[new("QuickPlayLevel", 2)]],
            Stored = [new("QuickPlayLevel", 2)],
            FrameTimes = times,
            Inputs = slots[0],
            OtherInputs = slots[1..],
            VersusSetups = [setup],
            Choices = [new(2, ReplayChoice.BeforeFrame, MatchChoice.VersusStart, 0), new(frames / 3, 31, MatchChoice.VersusPause, 2), new(frames / 2, 31, MatchChoice.VersusPause, 0)],
            MatchStartFrame = 2,
            StateHash = 8,
            Result = "Blue wins",
        };
    }

    [Fact]
    public void Three_minutes_of_four_people_stay_under_32_kilobytes_and_read_back()
    {
        var r = FourPeople();
        byte[] bytes = ReplayCodec.Encode(r);
        // Four people over 10,800 frames are 43,200 input frames, so the limit leaves about three
        // quarters of a byte for each, with the frame times to fit in too. Storing frames one by
        // one would not pass.
        Assert.True(bytes.Length <= 32768, $"{bytes.Length} bytes");
        var back = ReplayCodec.Decode(bytes);
        Assert.Equal(r.Inputs, back.Inputs);
        Assert.Equal(r.OtherInputs, back.OtherInputs);
        Assert.Equal(r.VersusSetups, back.VersusSetups);
        Assert.Equal(r.Choices, back.Choices);
        // The stored set-up must also survive the conversion to the game's own VersusSetup and
        // back without losing a field.
        Assert.Equal(VersusSetup.FromReplay(r.VersusSetups[0])!.ToReplay(), r.VersusSetups[0]);
    }

    [Fact]
    public void A_format_2_file_still_reads_and_one_that_holds_versus_is_refused()
    {
        var single = new ReplayRecord { Scene = SceneNames.Gameplay, FirstScene = SceneNames.Loader, FrameTimes = [1f / 60f], Inputs = [InputFrame.None], Result = "won" };
        // Body gives the content without its wrapping, which lets the test wrap the same bytes
        // under an older version number.
        byte[] body = ReplayCodec.Body(single);
        Assert.Equal(single.FrameTimes, ReplayCodec.Decode(ReplayCodec.Wrap(body, version: 2)).FrameTimes);
        // A run without versus is laid out as it was: only the version differs.
        Assert.Equal(ReplayCodec.Wrap(body, version: 2).Length, ReplayCodec.Encode(single).Length);
        // Version 2 has no versus part, so a body that carries one must be refused rather than
        // read with that part ignored.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Decode(ReplayCodec.Wrap(ReplayCodec.Body(FourPeople(60)), version: 2)));
        Assert.Contains("damaged", e.Message);
    }

    [Fact]
    public void Any_change_to_a_versus_body_that_passes_its_checksum_reads_or_is_refused_never_worse()
    {
        byte[] body = ReplayCodec.Body(FourPeople(600));
        var rnd = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            // Each of the 300 tries starts from the intact body, so exactly one byte differs.
            var bad = (byte[])body.Clone();
            // Changed in the versus part at the end, where this format's new fields are.
            int at = bad.Length - 1 - rnd.Next(Math.Min(bad.Length, 200));
            // The mask runs from 1 to 255 and is never 0, so the XOR always changes the byte.
            bad[at] = (byte)(bad[at] ^ (1 + rnd.Next(255)));
            // Wrapping after the change gives the bad body a matching checksum, so the damage
            // reaches the parser. Only ReplayFormatException is caught; any other exception fails
            // the test.
            try { ReplayCodec.Decode(ReplayCodec.Wrap(bad)); }
            catch (ReplayFormatException) { }
        }
    }

    /// <summary>
    /// The first text selects an arm of the switch in the test below, the second is a part of the
    /// expected message.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "start without seats", "seats it does not hold" },
        { "a seat twice", "bad versus seat" },
        { "one seat", "bad versus set-up" },
        { "a device this game lacks", "bad versus seat" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_versus_part_is_refused_with_a_reason(string kind, string says)
    {
        var r = FourPeople(60);
        var s = r.VersusSetups[0];
        // Each arm breaks one rule. The repeated seat gets another device, so that the seat alone
        // is the duplicate. The last row of Damage is handled by the default arm, so a new row
        // needs an arm of its own or it will test the unknown device again.
        ReplayRecord bad = kind switch
        {
            "start without seats" => r with { VersusSetups = [] },
            "a seat twice" => r with { VersusSetups = [s with { Seats = [s.Seats[0], s.Seats[0] with { Device = 2 }] }] },
            "one seat" => r with { VersusSetups = [s with { Seats = [s.Seats[0]] }] },
            _ => r with { VersusSetups = [s with { Seats = [s.Seats[0], s.Seats[1] with { Device = 9 }] }] },
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Decode(ReplayCodec.Wrap(ReplayCodec.Body(bad))));
        Assert.Contains(says, e.Message);
    }

}
