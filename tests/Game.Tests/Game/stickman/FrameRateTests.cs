/*
 * Runs the same stickman actions at several frame times and compares what they measure. Standing,
 * walking and jumping go through AgreeWithinATenth, which takes a probe as a function of frame
 * time and compares its result property by property. Mission progress is gathered through a
 * callback, so that test builds its own match in a ProbeWorld and compares totals.
 */
using Ragline.Match;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>The stickman stands, walks and jumps the same at 30, 60 and 144 frames a second (physics keeps its
/// step): the probes agree within a tenth.</summary>
[Collection(SharedGameState.Name)]
public class FrameRateTests
{
    /// <summary>
    /// 60 is also the baseline's rate, so that pass checks that a repeated run gives the same
    /// numbers.
    /// </summary>
    static readonly float[] Rates = [30f, 60f, 144f];

    /// <summary>Every number of each result within a tenth of the one at 60 (a floor of 0.02 for small numbers);
    /// flags equal.</summary>
    static void AgreeWithinATenth<T>(Func<float, T> probe) where T : notnull
    {
        var baseline = probe(1f / 60f);
        foreach (float fps in Rates)
        {
            var r = probe(1f / fps);
            // Reflection picks up a new property of a result without a change here, but public
            // fields are not compared.
            foreach (var prop in typeof(T).GetProperties())
            {
                object a = prop.GetValue(baseline)!, b = prop.GetValue(r)!;
                // Only double properties get the tolerance; any other type, float included, must
                // be equal. A baseline of 3 allows a difference of 0.3, while one of 0.05 allows
                // the floor of 0.02 instead of 0.005.
                if (a is double x && b is double y)
                    Assert.True(Math.Abs(x - y) <= Math.Max(0.1 * Math.Abs(x), 0.02), $"{prop.Name} at {fps}/s: {y}, at 60/s: {x}");
                else Assert.True(Equals(a, b), $"{prop.Name} at {fps}/s: {b}, at 60/s: {a}");
            }
        }
    }

    [Fact]
    public void Standing_agrees_across_frame_rates() => AgreeWithinATenth(ft => StickmanProbes.Stand(1, null, ft));

    [Fact]
    public void Walking_agrees_across_frame_rates() => AgreeWithinATenth(ft => StickmanProbes.Walk(1, null, ft));

    [Fact]
    public void Jumping_agrees_across_frame_rates() => AgreeWithinATenth(ft => StickmanProbes.Jump(1, null, ft));

    sealed class Missions : IMissionProgress
    {
        public float Run;
        public void AddMissionProgress(MissionType type, float amount)
        {
            // Other mission types are dropped so that they cannot blur the running total.
            if (type == MissionType.Run) Run += amount;
        }
    }

    [Fact]
    public void Running_fills_its_mission_alike_at_any_frame_rate()
    {
        // Each rate gets a fresh world, disposed on return, so no progress carries over. The left
        // button is never released, so the stickman walks for the whole 2 s.
        float RunProgress(float fps)
        {
            using var w = new ProbeWorld(1, null, 1f / fps);
            var info = w.Spawn(new System.Numerics.Vector3(0, 0.05f, 0));
            var game = w.Engine.CreateObject("Game").AddComponent<Game>();
            var missions = new Missions();
            game.dailyMission = missions;
            game.playerController = w.Engine.CreateObject("Controller").AddComponent<Controller>();
            game.playerController.SetControl(info, game);
            game.playerController.ShowController();
            game.playerController.LeftPress();
            w.Run(2f);
            return missions.Run;
        }
        float at60 = RunProgress(60f);
        // This also guards the divisions below: a total near zero would make the ratios
        // meaningless.
        Assert.True(at60 > 1f, $"running for 2 s earned {at60}");
        Assert.Equal(1f, RunProgress(144f) / at60, 0.1f);
        Assert.Equal(1f, RunProgress(30f) / at60, 0.1f);
    }
}
