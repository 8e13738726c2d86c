/*
 * Drives ReplayViewer with scripted keys and a recording canvas in place of a person and a window.
 * Seeks and clips are spread over window frames, so a test asks for one, calls Settle until the
 * viewer is no longer busy, and only then reads the frame or the hash. The reference is HashAfter,
 * which steps a fresh run straight to the same frame. The viewer tests share one recorded training
 * replay and derive altered records from it; the last test records a match of its own and steps a
 * ReplayRun without the viewer.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Replay;

namespace Ragline.Tests.Replay;

/// <summary>The viewer driven headless: seeking (forward, back, by keys, on the timeline) must land on the very
/// state that playing straight there gives, and the end is judged by the recorded hash.</summary>
[Collection(SharedGameState.Name)]
public class ReplayViewerTests
{
    /// <summary>
    /// Recorded once, when a test first asks for it. The tests share the instance, so a change to
    /// it must go into a copy.
    /// </summary>
    static readonly Lazy<ReplayRecord> Recorded = new(() => TrainingReplay.Record(3, arena: null));

    /// <summary>
    /// Plays from the first frame with no jump, so it cannot share a mistake with the viewer's
    /// seeking. With 0 frames it gives the hash of the starting state.
    /// </summary>
    static ulong HashAfter(ReplayRecord r, int frames)
    {
        using var run = ReplayRun.Start(r, new ReplayHost());
        for (int i = 0; i < frames; i++) run.Step();
        return run.Hash;
    }

    static ReplayViewer Viewer(ReplayRecord r, IClipStudio? studio = null, string? folder = null) =>
        new(r, new ReplayHost(), studio, () => folder ?? Path.GetTempPath());

    /// <summary>Window frames until the viewer's seek is over; a seek spread over frames must end.</summary>
    static void Settle(ReplayViewer v, ScriptedInput keys, RecordingCanvas window)
    {
        // The bound turns a seek that never ends into a failed assertion instead of a hanging
        // test. A viewer that is not busy gets no tick at all.
        for (int i = 0; i < 10_000 && v.Busy; i++) Tick(v, keys, window);
        Assert.False(v.Busy);
    }

    static void Tick(ReplayViewer v, ScriptedInput keys, RecordingCanvas window)
    {
        // The input moves to its next frame before the viewer reads it, so a key is set before
        // Tick is called and takes effect within that call.
        keys.NextFrame();
        v.Tick(keys, 1f / 60f, window);
    }

    /// <summary>
    /// Tenths are cut, not rounded: 65.37 s is one minute and 5.37 s and reads 5.3, where rounding
    /// would give 5.4.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.0")]
    [InlineData(65.37, "1:05.3")]
    [InlineData(-10.7, "0:00.0")] // a replay shown before its match starts
    public void The_clock_reads_minutes_seconds_and_tenths_and_never_below_zero(double seconds, string shown) =>
        Assert.Equal(shown, ReplayViewer.Clock(seconds));

    [Fact]
    public void Seeking_forward_and_back_lands_on_the_state_of_playing_there()
    {
        var r = Recorded.Value;
        var keys = new ScriptedInput();
        var window = new RecordingCanvas(1280, 720);
        using var v = Viewer(r);
        // Paused, so that the viewer stays on the target frame once the seek is over instead of
        // playing on.
        v.SetPaused(true);
        // In turn a long way forward, back, a single frame forward, back to the very start, and
        // the middle of the replay.
        foreach (int target in new[] { 700, 250, 251, 0, r.FrameTimes.Length / 2 })
        {
            v.SeekTo(target);
            Settle(v, keys, window);
            Assert.Equal(target, v.Frame);
            Assert.Equal(HashAfter(r, target), v.Run.Hash);
        }
    }

    [Fact]
    public void After_a_seek_the_stickmen_and_their_bars_are_drawn_where_their_bodies_are()
    {
        // Lines that serve only the picture stop for good on a host that shows no world; a seek must not leave
        // the limbs drawn where they were before it.
        var r = Recorded.Value;
        var keys = new ScriptedInput();
        var window = new RecordingCanvas(1280, 720);
        using var v = Viewer(r);
        v.SetPaused(true);
        v.SeekTo(600);
        Settle(v, keys, window);
        var parts = new List<Ragline.Stickman.PartRenderer>();
        v.Run.Engine.Scenes.Active.FindAll(parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
            for (int i = 0; i < part.transforms.Count; i++)
            {
                var body = part.transforms[i].Position;
                var drawn = part.line!.GetPosition(i);
                // Only Y and Z are compared, to four decimals; a difference in X does not fail the
                // test.
                Assert.Equal(body.Y, drawn.Y, 4);
                Assert.Equal(body.Z, drawn.Z, 4);
            }
        var bars = new List<Ragline.Match.FollowTransform>();
        v.Run.Engine.Scenes.Active.FindAll(bars);
        // Keeps the active bars that are placed only where the world is drawn and whose target
        // still lives. The check that some remain stops the loop below from passing on an empty
        // list.
        bars.RemoveAll(b => !b.onlyWhereDrawn || !b.IsActiveAndEnabled || b.transformToFollow is not { } t || !t.GameObject.IsAlive);
        Assert.NotEmpty(bars);
        foreach (var bar in bars) Assert.True(Vector3.Distance(bar.transformToFollow!.Position, bar.Transform.Position) < 1e-4f, bar.GameObject.Name);
    }

    [Fact]
    public void Keys_jump_five_seconds_and_the_timeline_seeks_where_it_is_released()
    {
        var r = Recorded.Value;
        var keys = new ScriptedInput();
        var window = new RecordingCanvas(1280, 720);
        using var v = Viewer(r);
        Tick(v, keys, window);
        keys.SetKey(Key.Space, true);
        Tick(v, keys, window);
        keys.SetKey(Key.Space, false);
        Assert.True(v.Paused);
        int start = v.Frame;

        keys.SetKey(Key.Right, true);
        Tick(v, keys, window);
        keys.SetKey(Key.Right, false);
        Settle(v, keys, window);
        // The jump lands on a frame at least 5 s ahead and at most a thirtieth of a second beyond
        // that, never short of it.
        Assert.InRange(v.TimeAt(v.Frame) - v.TimeAt(start), 5.0, 5.0 + 1.0 / 30);
        Assert.Equal(HashAfter(r, v.Frame), v.Run.Hash);

        int ahead = v.Frame;
        keys.SetKey(Key.Left, true);
        Tick(v, keys, window);
        keys.SetKey(Key.Left, false);
        Settle(v, keys, window);
        // Going back, the landing frame may lie up to a thirtieth of a second on either side of 5
        // s.
        Assert.InRange(v.TimeAt(ahead) - v.TimeAt(v.Frame), 5.0 - 1.0 / 30, 5.0 + 1.0 / 30);

        // Press on the timeline at a quarter, drag to three quarters, let go there.
        var overlay = new ViewerOverlay();
        // A second overlay laid out at the window's size tells where the viewer's own timeline is.
        // The size must stay equal to the canvas above, or the pointer would miss the line.
        overlay.Layout(1280, 720);
        var line = overlay.Timeline;
        float y = line.Y + line.Height / 2;
        keys.SetPointer(new(line.X + line.Width * 0.25f, y), true);
        Tick(v, keys, window);
        keys.SetPointer(new(line.X + line.Width * 0.75f, y), true);
        Tick(v, keys, window);
        // Released where the drag ended, so the target is three quarters and not the quarter where
        // the press began.
        keys.SetPointer(new(line.X + line.Width * 0.75f, y), false);
        Tick(v, keys, window);
        Settle(v, keys, window);
        // The timeline is measured in time, not in frame numbers: the expected frame is the one at
        // 75% of the total seconds, which differs from 75% of the frames when frame times are
        // uneven.
        Assert.Equal(v.FrameAt(0.75 * v.TimeAt(v.Length)), v.Frame);
        Assert.Equal(HashAfter(r, v.Frame), v.Run.Hash);

        keys.SetKey(Key.Up, true);
        Tick(v, keys, window);
        keys.SetKey(Key.Up, false);
        Assert.Equal(2f, v.Speed);
    }

    [Fact]
    public void The_end_is_judged_by_the_recorded_hash_and_a_mismatch_stops_the_viewer()
    {
        var r = Recorded.Value;
        var keys = new ScriptedInput();
        var window = new RecordingCanvas(1280, 720);
        using (var good = Viewer(r))
        {
            good.SeekTo(good.Length);
            Settle(good, keys, window);
            Tick(good, keys, window);
            Assert.False(good.Mismatch);
            Assert.True(good.Run.Matches);
        }

        // Flipping the lowest bit makes the recorded hash surely differ while the frames, and so
        // the fight, stay the same.
        var wrong = r with { StateHash = r.StateHash ^ 1 };
        using var bad = Viewer(wrong);
        bad.SeekTo(bad.Length);
        Settle(bad, keys, window);
        Tick(bad, keys, window);
        Assert.True(bad.Mismatch);
        Assert.True(bad.Paused);
        Assert.Contains(window.Texts, t => t.Contains(ReplayTuning.MismatchMessage));
        // Stopped there: the keys no longer move it.
        int at = bad.Frame;
        // Both ways to move are tried, a direct seek and a key, and the frame must not change for
        // either.
        bad.SeekTo(0);
        keys.SetKey(Key.Left, true);
        Tick(bad, keys, window);
        Assert.Equal(at, bad.Frame);
        Assert.False(bad.CanClip);

        // Another build's replay is not played as this one's fight at all.
        var foreign = new ReplayRecord { Seed = r.Seed, Scene = r.Scene, Arena = r.Arena, Stored = r.Stored, FrameTimes = r.FrameTimes, Inputs = r.Inputs, StateHash = r.StateHash, ContentHash = r.ContentHash ^ 1 };
        using var other = Viewer(foreign);
        for (int i = 0; i < 30; i++) Tick(other, keys, window);
        Assert.True(other.Mismatch);
        Assert.Equal(0, other.Frame);
    }

    /// <summary>
    /// Takes the place of the clip encoder: it notes each picture's size and duration and the
    /// output path, and writes nothing. Encoding is false from the start, so the viewer never has
    /// to wait for it.
    /// </summary>
    sealed class CountingStudio : IClipStudio
    {
        // Square, unlike the window: what a clip is drawn into must not move the fight.
        readonly RecordingCanvas canvas = new(320, 320);
        public List<(int w, int h, int hundredths)> Frames { get; } = new();
        (int w, int h) size;
        public string? EncodedTo;
        /// <summary>
        /// The size asked for is kept until EndFrame stores it with the duration, so the two calls
        /// must come in pairs. The canvas handed out stays 320 x 320 whatever size is asked for.
        /// </summary>
        public ICanvas BeginFrame(int width, int height) { size = (width, height); return canvas; }
        public void EndFrame(int hundredths) => Frames.Add((size.w, size.h, hundredths));
        public int FramesKept => Frames.Count;
        public void StartEncoding(string path) => EncodedTo = path;
        public bool Encoding => false;
        public float Progress => 1;
        public string? Written => null;
        public string? Failure => null;
        public void Reset() { }
    }

    [Fact]
    public void A_clip_of_a_replay_not_yet_checked_plays_it_to_the_end_first_and_one_that_does_not_match_makes_none()
    {
        var r = Recorded.Value;
        var wrong = r with { StateHash = r.StateHash ^ 1 };
        var keys = new ScriptedInput();
        var window = new RecordingCanvas(1280, 720);
        var studio = new CountingStudio();
        using var v = Viewer(wrong, studio);
        v.SetPaused(true);
        v.SeekTo(600);
        Settle(v, keys, window);
        // True means only that the request was taken. The mismatch is found during the ticks of
        // Settle, when the replay is played to its end.
        Assert.True(v.SaveClip());
        Settle(v, keys, window);
        Assert.True(v.Mismatch);
        Assert.Empty(studio.Frames);
        Assert.Null(studio.EncodedTo);
    }

    [Fact]
    public void A_clip_keeps_six_seconds_of_pictures_before_the_point_and_comes_back_to_it()
    {
        var r = Recorded.Value;
        var keys = new ScriptedInput();
        var window = new RecordingCanvas(1280, 720);
        var studio = new CountingStudio();
        // A new name for each run, so that files left by another run cannot interfere.
        string folder = Path.Combine(Path.GetTempPath(), "ragline-clip-test-" + Guid.NewGuid().ToString("N"));
        using var v = Viewer(r, studio, folder);
        v.SetPaused(true);
        v.SeekTo(900);
        Settle(v, keys, window);
        // Taken before the clip, because making it moves the run back to the clip's start;
        // afterwards both frame and hash must be as they were.
        ulong before = v.Run.Hash;
        Assert.True(v.SaveClip());
        Settle(v, keys, window);
        Assert.Equal(900, v.Frame);
        Assert.Equal(before, v.Run.Hash);
        // 6 s at the clip's 20 pictures a second, each 640 x 360 and shown 5 hundredths.
        Assert.InRange(studio.Frames.Count, 119, 121);
        Assert.All(studio.Frames, f => Assert.Equal((640, 360, 5), f));
        Assert.StartsWith(folder, studio.EncodedTo);
        Assert.EndsWith(".gif", studio.EncodedTo);
        // Directory.Delete throws when the folder is missing. Neither the test nor the studio
        // creates it, so this line also requires that the viewer did.
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_match_replay_shows_the_fight_without_the_menu_screens_the_recorded_clicks_closed()
    {
        // As a person plays it: the daily reward comes up over the menu, is closed by a click (which no replay
        // keeps: it changes no fight), and Enter plays.
        ReplayRecord? record = null;
        using (var w = new MatchWorld(seed: 2, level: 0, autopilot: false))
        {
            // Keeps the first replay made and ignores later ones.
            ReplaySession.Of(w.Engine)!.OnReplayMade += r => record ??= r;
            var daily = w.Engine.Scenes.Find<Ragline.Screens.DailyRewardUI>()!;
            Assert.True(w.RunUntil(() => daily.IsShown, 20f));
            w.Run(1f);
            // Closed by a direct call, which like the click leaves nothing in the record for the
            // replay to repeat.
            daily.Close();
            w.Run(1f);
            w.Keys.SetKey(Key.Enter, true);
            w.Frame();
            w.Keys.SetKey(Key.Enter, false);
            Assert.True(w.RunUntil(() => record != null, 600f));
        }
        using var run = ReplayRun.Start(record!, new ReplayHost());
        var screens = new List<GameUI>();
        bool dailyBefore = false;
        while (!run.AtEnd)
        {
            run.Step();
            screens.Clear();
            run.Engine.Scenes.Active.FindAll(screens);
            // Before FirstFrame the menu's screens may show, and the reward screen is only noted.
            // From FirstFrame on, IngameUI is the one screen allowed to be shown.
            if (run.Frame < run.FirstFrame) dailyBefore |= screens.Any(s => s is Ragline.Screens.DailyRewardUI && s.IsShown);
            else Assert.False(screens.Any(s => s is not Ragline.Match.IngameUI && s.IsShown), $"a menu screen is over the fight at frame {run.Frame}");
        }
        // Without this the test could pass on a replay in which the reward screen never came up
        // and there was nothing to hide.
        Assert.True(dailyBefore);
        Assert.True(run.Matches);
    }
}
