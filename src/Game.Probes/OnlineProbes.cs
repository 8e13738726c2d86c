using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ragline.Versus;

namespace Ragline.Probes;

/// <summary>Online versus on one machine: the peers run as child processes on 127.0.0.1, one hosting and the others
/// joining with its code, each with a scripted person, and play a match to its end.</summary>
public static class OnlineProbes
{
    public static readonly string[] Names = ["online"];

    /// <summary>The match as every machine saw it: <c>stalledSteps</c> and <c>maxStallMs</c> are the worst machine's,
    /// <c>desyncs</c>, <c>badMessagesDropped</c> and <c>exceptions</c> summed over all (a machine that reported
    /// nothing counts as an exception).</summary>
    public sealed record OnlineResult(int peers, int rounds, int? winner, string[] stateHashes, int desyncs, int stalledSteps,
        double maxStallMs, int inputDelay, int rttMs, int badMessagesDropped, int exceptions);

    /// <summary>The room's first line, with its port, must come within this.</summary>
    const int AnnounceMs = 30_000;

    public static string Run(string name, int seed, LaunchOptions options) => name switch
    {
        "online" => JsonSerializer.Serialize(Online(seed, options.Peers, options.Rounds ?? VersusTuning.DefaultRoundsToWin, options.Fps,
            options.Threads)),
        _ => throw new ArgumentException($"unknown online probe \"{name}\""),
    };

    public static OnlineResult Online(int seed, int peers, int rounds, int fps = 60, int? threads = null,
        Func<int, IEnumerable<string>>? extraArgs = null)
    {
        if (peers is < 2 or > 4) throw new ArgumentException("online needs 2 to 4 peers");
        var runs = Play(seed, peers, rounds, fps, threads, extraArgs);
        var host = runs[0].Result;
        var reported = runs.Select(r => r.Result).OfType<OnlinePeer.PeerResult>().ToList();
        return new OnlineResult(peers, host?.rounds ?? 0, host?.winner,
            [.. runs.Select(r => r.Result?.stateHash ?? "")],
            reported.Sum(r => r.desyncs), reported.Select(r => r.stalledSteps).DefaultIfEmpty(0).Max(),
            reported.Select(r => r.maxStallMs).DefaultIfEmpty(0).Max(), host?.inputDelay ?? 0,
            reported.Select(r => r.rttMs).DefaultIfEmpty(0).Max(), reported.Sum(r => r.badMessagesDropped),
            reported.Sum(r => r.exceptions) + runs.Count(r => r.Result == null));
    }

    /// <summary>One child's end: its JSON line (null when it printed none) and everything it wrote to stderr.</summary>
    public sealed record PeerRun(OnlinePeer.PeerResult? Result, string Errors, int ExitCode);

    /// <summary>Starts the room and its guests and waits for all of them, bounded by the longest match; what a child
    /// has not finished by then is ended.</summary>
    public static List<PeerRun> Play(int seed, int peers, int rounds, int fps, int? threads,
        Func<int, IEnumerable<string>>? extraArgs = null, string address = "127.0.0.1", Func<int, IReadOnlyList<string>>? prefix = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"ragline-online-{Guid.NewGuid():N}");
        string code = string.Concat(Enumerable.Range(0, 6).Select(i => (char)('A' + Random.Shared.Next(26))));
        var common = new List<string> { "--headless", "--fps", fps.ToString(CultureInfo.InvariantCulture) };
        if (threads is { } t) common.AddRange(["--threads", t.ToString(CultureInfo.InvariantCulture)]);
        var procs = new List<Process>();
        try
        {
            var hostArgs = common.Concat(["--host", "0", "--code", code, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--rounds", rounds.ToString(CultureInfo.InvariantCulture), "--peers", peers.ToString(CultureInfo.InvariantCulture),
                "--name", "P1", "--data-dir", Path.Combine(folder, "p1")]).Concat(extraArgs?.Invoke(0) ?? []);
            var host = Process.Start(GameProcess.StartInfo(hostArgs, prefix?.Invoke(0)))!;
            procs.Add(host);
            var first = host.StandardOutput.ReadLineAsync();
            if (!first.Wait(AnnounceMs) || first.Result is not { } line || !line.StartsWith("room ", StringComparison.Ordinal))
                throw new InvalidOperationException($"the room did not open: {host.StandardError.ReadToEnd()}");
            string port = line.Split(' ')[^1];
            for (int i = 1; i < peers; i++)
            {
                var args = common.Concat(["--join", $"{address}:{port}", "--code", code, "--name", $"P{i + 1}",
                    "--data-dir", Path.Combine(folder, $"p{i + 1}")]).Concat(extraArgs?.Invoke(i) ?? []);
                procs.Add(Process.Start(GameProcess.StartInfo(args, prefix?.Invoke(i)))!);
            }
            var outputs = procs.Select(p => (Out: p.StandardOutput.ReadToEndAsync(), Err: p.StandardError.ReadToEndAsync())).ToList();
            var deadline = DateTime.UtcNow.AddSeconds(OnlinePeer.LobbySeconds + OnlinePeer.MatchSeconds / (fps / 60.0) + 30);
            foreach (var p in procs)
            {
                int left = (int)Math.Max(0, (deadline - DateTime.UtcNow).TotalMilliseconds);
                if (!p.WaitForExit(left)) p.Kill(true);
                p.WaitForExit();
            }
            return [.. procs.Select((p, i) => new PeerRun(LastJson(outputs[i].Out.Result), outputs[i].Err.Result, p.ExitCode))];
        }
        finally
        {
            foreach (var p in procs)
            {
                if (!p.HasExited) p.Kill(true);
                p.Dispose();
            }
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static OnlinePeer.PeerResult? LastJson(string output)
    {
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        if (last == null) return null;
        try { return JsonSerializer.Deserialize<OnlinePeer.PeerResult>(last); }
        catch (JsonException) { return null; }
    }
}
