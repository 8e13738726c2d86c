using System.Diagnostics;
using Ragline.Probes;
using Ragline.Tests.Skips;
using Xunit.Abstractions;

namespace Ragline.Tests.Probes;

/// <summary>Online matches between processes of the game on test hosts in network namespaces these tests make
/// (netfaults.sh beside this file): 100 ms round trip with ±20 ms jitter and 2 % loss, and a machine whose line is
/// cut mid-round. All traffic stays inside the namespaces; every run is bounded by the probe's own limits.</summary>
[Collection(SharedGameState.Name)]
public class NetworkFaultTests(ITestOutputHelper output)
{
    sealed class Hosts : IDisposable
    {
        readonly string script = Path.Combine(RepositoryRoot(), "tests", "Game.Tests", "Game.Probes", "netfaults.sh");
        public string Tag { get; } = $"{Environment.ProcessId % 10000}{Random.Shared.Next(100)}";

        public Hosts(int hosts, int delayMs, int jitterMs, int lossPercent)
        {
            Run("down", Tag);
            Run("up", Tag, hosts.ToString(), delayMs.ToString(), jitterMs.ToString(), lossPercent.ToString());
        }

        public IReadOnlyList<string> Prefix(int host) => ["ip", "netns", "exec", $"rgl-{Tag}-h{host}"];

        public void Cut(int host) => Run("cut", Tag, host.ToString());

        public void Delay(int host, int delayMs, int jitterMs) => Run("delay", Tag, host.ToString(), delayMs.ToString(), jitterMs.ToString());

        void Run(params string[] args)
        {
            var info = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(script);
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"netfaults.sh {string.Join(' ', args)}: {err}");
        }

        public void Dispose() => Run("down", Tag);
    }

    [NetworkFaultFact]
    public void A_match_over_a_slow_lossy_line_finishes_in_sync_with_few_held_steps()
    {
        // 50 ± 10 ms each way: 100 ± 20 ms round trip; 2 % of the joining machine's datagrams lost each way.
        using var hosts = new Hosts(2, 50, 10, 2);
        // Three round wins: a match long enough (thousands of steps) for a share of held steps to mean something.
        var runs = OnlineProbes.Play(seed: 2, peers: 2, rounds: 3, fps: 60, threads: null, address: "10.231.77.1", prefix: hosts.Prefix);
        var results = runs.Select(r => r.Result).ToList();
        Assert.All(results, r => Assert.NotNull(r));
        foreach (var r in results) output.WriteLine(System.Text.Json.JsonSerializer.Serialize(r));
        Assert.Single(results.Select(r => r!.stateHash).Distinct());
        Assert.All(results, r => Assert.Null(r!.message));
        Assert.Equal(0, results.Sum(r => r!.desyncs + r.exceptions));
        Assert.InRange(results[0]!.inputDelay, 6, 8);
        int steps = results[0]!.steps;
        Assert.All(results, r =>
        {
            Assert.True(r!.stalledSteps <= steps / 100, $"{r.stalledSteps} of {steps} steps held: {string.Join(" | ", r.log)}");
            Assert.True(r.maxStallMs <= 250, $"a step held {r.maxStallMs} ms: {string.Join(" | ", r.log)}");
        });
    }

    [NetworkFaultFact]
    public void A_machine_cut_off_mid_round_is_played_by_a_computer_and_the_others_stay_in_sync()
    {
        using var hosts = new Hosts(3, 0, 0, 0);
        var play = Task.Run(() => OnlineProbes.Play(seed: 5, peers: 3, rounds: 3, fps: 60, threads: null, address: "10.231.77.1", prefix: hosts.Prefix));
        // Past the lobby, the warm-up and the first countdown (about 7 s): into the fight, well before a match to
        // three round wins can end.
        Thread.Sleep(12_000);
        hosts.Cut(2);
        Assert.True(play.Wait(TimeSpan.FromMinutes(5)));
        var runs = play.Result;
        var host = runs[0].Result!;
        var other = runs[1].Result!;
        foreach (var r in runs) output.WriteLine(System.Text.Json.JsonSerializer.Serialize(r.Result));
        Assert.Equal(host.stateHash, other.stateHash);
        Assert.Equal(0, host.desyncs + other.desyncs);
        Assert.Null(host.message);
        // The machines join in whatever order they reach the room: the third one's slot is the one the room gave it.
        string slot = host.log.Single(l => l.StartsWith("P3 joined as ", StringComparison.Ordinal)).Split(' ')[^1].TrimEnd('.');
        var handOff = Assert.Single(host.log, l => l.StartsWith($"{slot} is played by a computer from step", StringComparison.Ordinal));
        Assert.Contains(handOff, other.log);
        Assert.Contains(host.log, l => l.Contains("stopped answering"));
        // The others waited for the cut machine only until the transport gave up on it (3 s), then played on.
        Assert.True(host.maxStallMs < 4000 && other.maxStallMs < 4000, $"held {host.maxStallMs} and {other.maxStallMs} ms");
        Assert.Equal("The host left the match.", runs[2].Result?.message);
    }

    [NetworkFaultFact]
    public void When_the_round_trip_grows_and_shrinks_mid_match_the_input_delay_follows_on_the_same_step_everywhere()
    {
        // A quick line (1 ms each way) that turns into 50 ± 10 ms each way in the fight and back again later.
        using var hosts = new Hosts(2, 1, 0, 0);
        var play = Task.Run(() => OnlineProbes.Play(seed: 2, peers: 2, rounds: 3, fps: 60, threads: null, address: "10.231.77.1", prefix: hosts.Prefix));
        Thread.Sleep(12_000);
        hosts.Delay(1, 50, 10);
        Thread.Sleep(12_000);
        hosts.Delay(1, 1, 0);
        Assert.True(play.Wait(TimeSpan.FromMinutes(5)));
        var runs = play.Result;
        foreach (var r in runs) output.WriteLine(System.Text.Json.JsonSerializer.Serialize(r.Result));
        var host = runs[0].Result!;
        var guest = runs[1].Result!;
        Assert.Equal(host.stateHash, guest.stateHash);
        Assert.Equal(0, host.desyncs + guest.desyncs + host.exceptions + guest.exceptions);
        Assert.Null(host.message);
        Assert.Null(guest.message);
        static List<string> Changes(OnlinePeer.PeerResult r) => [.. r.log.Where(l => l.StartsWith("The input delay is", StringComparison.Ordinal))];
        var changes = Changes(host);
        Assert.Equal(changes, Changes(guest));
        int Delay(string line) => int.Parse(line.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(changes, l => Delay(l) >= 6);
        Assert.Equal(Ragline.Online.OnlineTuning.DefaultInputDelay, host.inputDelay);
        Assert.Equal(host.inputDelay, guest.inputDelay);
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
