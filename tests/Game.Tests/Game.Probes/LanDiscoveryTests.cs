/*
 * Runs a headless room in one network namespace and a search in another, then checks the JSON the
 * search prints. Net calls the script that builds and removes the namespaces, and one tag ties its
 * calls to the names the processes are started in. The room has to be up before the search starts,
 * and the finally block ends it before the network is taken down.
 */
using System.Diagnostics;
using System.Text.Json;
using Ragline.Probes;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Probes;

/// <summary>Rooms found on a local network: two test hosts in network namespaces these tests make (netfaults.sh
/// beside this file), bridged, with nothing else on their link. The search is broadcast only there.</summary>
[Collection(SharedGameState.Name)]
public class LanDiscoveryTests
{
    static readonly string Script = Path.Combine(RepositoryRoot(), "tests", "Game.Tests", "Game.Probes", "netfaults.sh");

    static void Net(params string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Script);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Errors are read to the end before waiting for the exit; a script blocked on a full pipe
        // would never exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"netfaults.sh {string.Join(' ', args)}: {err}");
    }

    [NetworkFaultFact]
    public void A_search_on_the_local_network_finds_the_room_with_its_host_players_and_version_but_no_code()
    {
        // Process id and a random number keep runs apart: id 51234 and 7 give d12347, and the room
        // runs in rgl-d12347-h0.
        string tag = $"d{Environment.ProcessId % 10000}{Random.Shared.Next(100)}";
        // Clears anything left under this tag. Net throws on a failing exit code, so "down" has to
        // succeed even with nothing to remove.
        Net("down", tag);
        Net("up", tag, "2", "0", "0", "0");
        Process? room = null;
        try
        {
            // A headless room that waits for a second machine; it answers searches meanwhile.
            room = Process.Start(GameProcess.StartInfo(["--headless", "--host", "27960", "--peers", "2", "--code", "QWERTY", "--name", "Ada"],
                ["ip", "netns", "exec", $"rgl-{tag}-h0"]))!;
            // ReadLine blocks until the room has printed its first line, which holds the search
            // back until then.
            Assert.StartsWith("room QWERTY", room.StandardOutput.ReadLine());
            using var find = Process.Start(GameProcess.StartInfo(["--headless", "--find-rooms"], ["ip", "netns", "exec", $"rgl-{tag}-h1"]))!;
            string output = find.StandardOutput.ReadToEnd();
            Assert.True(find.WaitForExit(30_000));
            Assert.Equal(0, find.ExitCode);
            // Searches the whole output, so the code may not turn up under any field.
            Assert.DoesNotContain("QWERTY", output);
            var rooms = JsonDocument.Parse(output).RootElement.GetProperty("rooms");
            var found = Assert.Single(rooms.EnumerateArray());
            Assert.Equal("Ada", found.GetProperty("name").GetString());
            Assert.Equal("10.231.77.1", found.GetProperty("address").GetString());
            Assert.Equal(27960, found.GetProperty("port").GetInt32());
            Assert.Equal(1, found.GetProperty("people").GetInt32());
            Assert.Equal(Ragline.Replay.ReplayBuild.Version, found.GetProperty("version").GetString());
        }
        finally
        {
            // The pattern is false for null too, which covers a room that failed to start.
            if (room is { HasExited: false }) room.Kill();
            room?.Dispose();
            Net("down", tag);
        }
    }

    static string RepositoryRoot()
    {
        // Climbs from the build output to the folder that holds the solution file, so the script
        // is found whatever the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
