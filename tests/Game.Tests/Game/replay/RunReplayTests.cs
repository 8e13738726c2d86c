/*
 * Records matches by running a live game until its replay session hands out a finished record,
 * then plays that record in a separate player and asks whether it matches. Several tests also play
 * a copy with one recorded thing altered, such as a choice, an answer, a flag or the day, and
 * expect a mismatch, which shows that the thing really decides the outcome. The handler for
 * OnReplayMade has to be attached before the frames are run, or the record is lost to the test.
 * The remaining tests cover the codec, the frame clock and a replay running beside a live game.
 */
using Ragline.Match;
using Ragline.Probes;
using Ragline.Replay;
using Ragline.Stickman;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Replay;

/// <summary>A match or the tutorial, recorded as the program runs it, plays again from its file alone: the frame
/// times, the player's frames, the choices where they were made and the answers from outside, in a fresh engine.</summary>
[Collection(SharedGameState.Name)]
public class RunReplayTests
{
    /// <summary>Plays <paramref name="r"/> to its end from its encoded file alone.</summary>
    internal static ReplayPlayer PlayFile(ReplayRecord r)
    {
        // Encoding and decoding first means that anything the codec drops shows up as a mismatch.
        // The player is handed over undisposed, so each caller wraps it in a using.
        var player = new ReplayPlayer(ReplayCodec.Decode(ReplayCodec.Encode(r)));
        player.RunToEnd();
        return player;
    }

    /// <summary>
    /// A null argument keeps the recorded array. The result is a copy, so the record passed in can
    /// still be played unaltered.
    /// </summary>
    static ReplayRecord With(ReplayRecord r, ReplayChoice[]? choices = null, bool[]? answers = null) =>
        r with { Choices = choices ?? r.Choices, Answers = answers ?? r.Answers };

    [Fact]
    public void Each_match_of_a_run_replays_and_a_choice_made_a_frame_later_is_another_fight()
    {
        var made = new List<ReplayRecord>();
        using (var w = new MatchWorld(seed: 4, level: 2, autopilot: true))
        {
            // One handler gathers the records of successive matches, so the list's count doubles
            // as the signal that enough matches have ended.
            ReplaySession.Of(w.Engine)!.OnReplayMade += made.Add;
            Assert.True(w.RunUntil(() => made.Count == 2, 600f), "two matches did not end");
        }
        var second = made[1];
        Assert.Equal(Ragline.SceneNames.Gameplay, second.Scene);
        Assert.Contains(second.Choices, c => c.Kind == MatchChoice.Play);
        Assert.Contains(second.Choices, c => c.Kind == MatchChoice.NewMatch);
        Assert.Equal(second.FrameTimes.Length, second.Inputs.Length);
        // Frame numbers count from the start of the run, not of the match: the second record also
        // holds the frames of the first match, and its own match starts only after them.
        Assert.True(second.MatchStartFrame > made[0].FrameTimes.Length);

        foreach (var r in made)
        {
            using var p = PlayFile(r);
            Assert.True(p.Matches, $"the match ending at frame {r.FrameTimes.Length} did not replay");
        }

        // Play pressed a frame later is another match, and the replay says so.
        var first = made[0];
        // The array is cloned because copying a record copies only the reference to it; changing
        // an element in place would alter made[0] too.
        var choices = (ReplayChoice[])first.Choices.Clone();
        int play = Array.FindIndex(choices, c => c.Kind == MatchChoice.Play);
        // Only the frame moves, for example from 90 to 91; the choice's kind, value and order
        // within the frame stay as recorded.
        choices[play] = choices[play] with { Frame = choices[play].Frame + 1 };
        using (var moved = PlayFile(With(first, choices: choices))) Assert.False(moved.Matches);
    }

