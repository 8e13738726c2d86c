/*
 * Pins down what the command line accepts and how it refuses the rest. Good lines must parse to
 * exactly the expected options, and bad ones must give no options and an error containing the
 * listed text. Both go through Split and CommandLine.Parse, so the tables hold lines as a user
 * would type them. The last test compares the parser's own arena range and probe names with its
 * usage text and with the README, which it finds by walking up from the test binaries.
 */
using Ragline.Desktop;

namespace Ragline.Tests.Desktop;

/// <summary>
/// Membership of this collection keeps xunit from running the class in parallel with the
/// collection's other classes; without it, tests that change state shared by the process could
/// overlap with these.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// An empty line must become no arguments, because "".Split(' ') returns one empty string,
    /// which the parser would receive as an argument. Splitting is on single spaces without
    /// quoting, so a value in the tables cannot contain a space.
    /// </summary>
    static string[] Split(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>
    /// A row names just the options that differ from the defaults. Several rows fix a rule: a value
    /// may follow a space or an equals sign, a scene name matches in any letter case but is stored
    /// in its canonical spelling ("SANDBOX" becomes "Sandbox"), flags may come in any order shown
    /// here, and a value may start with a single minus, as in "--seed -2147483648".
    /// </summary>
    public static TheoryData<string, LaunchOptions> Good => new()
    {
        { "", new LaunchOptions() },
        { "--help", new LaunchOptions { ShowHelp = true } },
        { "--version", new LaunchOptions { ShowVersion = true } },
        { "--headless --frames 120", new LaunchOptions { Headless = true, Frames = 120 } },
        { "--frames 0", new LaunchOptions { Frames = 0 } },
        { "--frames=30 --seed=-7", new LaunchOptions { Frames = 30, Seed = -7 } },
        { "--seed 42 --data-dir /tmp/r", new LaunchOptions { Seed = 42, DataDir = "/tmp/r" } },
        { "--frames 30 --screenshot shot.PNG", new LaunchOptions { Frames = 30, ScreenshotPath = "shot.PNG" } },
        { "--screenshot /tmp/a.png", new LaunchOptions { ScreenshotPath = "/tmp/a.png" } },
        { "--seed -2147483648", new LaunchOptions { Seed = int.MinValue } },
        { "--scene Tutorial", new LaunchOptions { Scene = "Tutorial" } },
        { "--scene training", new LaunchOptions { Scene = "Training" } },
        { "--scene=SANDBOX", new LaunchOptions { Scene = "Sandbox" } },
        { "--arena 3 --scene Gameplay", new LaunchOptions { ArenaId = 3, Scene = "Gameplay" } },
        { "--arena 0", new LaunchOptions { ArenaId = 0 } },
        { "--arena 11", new LaunchOptions { ArenaId = 11 } },
        { "--headless --probe walk --frames 5", new LaunchOptions { Headless = true, Probe = "walk", Frames = 5 } },
        { "--headless --fps 144 --probe jump", new LaunchOptions { Headless = true, Fps = 144, Probe = "jump" } },
        { "--scene Gameplay --open shop-outfits --coins 0", new LaunchOptions { Scene = "Gameplay", Open = "shop-outfits", Coins = 0 } },
        { "--today 2024-02-29 --size 800x600", new LaunchOptions { Today = new DateTime(2024, 2, 29), Width = 800, Height = 600 } },
        { "--size 320x240", new LaunchOptions { Width = 320, Height = 240 } },
        { "--headless --probe shop --coins 100000", new LaunchOptions { Headless = true, Probe = "shop", Coins = 100000 } },
        { "--headless --probe replay --threads 8", new LaunchOptions { Headless = true, Probe = "replay", Threads = 8 } },
        { "--headless --replay r.rlr", new LaunchOptions { Headless = true, ReplayPath = "r.rlr" } },
        { "--replay r.rlr", new LaunchOptions { ReplayPath = "r.rlr" } },
        { "--replay r.rlr --clip 2.5-8 --out c.gif", new LaunchOptions { ReplayPath = "r.rlr", ClipFrom = 2.5, ClipTo = 8, ClipOut = "c.gif" } },
        { "--scene Gameplay --open replays", new LaunchOptions { Scene = "Gameplay", Open = "replays" } },
        { "--frame-log frames.csv", new LaunchOptions { FrameLogPath = "frames.csv" } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_parse(string line, LaunchOptions expected)
    {
        var parsed = CommandLine.Parse(Split(line));
        Assert.Null(parsed.Error);
        // This compares whole LaunchOptions objects by value, so a flag that also changes an
        // unrelated option fails here, and a new option needs to take part in that equality to be
        // covered.
        Assert.Equal(expected, parsed.Options);
    }

    /// <summary>
    /// The second argument is a fragment that the error must contain, so wording around it may
    /// change freely. Many rows sit just outside a limit: 319x240 and 320x179 miss the smallest
    /// width and height by one, 12 is one past the last arena id, and 65 threads and 1001 fps are
    /// one past their maximum. Others cover combinations, such as --frames 0, which is valid alone
    /// but refused with --screenshot. Unlike scene names, probe names are case-sensitive, so "WALK"
    /// is unknown.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown flag \"--bogus\"")]
    [InlineData("--today 2025-02-29", "--today needs a date as YYYY-MM-DD")]
    [InlineData("--today 10.03.2026", "--today needs a date as YYYY-MM-DD")]
    [InlineData("--size 800", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x600", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 319x240", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 320x179", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size -800x600", "--size needs WIDTHxHEIGHT")]
    [InlineData("--coins -5", "--coins needs a whole number from 0")]
    [InlineData("--coins lots", "--coins needs a whole number from 0")]
    [InlineData("--open shop", "--open needs one of")]
    [InlineData("--open options", "--open opens a screen over the menu and needs --scene Gameplay")]
    [InlineData("-h", "unknown flag")]
    [InlineData("extra", "unexpected argument \"extra\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--frames 2.5", "whole number")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--frames -1", "cannot be negative")]
    [InlineData("--seed x", "--seed needs a whole number from -2147483648 to 2147483647")]
    [InlineData("--seed 9223372036854775807", "--seed needs a whole number from -2147483648 to 2147483647")]
    [InlineData("--arena -2", "--arena must be an arena id from 0 to 11, not -2")]
    [InlineData("--arena 12", "--arena must be an arena id from 0 to 11, not 12")]
    [InlineData("--arena 99", "--arena must be an arena id from 0 to 11, not 99")]
    [InlineData("--arena one", "--arena needs a whole number")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--scene Menu", "unknown scene \"Menu\"")]
    [InlineData("--scene Load", "unknown scene \"Load\"")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--headless --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--frames 0 --screenshot a.png", "at least one frame")]
    [InlineData("--probe walk", "--probe runs only with --headless")]
    [InlineData("--headless --probe walk --frame-log f.csv", "cannot be used with --probe")]
    [InlineData("--frame-log", "--frame-log needs a value")]
    [InlineData("--headless --probe nope", "unknown probe \"nope\" (known probes: stand, walk")]
    [InlineData("--headless --probe ../x", "unknown probe")]
    [InlineData("--headless --probe WALK", "unknown probe")]
    [InlineData("--headless --headless", "more than once")]
    [InlineData("--seed 1 --seed 2", "more than once")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--replay r.rlr --clip 1-4", "--clip and --out go together")]
    [InlineData("--clip 1-4 --out c.gif", "needs --replay")]
    [InlineData("--replay r.rlr --clip 4-1 --out c.gif", "--clip needs FROM-TO in seconds")]
    [InlineData("--replay r.rlr --clip 0-15.5 --out c.gif", "at most 15 s apart")]
    [InlineData("--replay r.rlr --clip x-2 --out c.gif", "--clip needs FROM-TO")]
    [InlineData("--replay r.rlr --clip 1-2 --out c.png", "--out needs a file name ending in .gif")]
    [InlineData("--replay r.rlr --clip 1-2 --out /nonexistent-folder/c.gif", "does not exist")]
    [InlineData("--headless --replay r.rlr --probe replay", "cannot be used together")]
    [InlineData("--headless --threads 0", "--threads needs a whole number from 1 to 64")]
    [InlineData("--headless --threads 65", "--threads needs a whole number from 1 to 64")]
    [InlineData("--threads 2", "--threads sets the physics threads of a headless run and needs --headless")]
    [InlineData("--headless --fps 0", "--fps needs a whole number from 1 to 1000")]
    [InlineData("--headless --fps 1001", "from 1 to 1000")]
    [InlineData("--headless --fps 59.94", "from 1 to 1000")]
    [InlineData("--fps 30", "needs --headless")]
    [InlineData("--after 500", "needs --until")]
    [InlineData("--scene Gameplay --until results --after -1", "--after needs a whole number of milliseconds from 0 to 60000")]
    [InlineData("--scene Gameplay --until results --after 1.5", "milliseconds")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var parsed = CommandLine.Parse(Split(line));
        // A refused line must yield no options at all, so a caller cannot start the game with a
        // half-parsed set.
        Assert.Null(parsed.Options);
        Assert.Contains(message, parsed.Error);
    }

    [Fact]
    public void After_waits_the_given_milliseconds_past_the_phase()
    {
        // The phase word "weapons" maps to MatchPhase.WeaponChoice, and the 1200 stays in
        // milliseconds rather than being turned into seconds. Should parsing fail, Options is null
        // and the next line throws.
        var o = CommandLine.Parse(Split("--scene Gameplay --until weapons --after 1200")).Options!;
        Assert.Equal((Ragline.Match.MatchPhase.WeaponChoice, 1200), (o.Until, o.AfterMs));
    }

    /// <summary>
    /// Adding a probe or changing the arena range means updating the usage text and the README
    /// along with the parser, or this test fails.
    /// </summary>
    [Fact]
    public void Help_and_README_give_the_same_arena_range_and_probe_names()
    {
        // The README is read from the source tree, so the test needs to run from a build folder
        // somewhere below the repository root.
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));

        Assert.Contains($"({CommandLine.ArenaRange})", CommandLine.Usage);
        // The start of this table row must match character for character, up to the semicolon; the
        // text after it is free.
        Assert.Contains($"| `--arena ID` | play in the arena with this id ({CommandLine.ArenaRange};", readme);
        // The check runs from the parser's list to the texts: a known probe must be mentioned in
        // both, in backticks in the README.
        foreach (var probe in CommandLine.ProbeNames)
        {
            Assert.Contains(probe, CommandLine.Usage);
            Assert.Contains($"`{probe}`", readme);
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds Ragline.slnx, so
    /// it does not depend on the working directory or on how deep the build output lies. Renaming
    /// the solution file would break it.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragline.slnx"))) return dir.FullName;
        // Parent is null above the drive's root, which ends the loop; throwing here gives a clear
        // reason instead of a missing-file error for the README.
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
