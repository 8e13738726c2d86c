using Ragline.Probes;

namespace Ragline.Tests.Probes;

/// <summary>Whole online matches between processes of the game on 127.0.0.1, stepped faster than real time (the
/// frame time stays 1/60 s) so the suite stays short.</summary>
[Collection(SharedGameState.Name)]
public class OnlineProbeTests
{
    const int Fps = 180;

    [Fact]
    public void Two_machines_play_a_match_to_its_end_with_one_hash()
    {
        var r = OnlineProbes.Online(seed: 3, peers: 2, rounds: 1, fps: Fps);
        Assert.Equal(0, r.exceptions);
        Assert.Equal(0, r.desyncs);
        Assert.True(r.rounds >= 1);
        Assert.Single(r.stateHashes.Distinct());
        Assert.NotEqual("", r.stateHashes[0]);
        // A second match of the seed ends in the same state: the network changed nothing the simulation saw.
        var again = OnlineProbes.Online(seed: 3, peers: 2, rounds: 1, fps: Fps);
        Assert.Equal(r.stateHashes, again.stateHashes);
    }

    [Fact]
    public void A_machine_that_vanishes_mid_round_is_played_by_a_computer_and_the_others_play_on()
    {
        // The third machine stops dead at step 400 (in the first round's fight) without a goodbye.
        var runs = OnlineProbes.Play(seed: 4, peers: 3, rounds: 1, fps: Fps, threads: null,
            extraArgs: i => i == 2 ? ["--vanish-at", "400"] : []);
        var host = runs[0].Result!;
        var other = runs[1].Result!;
        Assert.Null(runs[2].Result);
        Assert.Equal(host.stateHash, other.stateHash);
        Assert.Equal(0, host.desyncs + other.desyncs);
        Assert.True(host.steps > 400);
        // The machines join in whatever order they reach the room: the third one's slot is the one the room gave it.
        string slot = host.log.Single(l => l.StartsWith("P3 joined as ", StringComparison.Ordinal)).Split(' ')[^1].TrimEnd('.');
        var handOff = Assert.Single(host.log, l => l.StartsWith($"{slot} is played by a computer from step", StringComparison.Ordinal));
        Assert.Contains(handOff, other.log);
        Assert.Contains(host.log, l => l.Contains("stopped answering"));
    }
}