    [Fact]
    public void A_window_resized_mid_fight_replays_and_the_fight_follows_the_recorded_sizes()
    {
        ReplayRecord? made = null;
        using (var w = new MatchWorld(seed: 3, level: null, autopilot: true))
        {
            // The null-coalescing assignment keeps the first record, so a later match ending could
            // not replace it.
            ReplaySession.Of(w.Engine)!.OnReplayMade += r => made ??= r;
            // Both resizes wait for the fight, so they fall where the camera is already following
            // it rather than in the menu.
            Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 120f), "no fight");
            w.Run(1f);
            (w.Host.Recorder.Width, w.Host.Recorder.Height) = (900, 900);
            w.Run(2f);
            (w.Host.Recorder.Width, w.Host.Recorder.Height) = (1920, 600);
            Assert.True(w.RunUntil(() => made != null, 600f), "the match did not end");
        }
        var r = made!;
        var screens = r.Choices.Where(c => c.Kind == MatchChoice.Screen).ToArray();
        // A screen choice packs its size as width * 65536 + height: 900 by 900 becomes 58,983,300
        // and 1920 by 600 becomes 125,829,720. Comparing the whole sequence also proves that
        // nothing but the two resizes was noted, and in that order.
        Assert.Equal([900 * 65536 + 900, 1920 * 65536 + 600], screens.Select(c => c.Value));
        // The sizes are set between calls to Run, outside any frame, yet they must be noted as
        // coming before a frame's updates so that playback applies them at the same point.
        Assert.All(screens, c => Assert.Equal(ReplayChoice.BeforeFrame, c.Order));
        using (var p = PlayFile(r)) Assert.True(p.Matches, "the resized run did not replay");
        // Told of the start's screen all along, the camera rig ends elsewhere: the sizes are part of the fight.
        using (var told = PlayFile(With(r, choices: [.. r.Choices.Where(c => c.Kind != MatchChoice.Screen)]))) Assert.False(told.Matches);
        // A size no window has is damage, never taken as a screen.
        var bad = r.Choices.Select(c => c.Kind == MatchChoice.Screen ? c with { Value = 0 } : c).ToArray();
        using (var damaged = PlayFile(With(r, choices: bad))) Assert.False(damaged.Matches);
    }

    [Fact]
    public void A_continue_offer_is_answered_from_the_recording()
    {
        // Seed 1 loses its first match: the player's death asks whether a video is ready.
        var r = ReplayProbes.RecordMatch(seed: 1, level: null, out _);
        Assert.NotEmpty(r.Answers);
        using (var p = PlayFile(r)) Assert.True(p.Matches);
        // Each answer is inverted while the count stays the same, so the mismatch comes from what
        // was answered and not from answers running out.
        var flipped = r.Answers.Select(a => !a).ToArray();
        using var other = PlayFile(With(r, answers: flipped));
        Assert.False(other.Matches);
    }

    [Fact]
    public void The_tutorial_played_through_its_buttons_leaves_a_replay_that_replays()
    {
        using var dir = new TempFolder();
        var played = TutorialProbes.Play(seed: 2, dataDir: dir.Path);
        Assert.True(played.completed);
        var files = ReplayFiles.List(dir.Path);
        // Single also checks that the tutorial left exactly one replay file in the fresh folder.
        var r = ReplayFiles.Load(Assert.Single(files));
        Assert.Equal(Ragline.SceneNames.Tutorial, r.Scene);
        // The scene recorded and the scene the run began in differ here: playback has to start
        // from the loader to go through the same frames before the tutorial.
        Assert.Equal(Ragline.SceneNames.Loader, r.FirstScene);
        Assert.Contains(r.Choices, c => c.Kind == MatchChoice.TutorialBattle);
        using var p = PlayFile(r);
        Assert.True(p.Matches);
    }

    [Fact]
    public void A_run_whose_loader_ended_its_load_over_three_frames_as_the_window_does_replays()
    {
        using var dir = new TempFolder();
        ReplayRecord? made = null;
        var host = new Ragline.Platform.HeadlessHost();
        var log = new Ragline.Platform.Log { ToConsole = false };
        using (var engine = new Ragline.Platform.Engine(host, 5, log))
        {
            engine.Prefs = Ragline.Platform.PrefStore.Open(dir.Path, log);
            engine.Prefs.SetInt("TutorialCompleted", 1);
            // As the program sets up its window: the loader's last build step, the wiring check and the switch
            // each get a frame, so the menu and its demo fight start two frames later than headless.
            engine.Scenes.SpreadLoadEnd = true;
            Ragline.GameSetup.Configure(engine, new Ragline.LaunchOptions { Seed = 5, DataDir = dir.Path, Autopilot = true });
            // The session is looked up only after Configure has run on the engine, and the handler
            // is attached before the first scene loads.
            ReplaySession.Of(engine)!.OnReplayMade += r => made ??= r;
            engine.Scenes.Load(Ragline.SceneNames.Loader);
            // The loop stops at the first record or after 24,000 frames, which is 400 seconds of
            // game time; the null check below turns running out into a failure.
            for (int i = 0; i < 60 * 400 && made == null; i++) engine.Frame(1f / 60f);
        }
        Assert.NotNull(made);
        // The flag has to travel in the record, since playback has no window to tell it how the
        // load ended.
        Assert.True(made!.Flags.HasFlag(ReplayFlags.SpreadLoadEnd));
        using (var p = PlayFile(made)) Assert.True(p.Matches, "the window's run did not replay");
        // Its loads ended in one frame, it is another run.
        using var headless = PlayFile(made with { Flags = made.Flags & ~ReplayFlags.SpreadLoadEnd });
        Assert.False(headless.Matches);
    }

    [Fact]
    public void A_runs_fields_read_back_and_three_minutes_of_window_frames_stay_under_32_kilobytes()
    {
        // This makes 10,800 frames. Their times alone would take 43,200 bytes as plain floats, so
        // the size limit below can only hold if the codec packs them.
        const int frames = 3 * 60 * 60;
        var rnd = new Random(7);
        var times = new float[frames];
        var inputs = new InputFrame[frames];
        for (int i = 0; i < frames; i++)
        {
            // A window's frame: a sixtieth give or take a few ticks, now and then a long one.
            int ticks = 1092 + rnd.Next(-40, 41) + (rnd.Next(200) == 0 ? 900 : 0);
            // Whole tick counts are divided down to seconds so that the exact comparison after
            // decoding is fair. They run from 1052 to 1132, because the upper bound of Next is
            // exclusive, with 900 more about once in 200 frames.
            times[i] = ticks / (float)ReplayTuning.FrameTimeTicks;
            // A new combination of the three lowest button bits is drawn every 15 frames and held
            // in between, as keys are in play; random buttons on every frame would pack far worse.
            inputs[i] = i % 15 == 0 ? new InputFrame((InputButtons)rnd.Next(8)) : i > 0 ? inputs[i - 1] : InputFrame.None;
        }
        // The values include a negative number and a decimal. The decimal travels as the bits of
        // its float, so -2.5 is stored as the integer -1071644672 under a prefixed key.
        List<KeyValuePair<string, int>> start = [new("QuickPlayLevel", 5), new("Coin", -3), new(StoredSnapshot.DecimalPrefix + "TimeShowAd", BitConverter.SingleToInt32Bits(-2.5f))];
        // The choices probe the edges of the format: two share frame 90 but differ in order, one
        // has the value -1, and the last names frame 10,800, one past the last index of the frame
        // arrays.
        var r = new ReplayRecord
        {
            GameVersion = "1.0",
            ContentHash = 1,
            Seed = 9,
            Scene = Ragline.SceneNames.Gameplay,
            FirstScene = Ragline.SceneNames.Loader,
            Flags = ReplayFlags.NoAds,
            Stored = start,
            StoredSets = [start, start],
            FrameTimes = times,
            Inputs = inputs,
            Choices = [new(1, ReplayChoice.BeforeFrame, MatchChoice.Stored, 1), new(90, 412, MatchChoice.Play, 0),
                new(90, ReplayChoice.AfterUpdates, MatchChoice.CarryWeapon, -1), new(frames, 7, MatchChoice.Backpack, 13)],
            Answers = [true, false],
            MatchStartFrame = 90,
            StateHash = 5,
            Result = "lost",
        };
        byte[] bytes = ReplayCodec.Encode(r);
        Assert.True(bytes.Length <= 32768, $"{bytes.Length} bytes");
        var back = ReplayCodec.Decode(bytes);
        Assert.Equal(r.FrameTimes, back.FrameTimes);
        Assert.Equal(r.Inputs, back.Inputs);
        Assert.Equal(r.Choices, back.Choices);
        Assert.Equal(r.Answers, back.Answers);
        Assert.Equal((r.FirstScene, r.Flags, r.MatchStartFrame), (back.FirstScene, back.Flags, back.MatchStartFrame));
        // The sets are compared pair by pair and in order, so a codec that sorted the keys would
        // fail here.
        Assert.Equal(r.StoredSets.Select(s => s.ToList()), back.StoredSets.Select(s => s.ToList()));
    }

    [Fact]
    public void The_windows_frame_times_are_whole_ticks_that_keep_real_time()
    {
        // One clock serves the whole loop because it carries state: what rounding leaves over in
        // one frame has to be made up in later ones.
        var clock = new FrameClock();
        var rnd = new Random(3);
        double real = 0, given = 0;
        for (int i = 0; i < 5000; i++)
        {
            // Ordinary frames vary by up to 2 ms around a sixtieth of a second; frame 100 alone is
            // a stall of three seconds.
            float measured = i == 100 ? 3f : 1f / 60f + (float)(rnd.NextDouble() - 0.5) * 0.004f;
            float t = clock.Next(measured);
            // Scaled back to ticks, the time must equal its own rounding, which holds only for a
            // whole number of ticks.
            Assert.Equal(MathF.Round(t * ReplayTuning.FrameTimeTicks), t * ReplayTuning.FrameTimeTicks);
            if (i == 100)
            {
                // A stall is cut to a replay's longest frame and not paid back later.
                Assert.Equal(ReplayTuning.MaxFrameTime, t);
                // The cut stall leaves a gap between the sums that is never meant to close, so
                // both restart from zero and the frame is left out of the comparison.
                real = given = 0;
                continue;
            }
            real += measured;
            given += t;
            // The sums may differ by at most one tick at any frame. Rounding each frame by itself
            // could pass early on, but its errors would be free to add up over thousands of
            // frames.
            Assert.True(Math.Abs(real - given) <= 1.0 / ReplayTuning.FrameTimeTicks, $"frame {i}: {real} against {given}");
        }
        // A measurement that is not a number gives a frame of no length, which keeps NaN out of
        // the game's time.
        Assert.Equal(0f, clock.Next(float.NaN));
    }

    [Fact]
    public void A_replay_played_beside_a_running_game_leaves_the_games_save_and_match_alone()
    {
        // The record is made before the live world exists, so the recording itself cannot disturb
        // the values checked below.
        var r = ReplayProbes.RecordMatch(seed: 6, level: null, out _);
        using var live = new MatchWorld(seed: 9, level: 3, autopilot: true);
        live.Run(2f);
        Ragline.Progression.PersistenData.Coin = 4321;
        var match = Ragline.Stickman.RunningMatch.Current;
        Assert.NotNull(match);
        using (var p = new ReplayPlayer(r))
        {
            // Creating the player already builds a second game, so the live coin count is checked
            // before a single replay frame is stepped.
            Assert.Equal(4321, Ragline.Progression.PersistenData.Coin);
            p.StepTo(p.Frames / 2);
            Assert.Same(match, Ragline.Stickman.RunningMatch.Current);
            Assert.Equal(3, Ragline.Progression.PersistenData.QuickPlayLevel);
            // The live game runs on while the replay stands at its halfway point. The match at the
            // end therefore shows that the separation holds in both directions.
            live.Run(0.5f);
            p.RunToEnd();
            Assert.True(p.Matches);
        }
        // Checked again once the player is disposed, since tearing its game down could also clear
        // or replace the live values.
        Assert.Same(match, Ragline.Stickman.RunningMatch.Current);
        Assert.Equal(4321, Ragline.Progression.PersistenData.Coin);
    }

    [Fact]
    public void The_weapon_carried_and_one_taken_from_the_backpack_replay()
    {
        var made = new List<ReplayRecord>();
        using (var w = new MatchWorld(seed: 5, level: 1, autopilot: true))
        {
            ReplaySession.Of(w.Engine)!.OnReplayMade += made.Add;
            // The levels are written after the world is built but before any frame runs; the check
            // on Weapon1 below confirms that such a write still reaches the record's starting
            // values.
            for (int id = 0; id < 3; id++) Ragline.Progression.PersistenData.SetWeaponLevel(id, 0);
            Assert.True(w.RunUntil(() => w.Game.Phase == Ragline.Match.MatchPhase.WeaponChoice, 10f));
            // Called between frames rather than by a button inside one, which is why the choice is
            // expected with the BeforeFrame order.
            w.Game.ingameUI.UseWeapon(2);
            Assert.True(w.RunUntil(() => w.Game.Phase == Ragline.Match.MatchPhase.Fight, 10f));
            w.Run(1f);
            int before = w.Game.weaponCreated.Count;
            w.Game.backpackUI.EquipWeapon(1);
            // The count must rise by one with no frame run in between, so the weapon is created
            // within the call itself.
            Assert.Equal(before + 1, w.Game.weaponCreated.Count);
            Assert.True(w.RunUntil(() => made.Count == 1, 600f), "the match did not end");
        }
        var r = made[0];
        Assert.Contains(r.Choices, c => c is { Kind: MatchChoice.CarryWeapon, Value: 2, Order: ReplayChoice.BeforeFrame });
        Assert.Contains(r.Choices, c => c is { Kind: MatchChoice.Backpack, Value: 1 });
        Assert.Equal(0, r.Stored.First(kv => kv.Key == "Weapon1").Value);
        using (var p = PlayFile(r)) Assert.True(p.Matches);
        // Without the backpack's weapon it is another fight.
        using var other = PlayFile(With(r, choices: [.. r.Choices.Where(c => c.Kind != MatchChoice.Backpack)]));
        Assert.False(other.Matches);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_save_of_a_day_already_played_replays_on_another_day(bool missionsToday, bool giftTakenToday)
    {
        // Today's missions already drawn and today's gift already taken are days in the save's texts: replayed
        // without them (or on another day) the menu draws new missions from the fight's random source, or offers the gift.
        var today = new DateTime(2031, 3, 5);
        using var dir = new TempFolder();
        var texts = new List<string>();
        if (missionsToday)
            texts.Add("\"MissionDay\": { \"s\": \"5:3:2031\" }, \"DailyMissionType0\": { \"i\": 1 }, \"DailyMissionType1\": { \"i\": 6 }, \"DailyMissionType2\": { \"i\": 2 }");
        if (giftTakenToday) texts.Add("\"DailyRewardDay\": { \"s\": \"2031:3:5:0\" }");
        // The save is written by hand before the store is opened, so the engine starts with these
        // days already in it. The mission day is written day first and the gift day year first.
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{ \"version\": 1, \"values\": { " + string.Join(", ", texts) + " } }");
        ReplayRecord? made = null;
        using (var engine = new Ragline.Platform.Engine(new Ragline.Platform.HeadlessHost(), 6, new Ragline.Platform.Log { ToConsole = false }))
        {
            engine.Prefs = Ragline.Platform.PrefStore.Open(dir.Path, engine.Log);
            // The day is passed in instead of being taken from the machine's clock; otherwise the
            // dates in the save would be today's on one date only.
            Ragline.GameSetup.Configure(engine, new Ragline.LaunchOptions { Seed = 6, Scene = Ragline.SceneNames.Gameplay, Autopilot = true, Today = today });
            ReplaySession.Of(engine)!.OnReplayMade += r => made ??= r;
            engine.Scenes.Load(Ragline.SceneNames.Gameplay);
            for (int i = 0; i < 60 * 600 && made == null; i++) engine.Frame(ProbeWorld.Frame);
        }
        Assert.True(made != null, "the match did not end");
        // The day is stored as year * 10000 + month * 100 + day, so 5 March 2031 becomes 20310305.
        Assert.Contains(made!.StoredSets[0], kv => kv.Key == StoredSnapshot.TodayKey && kv.Value == 20310305);
        using (var p = PlayFile(made)) Assert.True(p.Matches, "the match of a played save did not replay");
        // With only the gift taken the test ends here, because the altered day below is expected
        // to change the fight through the saved missions.
        if (!missionsToday) return;
        // The day is part of the run: a day later the missions are drawn afresh.
        var later = made.StoredSets[0].Select(kv => kv.Key == StoredSnapshot.TodayKey ? new KeyValuePair<string, int>(kv.Key, 20310306) : kv).ToList();
        // Only the first stored set gets the later day; the others are carried over as recorded.
        using var other = PlayFile(made with { StoredSets = [later, .. made.StoredSets.Skip(1)] });
        Assert.False(other.Matches);
    }

    [Fact]
    public void A_match_of_a_game_restarted_on_the_same_day_replays()
    {
        // Leaving the viewer restarts the game in a new engine: the missions the first run drew today are in the
        // save the second run starts from, and its replay must keep them or it draws a new set from the fight's source.
        var today = new DateTime(2031, 3, 5);
        // One store in memory serves both engines and outlives them, standing in for the save that
        // a restarted game reads again.
        var store = Ragline.Platform.PrefStore.InMemory();
        ReplayRecord? made = null;
        for (int run = 0; run < 2; run++)
        {
            // The using sits inside the loop, so the first engine is disposed before the second
            // one is created.
            using var engine = new Ragline.Platform.Engine(new Ragline.Platform.HeadlessHost(), 7 + run, new Ragline.Platform.Log { ToConsole = false });
            engine.Prefs = store;
            Ragline.GameSetup.Configure(engine, new Ragline.LaunchOptions { Seed = 7 + run, Scene = Ragline.SceneNames.Gameplay, Autopilot = run == 1, Today = today });
            ReplaySession.Of(engine)!.OnReplayMade += r => made ??= r;
            engine.Scenes.Load(Ragline.SceneNames.Gameplay);
            // The first run gets 60 frames without the autopilot, enough to write to the save but
            // not to finish a match. The second runs until its record is made, or for 36,000
            // frames at most.
            for (int i = 0; i < (run == 0 ? 60 : 60 * 600) && made == null; i++) engine.Frame(ProbeWorld.Frame);
        }
        Assert.True(store.HasKey("MissionDay"), "the first run drew no missions");
        Assert.True(made != null, "the match did not end");
        using var p = PlayFile(made!);
        Assert.True(p.Matches, "the restarted run's match did not replay");
    }
}
