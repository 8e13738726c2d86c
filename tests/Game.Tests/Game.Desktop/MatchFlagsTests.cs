/*
 * Checks the match flags at two depths. Valid phase names go through CommandLine.Parse alone,
 * while rejected flags and a complete autopilot run go through Program.Main inside the test
 * process. Main's outcome is read from its exit code, the redirected error stream, and the log and
 * preferences it leaves in a data folder made for the test.
 */
using Ragline.Desktop;
using Ragline.Match;
using Ragline.Progression;

namespace Ragline.Tests.Desktop;

/// <summary>The flags that steer a match from the command line: --autopilot, --until and --level.</summary>
[Collection(SharedGameState.Name)]
public sealed class MatchFlagsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder name and no
    /// run sees another's preferences.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ragline-match-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The parse-only cases never create the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// The second row writes the scene in lower case, so scene names must match regardless of case.
    /// </summary>
    [Theory]
    [InlineData("--scene Gameplay --until wavechange", MatchPhase.WaveChange)]
    [InlineData("--scene gameplay --until menu", MatchPhase.Menu)]
    [InlineData("--scene Gameplay --until results", MatchPhase.Results)]
    public void Until_names_a_phase_of_the_gameplay_scene(string line, MatchPhase phase)
    {
        var parsed = CommandLine.Parse(line.Split(' '));
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(phase, parsed.Options!.Until);
    }

    [Theory]
    [InlineData("--scene Gameplay --until fighting", "--until needs one of menu, weapons, countdown, fight, wavechange, continue, results")]
    [InlineData("--until menu", "needs --scene Gameplay")]
    [InlineData("--scene Training --until fight", "needs --scene Gameplay")]
    [InlineData("--level -1", "--level needs a whole number from 0 to 10000")]
    [InlineData("--level 10001", "from 0 to 10000")]
    [InlineData("--level two", "from 0 to 10000")]
    [InlineData("--autopilot=yes", "takes no value")]
    public void Bad_match_flags_exit_2_with_the_reason(string line, string reason)
    {
        // Console.Error belongs to the whole process, so it is put back even when Main throws.
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try { code = Program.Main([.. line.Split(' '), "--headless", "--data-dir", dataDir]); }
        finally { Console.SetError(previous); }
        Assert.Equal(2, code);
        Assert.Contains(reason, captured.ToString());
    }

    [Fact]
    public void Autopilot_until_the_fight_stops_there_with_the_level_stored()
    {
        // The 3000 frames are only an upper limit; reaching the phase has to end the run first.
        int code = Program.Main(["--headless", "--scene", "Gameplay", "--autopilot", "--until", "fight", "--level", "7", "--seed", "2",
            "--frames", "3000", "--data-dir", dataDir]);
        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(dataDir, "ragline.log"));
        Assert.Contains("reached the phase Fight", log);
        var prefs = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
        // The \s* parts accept both indented and compact JSON.
        Assert.Matches(@"""QuickPlayLevel"":\s*\{\s*""i"":\s*7\s*\}", prefs);
        // If the log lacks this line the group is empty and int.Parse throws, which also fails the
        // test.
        var stopped = System.Text.RegularExpressions.Regex.Match(log, @"stopped after (\d+) frames").Groups[1].Value;
        // Play after 1.5 s, then the countdown of 2.75 s: about 260 frames, far fewer than asked for.
        Assert.InRange(int.Parse(stopped, System.Globalization.CultureInfo.InvariantCulture), 200, 400);
    }
}
