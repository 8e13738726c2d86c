/*
 * Runs the seeded replay probe several times and compares the state hashes it ends with, first
 * within this process, then against child processes started through dotnet. The input script is
 * checked separately: it has to use each kind of key the fight reads here and come out equal when
 * built twice from one seed. The tests share only the seed, so they can run in any order.
 */
using System.Diagnostics;
using System.Text.Json;
using Ragline.Probes;

namespace Ragline.Tests.Replay;

/// <summary>A seed and recorded input replay a fight bit for bit: twice in one process, and in two processes whose
/// hash seeds differ.</summary>
[Collection(SharedGameState.Name)]
public class ReplayTests
{
    const int Seed = 5;

    [Fact]
    public void Recorded_input_replays_bit_for_bit_in_one_process()
    {
        var first = TrainingProbes.Replay(Seed, arena: null);
        var second = TrainingProbes.Replay(Seed, arena: null);
        Assert.Equal(1800, first.frames);
        Assert.Equal(first.stateHash, second.stateHash);
        // Without a neighbouring seed giving another hash, a probe that returned a constant would
        // pass the equality above.
        Assert.NotEqual(first.stateHash, TrainingProbes.Replay(Seed + 1, arena: null).stateHash);
    }

    [Fact]
    public void Recorded_input_replays_bit_for_bit_in_other_processes()
    {
        string here = TrainingProbes.Replay(Seed, arena: null).stateHash;
        Assert.Equal(here, ProbeInOwnProcess());
        Assert.Equal(here, ProbeInOwnProcess());
    }

    [Fact]
    public void The_script_walks_both_ways_jumps_attacks_and_freezes()
    {
        var keys = ReplayScript.FromSeed(Seed, TrainingProbes.ReplayFrames);
        Assert.Equal(1800, keys.Count);
        Assert.Contains(keys, k => k.Left);
        Assert.Contains(keys, k => k.Right);
        Assert.True(keys.Count(k => k.Jump) >= 5);
        Assert.Contains(keys, k => k.Attack);
        Assert.Single(keys, k => k.Freeze);
        Assert.Equal(keys, ReplayScript.FromSeed(Seed, TrainingProbes.ReplayFrames));
    }

    static string ProbeInOwnProcess()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Ragline.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", program, "--headless", "--probe", "replay", "--seed", Seed.ToString() })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the probe did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors}");
        // The result is read from the last line, so earlier output is ignored. Trimming first
        // matters: a trailing newline would otherwise leave an empty last piece.
        string last = output.Trim().Split('\n')[^1];
        return JsonDocument.Parse(last).RootElement.GetProperty("stateHash").GetString()!;
    }
}
