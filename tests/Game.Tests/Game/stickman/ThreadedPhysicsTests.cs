using Ragline.Probes;

namespace Ragline.Tests.Stickman;

/// <summary>The physics step on several threads moves everything exactly as on one: the probes give the same JSON.</summary>
[Collection(SharedGameState.Name)]
public class ThreadedPhysicsTests
{
    public static TheoryData<string> Probes => new() { "stand", "walk", "jump", "recover", "replay" };

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_probe_gives_the_same_numbers_on_one_two_or_four_threads(string probe)
    {
        string Run(int threads) => StickmanProbes.Run(probe, seed: 3, arena: null, threads: threads);
        string one = Run(1);
        Assert.Equal(one, Run(2));
        Assert.Equal(one, Run(4));
    }

    /// <summary>Before the queries were made independent of Jitter's tree, these seeds gave other hashes on two to
    /// eight threads in a third to nearly all of their runs. Each is played again on every thread count.</summary>
    [Fact]
    public void A_fight_replays_on_two_four_and_eight_threads_as_on_one_over_many_seeds_and_runs()
    {
        var differed = new List<string>();
        foreach (int seed in new[] { 1, 5, 8, 42 })
        {
            string one = ReplayOn(1, seed);
            foreach (int threads in new[] { 2, 4, 8 })
                for (int run = 0; run < (seed == 42 ? 2 : 1); run++)
                    if (ReplayOn(threads, seed) != one) differed.Add($"seed {seed} on {threads} threads, run {run + 1}");
        }
        Assert.Empty(differed);
    }

    static string ReplayOn(int threads, int seed) => TrainingProbes.Replay(seed, arena: null, threads: threads).stateHash;

    [Fact]
    public void Asked_for_four_threads_the_step_runs_on_four_and_a_match_of_four_stays_on_one()
    {
        using (var w = new ProbeWorld(seed: 1, arenaId: null, threads: 4))
        {
            w.Spawn(System.Numerics.Vector3.Zero);
            w.Run(0.1f);
            Assert.Equal(4, w.Engine.Physics.Threads);
        }

        using var training = new TrainingWorld(seed: 1, arenaId: null);
        training.Run(0.1f);
        Assert.Equal(1, training.Engine.Physics.Threads);
    }
}
