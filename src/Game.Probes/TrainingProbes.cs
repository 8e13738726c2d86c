using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Scenarios played in the "Training" scene with the player's keys: the world freeze and a replay.</summary>
public static class TrainingProbes
{
    public sealed record FreezeResult(int standingAfter, double maxJointGap);

    /// <summary>With the opponents idle: settles, presses the freeze (3), presses it again 2 s later, and watches
    /// the opponents until 2 s after the freeze ended.</summary>
    public static FreezeResult Freeze(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null)
    {
        using var w = new TrainingWorld(seed, arena, frameTime, threads: threads);
        // The opponents stand idle (B), so that standing after the freeze tells of the freeze alone.
        w.Ground.SetBotsFighting(false);
        w.Run(1.5f);
        float gap = 0;
        void Measure() => gap = MathF.Max(gap, MaxJointGap(w));
        w.Tap(Key.Three, Measure);
        w.Run(2f, Measure);
        w.Tap(Key.Three, Measure);
        w.Run(Controller.WorldFreezeSeconds + 2f, Measure);
        int standing = w.Opponents.Count(Posture.Standing);
        return new FreezeResult(standing, Math.Round(gap, 4));
    }

    public sealed record ReplayResult(int frames, string stateHash);

    public const int ReplayFrames = 1800;

    /// <summary>Plays <see cref="ReplayFrames"/> frames of keys scripted from the seed (walking both ways, jumps,
    /// held attacks, a freeze) against the fighting opponents, and hashes every body's motion at the end: the same
    /// seed must give the same hash.</summary>
    public static ReplayResult Replay(int seed, int? arena, float frameTime = ProbeWorld.Frame, int? threads = null)
    {
        var script = ReplayScript.FromSeed(seed, ReplayFrames);
        using var w = new TrainingWorld(seed, arena, frameTime, threads: threads);
        for (int i = 0; i < script.Count; i++)
        {
            script[i].Apply(w.Keys);
            w.Frame();
        }
        return new ReplayResult(script.Count, StateHash(w.Engine).ToString("x16"));
    }

    /// <summary>FNV-1a over the bits of every body's position, rotation, velocity and spin, in the world's order.</summary>
    public static ulong StateHash(Engine engine) => Ragline.Replay.StateHash.Of(engine);

    static float MaxJointGap(TrainingWorld w)
    {
        float gap = 0;
        foreach (var f in w.Ground.fighters)
            if (f != null && f.Exists) gap = MathF.Max(gap, Posture.MaxJointGap(f));
        return gap;
    }
}
