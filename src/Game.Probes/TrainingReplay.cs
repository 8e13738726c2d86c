using Ragline.Replay;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Records a fight on the training ground from the player's frames, and plays a recording again in a
/// fresh engine, driven by the recorded frames and frame times alone.</summary>
public static class TrainingReplay
{
    /// <summary>The <see cref="TrainingProbes.Replay"/> script's fight, recorded by the scene's own recorder.</summary>
    public static ReplayRecord Record(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null)
    {
        var script = ReplayScript.FromSeed(seed, TrainingProbes.ReplayFrames);
        using var w = new TrainingWorld(seed, arena, frameTime, threads: threads);
        foreach (var keys in script)
        {
            keys.Apply(w.Keys);
            w.Frame();
        }
        return Recorder(w).Build("played")!;
    }

    public sealed record Outcome(int frames, string stateHash, bool matches, string result);

    /// <summary>Plays the recording headless as fast as it goes. A recording from another build, or one whose end
    /// differs from the one recorded, does not match.</summary>
    public static Outcome Play(ReplayRecord r, int? threads = null)
    {
        using var player = new ReplayPlayer(r, threads: threads);
        player.RunToEnd();
        return new Outcome(player.Frames, player.StateHash.ToString("x16"), player.Matches, r.Result);
    }

    static FightRecorder Recorder(TrainingWorld w) => w.Engine.Scenes.Find<FightRecorder>()!;
}
