/*
 * Holds the checks on single flag values and turns a parse that passed them into launch settings.
 * Field initializers build the options, where a value flag carries a lambda that gives back either
 * the converted value or an error text, and the constructor then registers them on the root
 * command. CommandLine parses with that command, walks the tokens, asks value flags for their
 * problem, and only then calls Read. A check here sees one value alone, so rules between two flags
 * live in CommandLine.PartnerRules, which works on the result of Read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Ragline.Content;
using Ragline.Match;

namespace Ragline.Desktop;

/// <summary>Every flag the program takes, as System.CommandLine options: the parser reads them, the help is written
/// from their descriptions, and <see cref="Read"/> turns a clean parse into <see cref="LaunchOptions"/>. A flag
/// added here shows in the help at once; one the parser meets but nobody defined is an error, never a switch.</summary>
internal sealed class LaunchFlags
{
    /// <summary>
    /// Set once in the constructor. CommandLine both parses with it and looks tokens up in its
    /// Options by name, so two options must not share a name.
    /// </summary>
    public RootCommand Command { get; }

    /// <summary>
    /// Parse returns before the partner rules when this or --version is given, so "--help --fps 30"
    /// shows the help although --fps lacks --headless. A bad token is still reported first.
    /// </summary>
    readonly Option<bool> help = Switch("--help", "show this help and exit");
    readonly Option<bool> version = Switch("--version", "show the version and the content hash replays are checked against, and exit");
    readonly Option<bool> headless = Switch("--headless", "run without a window, as fast as possible, at a fixed frame time of 1/60 s (see --fps)");
    /// <summary>
    /// Zero is a valid count and differs from an absent flag, which stays null. The negative case
    /// has its own message because TryInt accepts a sign: "-3" parses and is then refused as
    /// negative, while "abc" is refused as no number.
    /// </summary>
    readonly ValueFlag<int?> frames = new("--frames", "N", "run N frames, then exit", v =>
        !TryInt(v, out int n) ? (null, $"--frames needs a whole number, not \"{v}\"")
        : n < 0 ? (null, $"--frames cannot be negative ({n})")
        : (n, null));
    readonly ValueFlag<int?> seed = new("--seed", "N",
        $"seed of the game's random source, {int.MinValue} to {int.MaxValue} (a fight replays with the same seed)", v =>
        TryInt(v, out int n) ? (n, null) : (null, $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not \"{v}\""));
    /// <summary>
    /// Any text passes; whether the folder exists is not looked at here.
    /// </summary>
    readonly ValueFlag<string?> dataDir = new("--data-dir", "DIR", "folder of the save file (prefs.json) and the log (ragline.log)",
        v => (v, null));
    /// <summary>
    /// The ending is tested before the folder, so "missing/a.jpg" is reported for its ending and
    /// not for the missing folder.
    /// </summary>
    readonly ValueFlag<string?> screenshot = new("--screenshot", "FILE",
        "save the window's picture as FILE (a .png) after the last frame; needs a window", v =>
        !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? (null, $"--screenshot needs a file name ending in .png, not \"{v}\"")
        : ScreenshotFolderProblem(v) is { } problem ? (null, $"--screenshot cannot be written: {problem}")
        : (v, null));
    /// <summary>
    /// Returning the known spelling matters beyond loading: PartnerRules compares the scene with
    /// SceneNames constants by exact case, so passing the typed text on would make --until or
    /// --open fail for a scene typed in lower case.
    /// </summary>
    readonly ValueFlag<string?> scene = new("--scene", "NAME",
        $"start in scene NAME instead of \"{LaunchOptions.DefaultScene}\" ({string.Join(", ", GameSetup.SceneNames)})", v =>
        // "training" is as good as "Training"; the scene is then loaded by its own name.
        GameSetup.SceneNames.FirstOrDefault(n => string.Equals(n, v, StringComparison.OrdinalIgnoreCase)) is { } name ? (name, null)
        : (null, $"unknown scene \"{v}\" (known scenes: {string.Join(", ", GameSetup.SceneNames)})"));
    /// <summary>
    /// The id is looked up among the layouts rather than compared with the range, so a number
    /// inside the printed range that no layout has would be refused too.
    /// </summary>
    readonly ValueFlag<int?> arena = new("--arena", "ID", $"play in the arena with this id ({CommandLine.ArenaRange})", v =>
        !TryInt(v, out int id) ? (null, $"--arena needs a whole number, not \"{v}\"")
        : !Arenas.Layouts.Any(l => l.Id == id) ? (null, $"--arena must be an arena id from {CommandLine.ArenaRange}, not {id}")
        : (id, null));
    /// <summary>
    /// Case matters here, unlike --scene: PartnerRules compares the name with "versus" and "online"
    /// exactly.
    /// </summary>
    readonly ValueFlag<string?> probe = new("--probe", "NAME",
        $"run the headless probe NAME (needs --headless): {string.Join(", ", CommandLine.ProbeNames)}", v =>
        CommandLine.ProbeNames.Contains(v, StringComparer.Ordinal) ? (v, null)
        : (null, $"unknown probe \"{v}\" (known probes: {string.Join(", ", CommandLine.ProbeNames)})"));
    readonly ValueFlag<int?> fps = new("--fps", "N",
        $"frames per second of a headless run, 1 to {LaunchOptions.MaxFps} (default {LaunchOptions.DefaultFps}); physics keeps its step", v =>
        TryInt(v, out int n) && n >= 1 && n <= LaunchOptions.MaxFps ? (n, null)
        : (null, $"--fps needs a whole number from 1 to {LaunchOptions.MaxFps}, not \"{v}\""));
    readonly Option<bool> noAds = Switch("--no-ads", "no sponsor break is ever ready: rewarded videos fail, no interstitials");
    readonly Option<bool> autopilot = Switch("--autopilot", "the game plays itself: a brain drives your stickman and every screen is answered");
    /// <summary>
    /// The description reads CommandLine.UntilNames while CommandLine's own static fields are still
    /// being set up, since its Flags field creates this object. That works because UntilPhases is
    /// declared above Flags there; moving it below would leave it null at this point. Names match
    /// by exact case, so "fight" is taken and "Fight" is not.
    /// </summary>
    readonly ValueFlag<MatchPhase?> until = new("--until", "PHASE",
        $"with --scene Gameplay: stop (taking --screenshot) when the match first reaches PHASE ({string.Join(", ", CommandLine.UntilNames)})", v =>
        CommandLine.UntilPhases.TryGetValue(v, out var phase) ? (phase, null)
        : (null, $"--until needs one of {string.Join(", ", CommandLine.UntilNames)}, not \"{v}\""));
    /// <summary>
    /// Zero is accepted and equals the value Read fills in for an absent flag, which is why the
    /// rule that needs --until asks GaveAfter instead of testing the number.
    /// </summary>
    readonly ValueFlag<int?> after = new("--after", "MS", "with --until: keep running MS milliseconds of real time after the phase is reached",
        v => TryInt(v, out int ms) && ms >= 0 && ms <= MaxAfterMs ? (ms, null)
        : (null, $"--after needs a whole number of milliseconds from 0 to {MaxAfterMs}, not \"{v}\""));
    /// <summary>
    /// The stored level counts from 0, so "--level 0" is the level the player sees as 1.
    /// </summary>
    readonly ValueFlag<int?> level = new("--level", "N",
        $"set the stored level (0 to {CommandLine.MaxLevel}; shown as N + 1) before the scene starts", v =>
        TryInt(v, out int n) && n >= 0 && n <= CommandLine.MaxLevel ? (n, null)
        : (null, $"--level needs a whole number from 0 to {CommandLine.MaxLevel}, not \"{v}\""));
    readonly ValueFlag<string?> open = new("--open", "SCREEN",
        $"with --scene Gameplay: open SCREEN over the menu ({string.Join(", ", LaunchOptions.OpenScreens)})", v =>
        LaunchOptions.OpenScreens.Contains(v) ? (v, null)
        : (null, $"--open needs one of {string.Join(", ", LaunchOptions.OpenScreens)}, not \"{v}\""));
    /// <summary>
    /// The format is exact: month and day need two digits and no time may follow.
    /// </summary>
    readonly ValueFlag<DateTime?> today = new("--today", "YYYY-MM-DD", "the date the daily reward and missions take as today", v =>
        DateTime.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? (day.Date, null)
        : (null, $"--today needs a date as YYYY-MM-DD, not \"{v}\""));
    readonly ValueFlag<int?> coins = new("--coins", "N", $"set the stored coins (0 to {int.MaxValue}) before the scene starts", v =>
        TryInt(v, out int n) && n >= 0 ? (n, null) : (null, $"--coins needs a whole number from 0 to {int.MaxValue}, not \"{v}\""));
    readonly ValueFlag<string?> replay = new("--replay", "FILE",
        "play the replay FILE in the window's viewer; with --headless re-simulate it and print its frames, end hash and whether it matches",
        v => (v, null));
    /// <summary>
    /// FROM and TO travel as one nullable pair, so they are both set or both absent. Read splits
    /// them into ClipFrom and ClipTo, and PartnerRules can therefore test ClipFrom alone.
    /// </summary>
    readonly ValueFlag<(double From, double To)?> clip = new("--clip", "FROM-TO",
        $"with --replay and --out: write the seconds FROM to TO (at most {Ragline.Replay.ViewerTuning.MaxClipSeconds} s) of the replay as a GIF", v =>
        TryClip(v, out double from, out double to) ? ((from, to), null)
        : (null, $"--clip needs FROM-TO in seconds, FROM before TO and at most {Ragline.Replay.ViewerTuning.MaxClipSeconds} s apart, not \"{v}\""));
    readonly ValueFlag<string?> replayOut = new("--replay-out", "FILE", "with --probe versus: also write the match's replay to FILE (a .rlr), for --replay to play", v =>
        !v.EndsWith(Replay.ReplayFiles.Extension, StringComparison.OrdinalIgnoreCase) ? (null, $"--replay-out needs a file name ending in {Replay.ReplayFiles.Extension}, not \"{v}\"")
        : ScreenshotFolderProblem(v) is { } problem ? (null, $"--replay-out cannot be written: {problem}")
        : (v, null));
    readonly ValueFlag<string?> clipOut = new("--out", "FILE", "where --clip writes its GIF (a .gif)", v =>
        !v.EndsWith(".gif", StringComparison.OrdinalIgnoreCase) ? (null, $"--out needs a file name ending in .gif, not \"{v}\"")
        : ScreenshotFolderProblem(v) is { } problem ? (null, $"--out cannot be written: {problem}")
        : (v, null));
    /// <summary>
    /// Read leaves an absent flag null instead of filling in a default, and PartnerRules relies on
    /// that null to tell whether --headless is required.
    /// </summary>
    readonly ValueFlag<int?> threads = new("--threads", "N",
        $"run every physics step on N threads, 1 to {LaunchOptions.MaxThreads} (needs --headless)", v =>
        TryInt(v, out int n) && n >= 1 && n <= LaunchOptions.MaxThreads ? (n, null)
        : (null, $"--threads needs a whole number from 1 to {LaunchOptions.MaxThreads}, not \"{v}\""));
    readonly ValueFlag<(int Width, int Height)?> size = new("--size", "WxH",
        $"the window's size at start, {CommandLine.MinWidth} to {CommandLine.MaxSize} wide and {CommandLine.MinHeight} to {CommandLine.MaxSize} high "
        + $"(default {LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight})", v =>
        TrySize(v, out int w, out int h) ? ((w, h), null)
        : (null, $"--size needs WIDTHxHEIGHT in pixels, {CommandLine.MinWidth} to {CommandLine.MaxSize} wide and {CommandLine.MinHeight} to {CommandLine.MaxSize} high, not \"{v}\""));
    /// <summary>
    /// Any text passes here; FrameLog.Open reports a missing folder or a path that is a folder when
    /// it opens the log.
    /// </summary>
    readonly ValueFlag<string?> frameLog = new("--frame-log", "FILE",
        "write one CSV row per frame to FILE: frame, phase or scene, engine ms, present ms, allocated bytes", v => (v, null));
    /// <summary>
    /// Null means no room is hosted, while 0 is a real request to host. Code that asks whether this
    /// machine hosts must test for null, as PartnerRules does, and not for a port above 0.
    /// </summary>
    readonly ValueFlag<int?> hostPort = new("--host", "PORT",
        $"with --headless: open an online versus room on UDP port PORT (0 picks a free one; the lobby's Host uses --port, default {Online.OnlineTuning.DefaultPort}); "
        + "it starts when --peers machines are in", v => Port(v, "--host", allowZero: true));
    /// <summary>
    /// Parsed only to see whether it is well formed. The text is kept as typed and the parsed parts
    /// are dropped, because the port that applies may come from --port, which this check cannot
    /// see.
    /// </summary>
    readonly ValueFlag<string?> join = new("--join", "ADDR[:PORT]",
        "with --headless and --code: join the online room at ADDR (IPv4, [IPv6] or a host name), on --port unless PORT is given", v =>
        Online.OnlineAddress.TryParse(v, Online.OnlineTuning.DefaultPort, out _, out _) ? (v, null)
        : (null, $"--join needs ADDR or ADDR:PORT with a port from 1 to 65535, not \"{v}\""));
    /// <summary>
    /// Lower-case letters are accepted and stored in upper case. The invariant conversion keeps "i"
    /// turning into "I" under every system language, Turkish included.
    /// </summary>
    readonly ValueFlag<string?> code = new("--code", "CODE", $"the room code of {Online.OnlineTuning.CodeLength} letters to join with (or a headless room's own)", v =>
        Online.OnlineSession.IsCode(v) ? (v.ToUpperInvariant(), null)
        : (null, $"--code needs {Online.OnlineTuning.CodeLength} letters A to Z, not \"{v}\""));
    readonly ValueFlag<int?> port = new("--port", "PORT", $"the UDP port of online rooms (default {Online.OnlineTuning.DefaultPort})",
        v => Port(v, "--port", allowZero: false));
    /// <summary>
    /// Read fills in 2 when the flag is absent, and PartnerRules takes any other number as a sign
    /// that the flag was used, so the two must change together.
    /// </summary>
    readonly ValueFlag<int?> peers = new("--peers", "N", "machines in an online match, 2 to 4: a headless room starts with this many; the online probe starts this many", v =>
        TryInt(v, out int n) && n is >= 2 and <= 4 ? (n, null) : (null, $"--peers needs a whole number from 2 to 4, not \"{v}\""));
    /// <summary>
    /// Blanks around the name are cut off, and a name of blanks alone is refused. IsPlain judges
    /// the text before it is trimmed.
    /// </summary>
    readonly ValueFlag<string?> name = new("--name", "NAME", $"your name online, plain text of at most {Online.OnlineTuning.MaxNameChars} characters", v =>
        Online.OnlineNames.IsPlain(v) && v.Trim().Length > 0 ? (v.Trim(), null)
        : (null, $"--name needs plain text of 1 to {Online.OnlineTuning.MaxNameChars} characters, not \"{v}\""));
    readonly ValueFlag<int?> vanishAt = new("--vanish-at", "STEP", "for fault tests, with --join: stop dead after STEP steps of an online match, saying no goodbye", v =>
        TryInt(v, out int n) && n >= 0 ? (n, null) : (null, $"--vanish-at needs a whole number of steps, not \"{v}\""));

    readonly Option<bool> findRooms = Switch("--find-rooms",
        "with --headless: ask the local network for rooms on --port for a few seconds and print the ones that answered as JSON");

    /// <summary>
    /// Shared by --host and --port, with the flag's name passed in for the message. Only the lower
    /// bound differs: "0" passes for --host and is refused for --port, whose message then says
    /// "from 1 to 65535".
    /// </summary>
    static (int?, string?) Port(string v, string flag, bool allowZero) =>
        TryInt(v, out int n) && n >= (allowZero ? 0 : 1) && n <= 65535 ? (n, null)
        : (null, $"{flag} needs a port from {(allowZero ? 0 : 1)} to 65535, not \"{v}\"");

    /// <summary>
    /// Read lets this flag win over --scene without complaint; giving both is refused afterwards,
    /// through GaveVersusAndScene.
    /// </summary>
    readonly Option<bool> versus = Switch("--versus", $"start in the versus lobby (the same as --scene {SceneNames.Versus})");
    /// <summary>
    /// The range covers this flag alone. PartnerRules limits the sum with --computers and counts an
    /// absent flag as 2, so "--people 4" by itself makes 4 + 2 = 6 and fails, while "--people 4
    /// --computers 0" passes.
    /// </summary>
    readonly ValueFlag<int?> people = new("--people", "N", "with --probe versus: the scripted people, 1 to 4", v =>
        TryInt(v, out int n) && n is >= 1 and <= 4 ? (n, null) : (null, $"--people needs a whole number from 1 to 4, not \"{v}\""));
    readonly ValueFlag<int?> computers = new("--computers", "N", "with --probe versus: the computers, 0 to 3", v =>
        TryInt(v, out int n) && n is >= 0 and <= 3 ? (n, null) : (null, $"--computers needs a whole number from 0 to 3, not \"{v}\""));
    /// <summary>
    /// Takes the widest range of its three uses. The narrower choice of 3, 5 or 10 for the versus
    /// probe depends on --probe and is checked in PartnerRules.
    /// </summary>
    readonly ValueFlag<int?> rounds = new("--rounds", "N",
        $"with --probe versus (3, 5 or 10), --probe online or --host (1 to {Online.OnlineTuning.MaxRoundsToWin}): the round wins that win the match", v =>
        TryInt(v, out int n) && n >= 1 && n <= Online.OnlineTuning.MaxRoundsToWin ? (n, null)
        : (null, $"--rounds needs a whole number from 1 to {Online.OnlineTuning.MaxRoundsToWin}, not \"{v}\""));

    /// <summary>The longest wait --after takes: a minute is plenty for any entrance animation.</summary>
    public const int MaxAfterMs = 60000;

    public LaunchFlags()
    {
        // The root command brings its own help (with -h, -? and /?), version and directives; the game's flags are
        // exactly the ones below.
        Command = new RootCommand("Ragline, a side-on physics brawler with rag-doll stick figures.") { HelpName = "Ragline.Desktop" };
        // The built-in options must go before the game's are added, or --help and --version would
        // be there twice and "-h" would be accepted as well.
        Command.Options.Clear();
        Command.Directives.Clear();
        // A new flag needs an entry here besides its field and its line in Read. Without it the
        // parser does not know the flag and the help does not list it. The order here is the order
        // in the help.
        Option[] all = [help, version, headless, frames, seed, dataDir, screenshot, scene, arena, probe, fps, noAds, autopilot, until, after,
            level, open, today, coins, replay, clip, clipOut, threads, size, frameLog, versus, people, computers, rounds, hostPort, join, code,
            port, peers, name, vanishAt, replayOut, findRooms];
        foreach (var option in all) Command.Options.Add(option);
    }

    /// <summary>Whether the flag was on the command line (a value-less flag's result is there even when it was not).</summary>
    public static bool Given(ParseResult result, Option option) => result.GetResult(option) is { Implicit: false };

    /// <summary>The options of a parse that has no errors.</summary>
    public LaunchOptions Read(ParseResult r) => new()
    {
        ShowHelp = Given(r, help),
        ShowVersion = Given(r, version),
        Headless = Given(r, headless),
        NoAds = Given(r, noAds),
        Autopilot = Given(r, autopilot),
        Frames = r.GetValue(frames),
        Seed = r.GetValue(seed),
        DataDir = r.GetValue(dataDir),
        ScreenshotPath = r.GetValue(screenshot),
        Scene = Given(r, versus) ? SceneNames.Versus : r.GetValue(scene) ?? LaunchOptions.DefaultScene,
        ArenaId = r.GetValue(arena),
        Probe = r.GetValue(probe),
        Fps = r.GetValue(fps) ?? LaunchOptions.DefaultFps,
        Until = r.GetValue(until),
        AfterMs = r.GetValue(after) ?? 0,
        Level = r.GetValue(level),
        Open = r.GetValue(open),
        Today = r.GetValue(today),
        Coins = r.GetValue(coins),
        ReplayPath = r.GetValue(replay),
        ClipFrom = r.GetValue(clip)?.From,
        ClipTo = r.GetValue(clip)?.To,
        ClipOut = r.GetValue(clipOut),
        Threads = r.GetValue(threads),
        Width = r.GetValue(size)?.Width ?? LaunchOptions.DefaultWidth,
        Height = r.GetValue(size)?.Height ?? LaunchOptions.DefaultHeight,
        FrameLogPath = r.GetValue(frameLog),
        People = r.GetValue(people),
        Computers = r.GetValue(computers),
        Rounds = r.GetValue(rounds),
        ReplayOut = r.GetValue(replayOut),
        HostPort = r.GetValue(hostPort),
        JoinAddress = r.GetValue(join),
        RoomCode = r.GetValue(code),
        Port = r.GetValue(port) ?? Online.OnlineTuning.DefaultPort,
        Peers = r.GetValue(peers) ?? 2,
        PlayerName = r.GetValue(name),
        VanishAtStep = r.GetValue(vanishAt),
        FindRooms = Given(r, findRooms),
    };

    /// <summary>Whether --versus and --scene were both given: they would name two first scenes.</summary>
    public bool GaveVersusAndScene(ParseResult r) => Given(r, versus) && r.GetResult(scene) is { Implicit: false };

    /// <summary>Whether --after and --fps were given: the rules about their partners look at the flag, not its value.</summary>
    public bool GaveAfter(ParseResult r) => Given(r, after);
    /// <summary>
    /// Read replaces an absent --fps with the default, so LaunchOptions.Fps cannot show whether the
    /// flag was typed; typing the default value without --headless is still an error.
    /// </summary>
    public bool GaveFps(ParseResult r) => Given(r, fps);

    /// <summary>
    /// With zero arity a word after the switch is not its value: "--headless 5" leaves "5" as an
    /// unexpected argument. The switches are read through Given, so being present is what turns one
    /// on.
    /// </summary>
    static Option<bool> Switch(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>Why a picture could not be saved at <paramref name="path"/>, found before any window opens: its folder
    /// must be there.</summary>
    static string? ScreenshotFolderProblem(string path)
    {
        // A relative path is resolved against the current folder, so a bare "a.png" leads to a
        // check of that folder. Nothing is created or opened.
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"\"{path}\" is not a path"; }
        string? folder = Path.GetDirectoryName(full);
        // GetDirectoryName gives null for a root path, which has no parent to check; null as the
        // result means no problem was found.
        return folder != null && !Directory.Exists(folder) ? $"the folder \"{folder}\" does not exist" : null;
    }

    /// <summary>
    /// Takes "1280x720" or "1280X720". The separator is at index 4, leaving "1280" and "720", which
    /// are then held to the window limits.
    /// </summary>
    static bool TrySize(string s, out int width, out int height)
    {
        // Both outputs need a value up front because the && chain can stop before either parse
        // runs. They mean something only when the method returns true.
        width = height = 0;
        int x = s.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // A separator at index 0 means the width is missing. NumberStyles.None allows digits only,
        // so signs, blanks and a second separator fail: "640x480x2" leaves "480x2" as the height.
        return x > 0 && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= CommandLine.MinWidth and <= CommandLine.MaxSize && height is >= CommandLine.MinHeight and <= CommandLine.MaxSize;
    }

    /// <summary>"FROM-TO" in seconds (decimals with a point), FROM &lt; TO, at most the longest clip apart.</summary>
    static bool TryClip(string s, out double from, out double to)
    {
        from = to = 0;
        // The search starts at index 1 so that a leading minus is not taken as the separator; the
        // text must therefore hold at least one character. In "-2-5" the dash is found at index 2,
        // and "-2" then fails because the parse allows no sign.
        int dash = s.IndexOf('-', 1);
        // For "2.5-7" the dash is at index 3, giving 2.5 and 7, which are 4.5 seconds apart. A
        // number too large for a double can parse as infinity, so both ends must be finite before
        // they are compared and subtracted.
        return dash > 0
            && double.TryParse(s.AsSpan(0, dash), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out from)
            && double.TryParse(s.AsSpan(dash + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out to)
            && double.IsFinite(from) && double.IsFinite(to) && from < to && to - from <= Ragline.Replay.ViewerTuning.MaxClipSeconds;
    }

    /// <summary>
    /// Accepts a sign but no blanks, decimal point or thousands separators, and reads the same
    /// under every system language. A number outside the int range returns false instead of
    /// wrapping, so "2147483648" gets the same message as text that is no number.
    /// </summary>
    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
