/*
 * Runs the desktop program end to end and checks what a user or script can observe: exit codes,
 * console output, and the log, replay and frame-log files in the data folder. Most tests call
 * Program.Main in the test process through RunMain, or through RunMainOut when standard output
 * matters too. The folder lock is tested both against a holder in this process and against a real
 * child process that gets killed. Each test works in a folder of its own, removed by Dispose.
 */
using System.Diagnostics;
using Ragline.Desktop;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Tests.Desktop;

[Collection(SharedGameState.Name)]
public sealed class ProgramTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ragline-program-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Swaps the process-wide error stream for the length of one Main call. The tuple is evaluated
    /// left to right, so the captured text is read only after Main has returned.
    /// </summary>
    static (int code, string stderr) RunMain(params string[] args)
    {
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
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
        // The data folder is added after the split, so a space in the temp path cannot break it
        // into two arguments.
        var (code, stderr) = RunMain([.. line.Split(' '), "--data-dir", dataDir]);

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
        Assert.Contains("Usage:", stderr);
        Assert.Contains("--probe <NAME>", stderr);
    }

    /// <summary>
    /// Wraps RunMain with the same swap for standard output. Stdout is captured around the inner
    /// call, which captures stderr, and each layer restores its own stream even if Main throws.
    /// </summary>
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
        // Assert.Single returns the element it checks, so this also proves that the fight left
        // exactly one replay.
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "replays"), "*.rlr"));
        var (code, stdout, _) = RunMainOut("--headless", "--replay", file, "--threads", "2");
        Assert.Equal(0, code);
        Assert.Contains("\"frames\":240,", stdout);
        Assert.Contains("\"matches\":true", stdout);

        // The same fight said to come from another build is not played.
        var read = Ragline.Replay.ReplayFiles.Load(file);
        string other = Path.Combine(dataDir, "other.rlr");
        // XOR with 1 flips the lowest bit, so the content hash is certain to differ from the
        // recorded one. The fight data is copied unchanged, which leaves the version and hash as
        // the only grounds for refusal.
        File.WriteAllBytes(other, Ragline.Replay.ReplayCodec.Encode(new Ragline.Replay.ReplayRecord
        {
            GameVersion = "0.0.9",
            ContentHash = read.ContentHash ^ 1,
            Seed = read.Seed,
            Scene = read.Scene,
            Arena = read.Arena,
            Stored = read.Stored,
            FrameTimes = read.FrameTimes,
            Inputs = read.Inputs,
            StateHash = read.StateHash,
            Result = read.Result,
        }));
        var (otherCode, otherOut, otherErr) = RunMainOut("--headless", "--replay", other);
        Assert.Equal(2, otherCode);
        // An empty stdout shows that the refusal comes before any result is printed, so a script
        // reading stdout gets no half answer.
        Assert.Equal("", otherOut);
        Assert.Contains("another version of the game (0.0.9", otherErr);

        byte[] bytes = File.ReadAllBytes(file);
        // Cuts the last three bytes off in place. This has to stay last, because the steps above
        // need the intact file.
        File.WriteAllBytes(file, bytes[..^3]);
        var (bad, _, stderr) = RunMainOut("--headless", "--replay", file);
        Assert.Equal(2, bad);
        Assert.Contains("Ragline: The replay is", stderr);
    }

    [Fact]
    public void Frame_log_has_a_row_per_frame_with_the_scene_and_its_times()
    {
        // Main refuses a frame log whose folder is missing, so the folder must exist before the
        // run.
        Directory.CreateDirectory(dataDir);
        var csv = Path.Combine(dataDir, "frames.csv");
        var (code, _) = RunMain("--headless", "--frames", "12", "--seed", "5", "--data-dir", dataDir, "--frame-log", csv);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(csv);
        Assert.Equal(FrameLog.Header, lines[0]);
        // One header and 12 frame rows.
        Assert.Equal(13, lines.Length);
        for (int i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(',');
            Assert.Equal(8, f.Length);
            // With the header at index 0, the line index equals the frame number, which starts at
            // 1.
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), f[0]);
            // The loader's frames, then the scene it loads.
            Assert.Contains(f[1], i == 1 ? ["Loader"] : new[] { "Loader", "Tutorial" });
            Assert.True(double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture) >= 0);
            Assert.True(long.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture) >= 0);
            // The last column may be empty; when filled it must be a non-negative number.
            Assert.True(f[7].Length == 0 || double.Parse(f[7], System.Globalization.CultureInfo.InvariantCulture) >= 0);
        }
    }

    [Theory]
    [InlineData("missing-folder/frames.csv", "does not exist")]
    [InlineData(".", "is a folder")]
    public void Frame_log_that_cannot_be_written_exits_2_and_says_why(string path, string reason)
    {
        // With the data folder in place, "." resolves to an existing folder, and the other case
        // lacks only its subfolder.
        Directory.CreateDirectory(dataDir);
        var (code, stderr) = RunMain("--headless", "--frames", "1", "--data-dir", dataDir, "--frame-log", Path.Combine(dataDir, path));

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1_without_touching_the_first_ones_files()
    {
        // The test plays the first copy by holding the lock itself. Main then runs in the same
        // process, so the lock must also turn away a second taker within one process.
        var (outcome, first, _) = FolderLock.TryTake(dataDir);
        Assert.Equal(FolderLock.Outcome.Taken, outcome);
        using (first)
        {
            // A marker text: if the refused copy opened or rotated the log before checking the
            // lock, the comparison below would fail.
            File.WriteAllText(Path.Combine(dataDir, Log.FileName), "the first copy's log");
            var (code, stderr) = RunMain("--headless", "--frames", "3", "--data-dir", dataDir);

            Assert.Equal(1, code);
            Assert.Contains(Program.AlreadyRunning, stderr);
            Assert.Equal("the first copy's log", File.ReadAllText(Path.Combine(dataDir, Log.FileName)));
        }
        // Released with the first copy: the next start runs.
        Assert.Equal(0, RunMain("--headless", "--frames", "3", "--data-dir", dataDir).code);
        // Other data folders never were in the way.
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(dataDir + "-other").outcome);
        // Dispose removes only dataDir, so this sibling folder is deleted here.
        Directory.Delete(dataDir + "-other", true);
    }

    [Fact]
    public void A_killed_game_never_blocks_the_next_start()
    {
        // The dotnet command line sets this variable to its own executable; otherwise the one on
        // the PATH is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Ragline.Desktop.dll"), "--headless", "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        // No frame limit is passed, so the child is expected to keep running until it is killed.
        using var game = Process.Start(info)!;
        try
        {
            var clock = Stopwatch.StartNew();
            // Polls until the child holds the lock. A probe that finds the folder free takes the
            // lock itself, so it must be disposed at once or the child could never get it.
            while (FolderLock.TryTake(dataDir) is var (outcome, taken, _) && outcome != FolderLock.Outcome.HeldElsewhere)
            {
                taken?.Dispose();
                Assert.False(game.HasExited, "the game ended by itself");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the game never took its lock");
                Thread.Sleep(50);
            }
        }
        finally
        {
            game.Kill(entireProcessTree: true); // SIGKILL: nothing of the game's own runs
            // Kill only asks for the end of the process; the lock can be counted on to be free
            // once the process is gone.
            game.WaitForExit();
        }
        var (after, lockAfter, _) = FolderLock.TryTake(dataDir);
        using (lockAfter) Assert.Equal(FolderLock.Outcome.Taken, after);
    }
}
