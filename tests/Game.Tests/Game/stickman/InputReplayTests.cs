/*
 * Records fights, sends each record through the codec and plays it back, comparing the state at
 * the end by hash. One fight comes from the scripted recorder, the other from a training world
 * stepped key by key, whose scene holds the recorder that builds the record. Both tests then play
 * an altered copy and expect a mismatch, which proves that the altered data has a say in the
 * playback.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Replay;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>The player's controls are data: the frames a fight consumed, played back through the same controls in a
/// fresh engine, fight the same fight bit for bit.</summary>
[Collection(SharedGameState.Name)]
public class InputReplayTests
{
    [Fact]
    public void Recorded_frames_played_back_fight_the_same_fight()
    {
        var recorded = TrainingReplay.Record(seed: 3, arena: null);
        Assert.Equal(1800, recorded.Inputs.Length);
        // The probe gives its hash as text, so the number is written as 16 hex digits with leading
        // zeros before the two are compared.
        Assert.Equal(TrainingProbes.Replay(3, arena: null).stateHash, recorded.StateHash.ToString("x16"));
        // The tampering below needs a jump to remove: without one, FindIndex would return -1 and
        // the array access would throw.
        Assert.Contains(recorded.Inputs, f => f.Has(InputButtons.Jump));
        Assert.Contains(recorded.Inputs, f => f.Has(InputButtons.Freeze));

        var played = TrainingReplay.Play(ReplayCodec.Decode(ReplayCodec.Encode(recorded)));
        Assert.True(played.matches);
        Assert.Equal(recorded.StateHash.ToString("x16"), played.stateHash);

        // One frame's jump taken away is another fight, and says so.
        var inputs = (InputFrame[])recorded.Inputs.Clone();
        int jump = Array.FindIndex(inputs, f => f.Has(InputButtons.Jump));
        inputs[jump] = inputs[jump].With(InputButtons.Jump, false);
        // StateHash stays that of the untouched fight, so the playback with the missing jump is
        // measured against the old outcome.
        var other = TrainingReplay.Play(new ReplayRecord
        {
            GameVersion = recorded.GameVersion,
            ContentHash = recorded.ContentHash,
            Seed = 3,
            Scene = recorded.Scene,
            Arena = recorded.Arena,
            Stored = recorded.Stored,
            FrameTimes = recorded.FrameTimes,
            Inputs = inputs,
            StateHash = recorded.StateHash,
            Result = recorded.Result,
        });
        Assert.False(other.matches);
    }

    [Fact]
    public void A_training_fight_with_pauses_the_opponents_switch_and_a_resize_replays()
    {
        ReplayRecord recorded;
        // The block disposes of the recording world before any playback starts; only the record
        // outlives it.
        using (var w = new TrainingWorld(seed: 4, arenaId: null, opponentsFighting: true))
        {
            void Press(Key key)
            {
                // The key is down for exactly one frame. Press runs that frame itself, so the loop
                // below still advances one frame per count.
                w.Keys.SetKey(key, true);
                w.Frame();
                w.Keys.SetKey(key, false);
            }
            for (int f = 1; f <= 900; f++)
            {
                // D is down in frames 1 to 89, 200 to 289, 400 to 489 and so on, so the player
                // walks and stops during the fight, and the first pause at 150 falls in a stop.
                w.Keys.SetKey(Key.D, f % 200 < 90);
                if (f is 150 or 230) Press(Key.Escape); // paused for 80 frames
                else if (f is 300 or 520) Press(Key.B); // idle, then fighting again
                else
                {
                    // The new size is set before the frame runs, so that this frame already sees
                    // it.
                    if (f == 600) (w.Host.Recorder.Width, w.Host.Recorder.Height) = (1000, 1000);
                    w.Frame();
                }
            }
            Assert.True(w.Ground.botsFighting);
            recorded = w.Engine.Scenes.Find<FightRecorder>()!.Build("played")!;
        }
        Assert.Equal(2, recorded.Choices.Count(c => c.Kind == MatchChoice.TogglePause));
        // The opponents start out fighting, so the B at frame 300 is noted as 0 and the one at 520
        // as 1; the order matters.
        Assert.Equal([0, 1], recorded.Choices.Where(c => c.Kind == MatchChoice.TrainingBots).Select(c => c.Value));
        Assert.Single(recorded.Choices, c => c.Kind == MatchChoice.Screen);

        var file = ReplayCodec.Decode(ReplayCodec.Encode(recorded));
        Assert.True(TrainingReplay.Play(file).matches, "the training fight did not replay");
        // Each kind left out is another fight: none of them is noted for show.
        foreach (var kind in new[] { MatchChoice.TogglePause, MatchChoice.TrainingBots, MatchChoice.Screen })
            Assert.False(TrainingReplay.Play(file with { Choices = [.. file.Choices.Where(c => c.Kind != kind)] }).matches, $"{kind} changed nothing");
    }
}
