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
        Assert.Equal(TrainingProbes.Replay(3, arena: null).stateHash, recorded.StateHash.ToString("x16"));
        Assert.Contains(recorded.Inputs, f => f.Has(InputButtons.Jump));
        Assert.Contains(recorded.Inputs, f => f.Has(InputButtons.Freeze));

        var played = TrainingReplay.Play(ReplayCodec.Decode(ReplayCodec.Encode(recorded)));
        Assert.True(played.matches);
        Assert.Equal(recorded.StateHash.ToString("x16"), played.stateHash);

        // One frame's jump taken away is another fight, and says so.
        var inputs = (InputFrame[])recorded.Inputs.Clone();
        int jump = Array.FindIndex(inputs, f => f.Has(InputButtons.Jump));
        inputs[jump] = inputs[jump].With(InputButtons.Jump, false);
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
}
