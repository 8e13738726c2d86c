using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Desktop.Probes;

/// <summary>Scenarios played in the "Training" scene with the player's keys: the world freeze and a replay.</summary>
public static class TrainingProbes
{
    public sealed record FreezeResult(int standingAfter, double maxJointGap);

    /// <summary>Settles, presses the freeze (3), presses it again 2 s later, and watches the opponents until 2 s
    /// after the freeze ended.</summary>
    public static FreezeResult Freeze(int seed, int? arena, float frameTime = ProbeWorld.Frame)
    {
        using var w = new TrainingWorld(seed, arena, frameTime);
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

    static float MaxJointGap(TrainingWorld w)
    {
        float gap = 0;
        foreach (var f in w.Ground.fighters)
            if (f != null && f.IsAlive) gap = MathF.Max(gap, Posture.MaxJointGap(f));
        return gap;
    }
}
