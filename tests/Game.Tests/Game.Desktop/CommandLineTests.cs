/*
 * Runs two tables of command lines through CommandLine.Parse: Good pairs each line with the exact
 * LaunchOptions it must give, Bad with the exact reason it must be refused for. The bad lines then
 * go through Program.Main too, to check the exit code and the first line on stderr. The remaining
 * tests cover --after and hold the help text, the README and the constants in CommandLine
 * together, so changing a flag, a probe name or the arena range in one place fails until the
 * others follow. They find the README by walking up from the test binaries.
 */
using System.Text.RegularExpressions;
using Ragline.Desktop;

namespace Ragline.Tests.Desktop;

/// <summary>
/// xUnit does not run the classes of one collection in parallel. That matters here because the test
/// of bad lines swaps Console.Error, which belongs to the whole process, and ProgramTests in the
/// same collection swaps it too. Run side by side, each could catch the other's output.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// Cuts at each single space and knows no quotes, so a value in the tables cannot contain a
    /// space, and two spaces in a row would make an empty argument. The empty line is handled apart
    /// because "".Split(' ') gives one empty string, not an empty array, and the first row of Good
    /// stands for a start with no arguments at all.
    /// </summary>
    static string[] Split(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>
    /// A row names just the options that differ from a plain new LaunchOptions(), yet the whole
    /// object is compared, so a flag that changed something extra would fail too. Several rows sit
    /// on the edge of a range, such as --arena 0 and --arena 11, --size 320x240 and the smallest
    /// int for --seed. Others show the two ways to give a value, --frames 30 and --frames=30.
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
        { "--no-ads --autopilot", new LaunchOptions { NoAds = true, Autopilot = true } },
        { "--versus", new LaunchOptions { Scene = "Versus" } },
        { "--headless --probe versus --people 4 --computers 0 --rounds 5", new LaunchOptions { Headless = true, Probe = "versus", People = 4, Computers = 0, Rounds = 5 } },
        { "--headless --probe versus --replay-out v.rlr", new LaunchOptions { Headless = true, Probe = "versus", ReplayOut = "v.rlr" } },
        { "--headless --probe online --peers 4 --rounds 1", new LaunchOptions { Headless = true, Probe = "online", Peers = 4, Rounds = 1 } },
        { "--headless --host 0 --peers 3 --code abcdef --name Ada", new LaunchOptions { Headless = true, HostPort = 0, Peers = 3, RoomCode = "ABCDEF", PlayerName = "Ada" } },
        { "--headless --join [::1]:4000 --code QWERTY --port 5000", new LaunchOptions { Headless = true, JoinAddress = "[::1]:4000", RoomCode = "QWERTY", Port = 5000 } },
        // Joined to its flag, a value may start like a flag; a separate one is a forgotten value.
        { "--data-dir=--odd", new LaunchOptions { DataDir = "--odd" } },
        { "--help --probe walk", new LaunchOptions { ShowHelp = true, Probe = "walk" } },
    };

    /// <summary>
    /// The rows also fix how values are tidied up: --scene=SANDBOX is stored as "Sandbox" and
    /// --code abcdef as "ABCDEF", while the path shot.PNG keeps its case and still passes the check
    /// for .png. Asking for help lifts the need for a partner flag: --probe walk alone is refused
    /// for want of --headless, but --help --probe walk parses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_parse(string line, LaunchOptions expected)
    {
        // Parsing must not ask for the replay file itself, since the test never creates r.rlr. The
        // folder of a screenshot is different: the parser checks that it exists, so the row with
        // /tmp/a.png needs a /tmp on the machine.
        var parsed = CommandLine.Parse(Split(line));
        // Checked before the options, so a line refused by mistake fails with the parser's reason
        // in the test output and not with a bare difference between objects.
        Assert.Null(parsed.Error);
        // The two are separate objects, so this relies on LaunchOptions comparing by value. An
        // option added there must take part in that comparison, or the rows would not notice it.
        Assert.Equal(expected, parsed.Options);
    }

    /// <summary>
    /// Built from the parser's own list, so a new probe does not break the rows that quote the
    /// known probes. The message must give the names in the same order, parted by a comma and a
    /// space.
    /// </summary>
    static readonly string Probes = string.Join(", ", CommandLine.ProbeNames);

    /// <summary>Every flag's wrong values, flags nobody defined, and flags without the partner they need: each
    /// prints exactly this reason and exits 2. The first thing wrong from the left is the one named.</summary>
    public static TheoryData<string, string> Bad => new()
    {
        // Flags without a value, given one anyway or given twice.
        { "--help=x", "--help takes no value" },
        { "--help --help", "--help is given more than once" },
        { "--version=1", "--version takes no value" },
        { "--headless=yes", "--headless takes no value" },
        { "--headless=", "--headless takes no value" },
        { "--headless true", "unexpected argument \"true\"" },
        { "--headless --headless", "--headless is given more than once" },
        { "--no-ads=1", "--no-ads takes no value" },
        { "--autopilot=yes", "--autopilot takes no value" },
        // Flags that nobody defined, and stray arguments: an error, never a switch.
        { "--bogus", "unknown flag \"--bogus\"" },
        { "--bogus=3", "unknown flag \"--bogus\"" },
        { "--Headless", "unknown flag \"--Headless\"" },
        { "-h", "unknown flag \"-h\"" },
        { "--frames:5", "unknown flag \"--frames:5\"" },
        { "--", "unknown flag \"--\"" },
        { "extra", "unexpected argument \"extra\"" },
        { "/?", "unexpected argument \"/?\"" },
        { "@flags.rsp", "unexpected argument \"@flags.rsp\"" },
        { "[suggest]", "unexpected argument \"[suggest]\"" },
        { "--frames 5 6", "unexpected argument \"6\"" },
        // --frames
        { "--frames", "--frames needs a value" },
        { "--frames --headless", "--frames needs a value" },
        { "--frames --bogus", "--frames needs a value" },
        { "--frames=", "--frames needs a value" },
        { "--frames ten", "--frames needs a whole number, not \"ten\"" },
        { "--frames 2.5", "--frames needs a whole number, not \"2.5\"" },
        { "--frames 99999999999", "--frames needs a whole number, not \"99999999999\"" },
        { "--frames=--headless", "--frames needs a whole number, not \"--headless\"" },
        { "--frames -1", "--frames cannot be negative (-1)" },
        { "--frames 0 --screenshot a.png", "--screenshot needs at least one frame, but --frames is 0" },
        // --seed
        { "--seed", "--seed needs a value" },
        { "--seed x", "--seed needs a whole number from -2147483648 to 2147483647, not \"x\"" },
        { "--seed 2147483648", "--seed needs a whole number from -2147483648 to 2147483647, not \"2147483648\"" },
        { "--seed 1 --seed 2", "--seed is given more than once" },
        { "--seed x --seed 2", "--seed needs a whole number from -2147483648 to 2147483647, not \"x\"" },
        // --data-dir
        { "--data-dir", "--data-dir needs a value" },
        { "--data-dir --headless", "--data-dir needs a value" },
        // --screenshot
        { "--screenshot", "--screenshot needs a value" },
        { "--screenshot shot.jpg", "--screenshot needs a file name ending in .png, not \"shot.jpg\"" },
        { "--screenshot /no-such-ragline-folder/a.png", "--screenshot cannot be written: the folder \"/no-such-ragline-folder\" does not exist" },
        { "--headless --screenshot a.png", "--screenshot needs a window and cannot be used with --headless" },
        // --scene
        { "--scene", "--scene needs a value" },
        { "--scene Menu", "unknown scene \"Menu\" (known scenes: Loader, Gameplay, Tutorial, Training, Sandbox, Versus)" },
        // versus
        { "--versus --scene Training", "--versus starts in the versus lobby and cannot be used with --scene" },
        { "--versus=1", "--versus takes no value" },
        { "--people 5", "--people needs a whole number from 1 to 4, not \"5\"" },
        { "--computers -1", "--computers needs a whole number from 0 to 3, not \"-1\"" },
        { "--rounds 11", "--rounds needs a whole number from 1 to 10, not \"11\"" },
        { "--headless --probe versus --rounds 4", "the versus probe plays to 3, 5 or 10 round wins, as the lobby offers" },
        { "--headless --probe walk --rounds 3", "--rounds sets up a versus match and needs --probe versus, --probe online or --host" },
        { "--headless --probe walk --people 2", "--people and --computers set up the versus probe and need --probe versus" },
        // online
        { "--host 70000", "--host needs a port from 0 to 65535, not \"70000\"" },
        { "--host 27960", "--host and --join play a match headless and need --headless (the window hosts and joins from the Versus lobby)" },
        { "--headless --host 1 --join 127.0.0.1 --code ABCDEF", "--host and --join cannot be used together: a machine opens a room or joins one" },
        { "--headless --join 127.0.0.1:27960", "--join needs the room's --code" },
        { "--headless --join 127.0.0.1:0 --code ABCDEF", "--join needs ADDR or ADDR:PORT with a port from 1 to 65535, not \"127.0.0.1:0\"" },
        { "--headless --join a;rm --code ABCDEF", "--join needs ADDR or ADDR:PORT with a port from 1 to 65535, not \"a;rm\"" },
        { "--headless --join ::1 --code ABC", "--code needs 6 letters A to Z, not \"ABC\"" },
        { "--port 0", "--port needs a port from 1 to 65535, not \"0\"" },
        { "--headless --probe online --peers 5", "--peers needs a whole number from 2 to 4, not \"5\"" },
        { "--headless --probe walk --peers 3", "--peers sets the machines of an online match and needs --probe online or --host" },
        { "--name 01234567890123456", "--name needs plain text of 1 to 16 characters, not \"01234567890123456\"" },
        { "--headless --host 0 --vanish-at 5", "--vanish-at is for a joining machine and needs --join" },
        { "--headless --probe versus --people 3", "the versus probe has four slots: --people and --computers add up to at most 4" },
        { "--headless --probe versus --people 1 --computers 0", "the versus probe needs two stickmen at least: --people and --computers add up to 2 or more" },
        { "--headless --probe walk --replay-out v.rlr", "--replay-out writes the versus probe's replay and needs --probe versus" },
        { "--headless --probe versus --replay-out v.gif", "--replay-out needs a file name ending in .rlr, not \"v.gif\"" },
        // --arena
        { "--arena", "--arena needs a value" },
        { "--arena one", "--arena needs a whole number, not \"one\"" },
        { "--arena -2", "--arena must be an arena id from 0 to 11, not -2" },
        { "--arena 12", "--arena must be an arena id from 0 to 11, not 12" },
        // --probe
        { "--headless --probe", "--probe needs a value" },
        { "--headless --probe nope", $"unknown probe \"nope\" (known probes: {Probes})" },
        { "--headless --probe WALK", $"unknown probe \"WALK\" (known probes: {Probes})" },
        { "--probe walk", "--probe runs only with --headless" },
        { "--headless --probe walk --frame-log f.csv", "--frame-log logs the frames of a run and cannot be used with --probe" },
        // --fps
        { "--headless --fps", "--fps needs a value" },
        { "--headless --fps 0", "--fps needs a whole number from 1 to 1000, not \"0\"" },
        { "--headless --fps 1001", "--fps needs a whole number from 1 to 1000, not \"1001\"" },
        { "--headless --fps 59.94", "--fps needs a whole number from 1 to 1000, not \"59.94\"" },
        { "--fps 30", "--fps sets the frame rate of a headless run and needs --headless" },
        // --until
        { "--scene Gameplay --until", "--until needs a value" },
        { "--scene Gameplay --until fighting", "--until needs one of menu, weapons, countdown, fight, wavechange, continue, results, not \"fighting\"" },
        { "--until menu", "--until watches the match and needs --scene Gameplay" },
        { "--scene Training --until fight", "--until watches the match and needs --scene Gameplay" },
        // --after
        { "--scene Gameplay --until results --after", "--after needs a value" },
        { "--scene Gameplay --until results --after -1", "--after needs a whole number of milliseconds from 0 to 60000, not \"-1\"" },
        { "--scene Gameplay --until results --after 60001", "--after needs a whole number of milliseconds from 0 to 60000, not \"60001\"" },
        { "--scene Gameplay --until results --after 1.5", "--after needs a whole number of milliseconds from 0 to 60000, not \"1.5\"" },
        { "--after 500", "--after waits after the phase of --until and needs --until" },
        // --level
        { "--level", "--level needs a value" },
        { "--level -1", "--level needs a whole number from 0 to 10000, not \"-1\"" },
        { "--level 10001", "--level needs a whole number from 0 to 10000, not \"10001\"" },
        { "--level two", "--level needs a whole number from 0 to 10000, not \"two\"" },
        // --open
        { "--scene Gameplay --open", "--open needs a value" },
        { "--scene Gameplay --open shop", "--open needs one of shop-weapons, shop-outfits, shop-powerups, missions, daily, options, touch-sticks, replays, not \"shop\"" },
        { "--open options", "--open opens a screen over the menu and needs --scene Gameplay" },
        // --today
        { "--today", "--today needs a value" },
        { "--today 2025-02-29", "--today needs a date as YYYY-MM-DD, not \"2025-02-29\"" },
        { "--today 10.03.2026", "--today needs a date as YYYY-MM-DD, not \"10.03.2026\"" },
        // --coins
        { "--coins", "--coins needs a value" },
        { "--coins -5", "--coins needs a whole number from 0 to 2147483647, not \"-5\"" },
        { "--coins lots", "--coins needs a whole number from 0 to 2147483647, not \"lots\"" },
        // --size
        { "--size", "--size needs a value" },
        { "--size 800", "--size needs WIDTHxHEIGHT in pixels, 320 to 8192 wide and 180 to 8192 high, not \"800\"" },
        { "--size 319x240", "--size needs WIDTHxHEIGHT in pixels, 320 to 8192 wide and 180 to 8192 high, not \"319x240\"" },
        { "--size 320x179", "--size needs WIDTHxHEIGHT in pixels, 320 to 8192 wide and 180 to 8192 high, not \"320x179\"" },
        { "--size 8193x600", "--size needs WIDTHxHEIGHT in pixels, 320 to 8192 wide and 180 to 8192 high, not \"8193x600\"" },
        { "--size -800x600", "--size needs WIDTHxHEIGHT in pixels, 320 to 8192 wide and 180 to 8192 high, not \"-800x600\"" },
        // --replay
        { "--headless --replay", "--replay needs a value" },
        { "--replay r.rlr --clip 1-4", "--clip and --out go together: the span and the GIF it is written to" },
        { "--clip 1-4 --out c.gif", "--clip writes a clip of a replay and needs --replay" },
        { "--replay r.rlr --clip 4-1 --out c.gif", "--clip needs FROM-TO in seconds, FROM before TO and at most 15 s apart, not \"4-1\"" },
        { "--replay r.rlr --clip 0-15.5 --out c.gif", "--clip needs FROM-TO in seconds, FROM before TO and at most 15 s apart, not \"0-15.5\"" },
        { "--replay r.rlr --clip x-2 --out c.gif", "--clip needs FROM-TO in seconds, FROM before TO and at most 15 s apart, not \"x-2\"" },
        { "--replay r.rlr --clip 1-2 --out c.png", "--out needs a file name ending in .gif, not \"c.png\"" },
        { "--replay r.rlr --clip 1-2 --out c.gif --screenshot s.png", "--clip writes a GIF and cannot be used with --screenshot" },
        { "--headless --replay r.rlr --probe walk", "--replay and --probe cannot be used together" },
        // --threads
        { "--headless --threads", "--threads needs a value" },
        { "--headless --threads 0", "--threads needs a whole number from 1 to 64, not \"0\"" },
        { "--headless --threads 65", "--threads needs a whole number from 1 to 64, not \"65\"" },
        { "--threads 2", "--threads sets the physics threads of a headless run and needs --headless" },
        // --frame-log
        { "--frame-log", "--frame-log needs a value" },
        // The first wrong thing from the left wins.
        { "--frames x --bogus", "--frames needs a whole number, not \"x\"" },
        { "--bogus --frames x", "unknown flag \"--bogus\"" },
        { "--probe walk --fps 0", "--fps needs a whole number from 1 to 1000, not \"0\"" },
    };

    /// <summary>
    /// The rows settle how arguments are read. A separate argument that starts with two dashes is
    /// not taken as a value, so --frames --headless lacks one, but -1 is, so --frames -1 gets as
    /// far as being refused as negative. After an equals sign anything is the value, so
    /// --frames=--headless is refused as not a number. Partner flags are checked only once the
    /// whole line has been read: --probe walk --fps 0 complains about --fps, although --probe,
    /// further left, lacks its --headless.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_command_lines_exit_2_naming_what_is_wrong(string line, string reason)
    {
        // Read first: a line that wrongly passed would start a game that runs until closed.
        Assert.Equal(reason, CommandLine.Parse(Split(line)).Error);
        // From here on the same line goes through the real entry point. The stream must be swapped
        // before Main runs, because Main writes the reason to whatever Console.Error is at that
        // moment.
        var previous = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        // The finally block puts the old stream back even when Main throws; otherwise the errors
        // of later tests would vanish into this writer.
        try { code = Program.Main(Split(line)); }
        finally { Console.SetError(previous); }

        // Code 2 covers values that are wrong by themselves and values that only clash with
        // others. --rounds 11 is outside 1 to 10, while --rounds 4 is inside it and is refused
        // only because the versus probe plays to 3, 5 or 10.
        Assert.Equal(2, code);
        // Just the first line is compared, since the usage text comes after the reason. For
        // --bogus that line is: Ragline: unknown flag "--bogus".
        Assert.Equal($"Ragline: {reason}", captured.ToString().Split('\n')[0]);
    }

    [Fact]
    public void Help_lists_exactly_the_flags_of_the_README_table()
    {
        // Read from the repository and not from the build output, so an edit to the README counts
        // without a rebuild.
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // Takes the flag that opens a table row, right after the bar, the space and the backtick.
        // The capture ends at the first character that is neither a small letter nor a dash, so a
        // row starting with `--arena ID` gives --arena. Multiline lets ^ match at the start of
        // each line and not only at the start of the text.
        var documented = Regex.Matches(readme, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value);
        // A flag counts only when exactly two spaces stand before it at the start of a line. Flags
        // mentioned inside a description, or on lines indented further, are passed over, so the
        // help must keep this indent for each flag it lists.
        var helped = Regex.Matches(CommandLine.Usage, @"^  (--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value);

        // Both lists are sorted, so the help and the README may use different orders. Repeats are
        // kept, so a flag listed twice on one side and once on the other fails.
        Assert.Equal(documented.Order(), helped.Order());
        // Help by itself is a valid line, so Options is set and the ! holds.
        Assert.True(CommandLine.Parse(["--help"]).Options!.ShowHelp);
    }

    /// <summary>
    /// Covers parsing alone; nothing is run and no time passes. Good has no row with --until or
    /// --after, so this is where a correct pair of them is checked.
    /// </summary>
    [Fact]
    public void After_waits_the_given_milliseconds_past_the_phase()
    {
        var o = CommandLine.Parse(Split("--scene Gameplay --until weapons --after 1200")).Options!;
        // The word on the command line need not be the name in the enum: weapons stands for
        // MatchPhase.WeaponChoice. The delay stays a whole number of milliseconds, and 1200 lies
        // well inside the allowed 0 to 60000.
        Assert.Equal((Ragline.Match.MatchPhase.WeaponChoice, 1200), (o.Until, o.AfterMs));
    }

    /// <summary>
    /// The expected words come from CommandLine itself, so a change to ArenaRange or ProbeNames
    /// fails here until the help and the README say the same.
    /// </summary>
    [Fact]
    public void Help_and_README_give_the_same_arena_range_and_probe_names()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));

        // The help wraps its long lines; the words are what count.
        string help = Regex.Replace(CommandLine.Usage, @"\s+", " ");
        // The brackets are part of the search, so the help must give the range in brackets with
        // nothing else inside them.
        Assert.Contains($"({CommandLine.ArenaRange})", help);
        // The README is searched as it stands, without joining lines, so this row must stay on one
        // line with the same wording, backticks and spacing. The text after the semicolon is free.
        Assert.Contains($"| `--arena ID` | play in the arena with this id ({CommandLine.ArenaRange};", readme);
        foreach (var probe in CommandLine.ProbeNames)
        {
            Assert.Contains(probe, help);
            // The README must put each name in backticks, so a name that merely occurs inside a
            // longer word does not count there.
            Assert.Contains($"`{probe}`", readme);
        }
    }

    /// <summary>
    /// Gives the folder that holds Ragline.slnx, which marks the root of the repository, however
    /// deep the build puts the test binaries. Moving or renaming the solution file breaks the tests
    /// that read the README.
    /// </summary>
    static string RepositoryRoot()
    {
        // Looks in the starting folder first and then in each parent. Parent is null above the
        // root of the drive, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ragline.slnx"))) return dir.FullName;
        // Reached when the binaries were copied out of the repository. Throwing here names the
        // cause, where returning null would fail later in Path.Combine with a less helpful
        // message.
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
