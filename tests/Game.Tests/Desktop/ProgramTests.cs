/*
 * Calls Program.Main inside the test process with whole command lines and checks the exit code,
 * the console output and the files left in a data folder. RunMain captures stderr, and RunMainOut
 * wraps it to capture stdout as well. Both swap streams that belong to the whole process, so they
 * put the old ones back in a finally block.
 */
using Ragline.Desktop;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Tests.Desktop;

[Collection(SharedGameState.Name)]
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ragline-program-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The tests leave creating the folder to the program, and Directory.Delete throws on a
        // missing one, hence the check.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    static (int code, string stderr) RunMain(params string[] args)
    {
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        // A tuple is evaluated from left to right, so Main has returned before the captured text
        // is read.
        try { return (Program.Main(args), captured.ToString()); }
        finally { Console.SetError(previous); }
    }

    [Fact]
    public void Headless_run_plays_the_frames_asked_for_and_exits_0()
    {
        var (code, _) = RunMain("--headless", "--frames", "37", "--seed", "5", "--data-dir", dataDir);

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(dataDir, "ragline.log"));
        Assert.Contains("seed 5", log);
        Assert.Contains("stopped after 37 frames.", log);
    }

    [Theory]
    [InlineData("--headless --fly", "unknown flag \"--fly\"")]
    [InlineData("--headless --frames 3 --arena 99", "from 0 to 11")]
    [InlineData("--headless --probe nope", "unknown probe \"nope\"")]
    public void Wrong_command_line_exits_2_with_the_reason_and_usage_on_stderr(string line, string reason)
    {
        // The folder is added after the split, so a temp path with spaces stays one argument.
        var (code, stderr) = RunMain([.. line.Split(' '), "--data-dir", dataDir]);

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
        Assert.Contains("Usage:", stderr);
        Assert.Contains("--probe NAME", stderr);
    }

    static (int code, string stdout, string stderr) RunMainOut(params string[] args)
    {
        var previous = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            var (code, stderr) = RunMain(args);
            return (code, captured.ToString(), stderr);
        }
        finally { Console.SetOut(previous); }
    }

    [Fact]
    public void A_training_fight_leaves_a_replay_that_replays_and_a_damaged_one_exits_2()
    {
        Assert.Equal(0, RunMain("--headless", "--scene", "Training", "--frames", "240", "--seed", "4", "--data-dir", dataDir).code);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "replays"), "*.rlr"));
        // The fight was recorded without --threads and is replayed on two, and must still match.
        var (code, stdout, _) = RunMainOut("--headless", "--replay", file, "--threads", "2");
        Assert.Equal(0, code);
        Assert.Contains("\"frames\":240,", stdout);
        Assert.Contains("\"matches\":true", stdout);

        byte[] bytes = File.ReadAllBytes(file);
        // Dropping the last three bytes damages a file that was just shown to replay.
        File.WriteAllBytes(file, bytes[..^3]);
        var (bad, _, stderr) = RunMainOut("--headless", "--replay", file);
        Assert.Equal(2, bad);
        Assert.Contains("Ragline: The replay is", stderr);
    }
}
