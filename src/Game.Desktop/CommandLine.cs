using System.Globalization;
using Ragline.Content;
using Ragline.Match;
using Ragline.Probes;

namespace Ragline.Desktop;

/// <summary>Reads the program's flags. Values follow their flag ("--frames 30") or are joined to it with "="
/// ("--frames=30"). Every flag may appear once.</summary>
public static class CommandLine
{
    /// <summary>The phases --until stops at, by the names it accepts.</summary>
    public static readonly IReadOnlyDictionary<string, MatchPhase> UntilPhases = new Dictionary<string, MatchPhase>
    {
        ["menu"] = MatchPhase.Menu,
        ["weapons"] = MatchPhase.WeaponChoice,
        ["countdown"] = MatchPhase.Countdown,
        ["fight"] = MatchPhase.Fight,
        ["wavechange"] = MatchPhase.WaveChange,
        ["continue"] = MatchPhase.Continue,
        ["results"] = MatchPhase.Results,
    };

    public static IEnumerable<string> UntilNames => UntilPhases.Keys;

    /// <summary>Far beyond any level a player reaches; the level's numbers stay finite up to here.</summary>
    public const int MaxLevel = 10000;

    public static string Usage { get; } = $"""
        Usage: Ragline.Desktop [options]

          --help               show this help and exit
          --version            show the version and the content hash replays are checked against, and exit
          --headless           run without a window, as fast as possible, at a fixed frame time of 1/60 s (see --fps)
          --frames N           run N frames, then exit
          --seed N             seed of the game's random source, {int.MinValue} to {int.MaxValue} (a fight replays with the same seed)
          --data-dir DIR       folder of the save file (prefs.json) and the log (ragline.log)
          --screenshot FILE    save the window's picture as FILE (a .png) after the last frame; needs a window
          --scene NAME         start in scene NAME instead of "{LaunchOptions.DefaultScene}" ({string.Join(", ", GameSetup.SceneNames)})
          --arena ID           play in the arena with this id ({ArenaRange})
          --probe NAME         run the headless probe NAME (needs --headless): {string.Join(", ", ProbeNames)}
          --fps N              frames per second of a headless run, 1 to {LaunchOptions.MaxFps} (default {LaunchOptions.DefaultFps}); physics keeps its step
          --no-ads             no sponsor break is ever ready: rewarded videos fail, no interstitials
          --autopilot          the game plays itself: a brain drives your stickman and every screen is answered
          --until PHASE        with --scene Gameplay: stop (taking --screenshot) when the match first reaches PHASE
                               ({string.Join(", ", UntilNames)})
          --after MS           with --until: keep running MS milliseconds of real time after the phase is reached
          --level N            set the stored level (0 to {MaxLevel}; shown as N + 1) before the scene starts
          --open SCREEN        with --scene Gameplay: open SCREEN over the menu ({string.Join(", ", LaunchOptions.OpenScreens)})
          --today YYYY-MM-DD   the date the daily reward and missions take as today
          --coins N            set the stored coins (0 to {int.MaxValue}) before the scene starts
          --replay FILE        play the replay FILE in the window's viewer; with --headless re-simulate it and print its frames,
                               end hash and whether it matches
          --clip FROM-TO       with --replay and --out: write the seconds FROM to TO (at most 15 s) of the replay as a GIF
          --out FILE.gif       where --clip writes its GIF
          --threads N          run every physics step on N threads, 1 to {LaunchOptions.MaxThreads} (needs --headless)
          --size WxH           the window's size at start, {MinWidth} to {MaxSize} wide and {MinHeight} to {MaxSize} high (default {LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight})
          --frame-log FILE     write one CSV row per frame to FILE: frame, phase or scene, engine ms, present ms, allocated bytes

        """;

    /// <summary>The probes --probe accepts; adding a probe to the runner is all it takes to add it here.</summary>
    public static IReadOnlyList<string> ProbeNames => ProbeRegistry.Names;

    /// <summary>The arena ids, as the help and the README write them.</summary>
    public static string ArenaRange => $"{Arenas.Layouts.Min(l => l.Id)} to {Arenas.Layouts.Max(l => l.Id)}";

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (!IsKnown(flag))
                return Fail(arg.StartsWith('-') ? $"unknown flag \"{flag}\"" : $"unexpected argument \"{arg}\"");
            if (!seen.Add(flag)) return Fail($"{flag} is given more than once");

            if (!TakesValue(flag))
            {
                if (inlineValue != null) return Fail($"{flag} takes no value");
                o = flag switch
                {
                    "--help" => o with { ShowHelp = true },
                    "--version" => o with { ShowVersion = true },
                    "--no-ads" => o with { NoAds = true },
                    "--autopilot" => o with { Autopilot = true },
                    _ => o with { Headless = true },
                };
                continue;
            }

            string? value = inlineValue;
            if (value == null)
            {
                // A following flag is not taken as the value: "--frames --headless" lacks its number.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return Fail($"{flag} needs a value");
            }
            if (value.Length == 0) return Fail($"{flag} needs a value");

            switch (flag)
            {
                case "--frames":
                    if (!TryInt(value, out int frames)) return Fail($"--frames needs a whole number, not \"{value}\"");
                    if (frames < 0) return Fail($"--frames cannot be negative ({frames})");
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryInt(value, out int seed))
                        return Fail($"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not \"{value}\"");
                    o = o with { Seed = seed };
                    break;
                case "--arena":
                    if (!TryInt(value, out int arena)) return Fail($"--arena needs a whole number, not \"{value}\"");
                    if (!Arenas.Layouts.Any(l => l.Id == arena)) return Fail($"--arena must be an arena id from {ArenaRange}, not {arena}");
                    o = o with { ArenaId = arena };
                    break;
                case "--fps":
                    if (!TryInt(value, out int fps) || fps < 1 || fps > LaunchOptions.MaxFps)
                        return Fail($"--fps needs a whole number from 1 to {LaunchOptions.MaxFps}, not \"{value}\"");
                    o = o with { Fps = fps };
                    break;
                case "--until":
                    if (!UntilPhases.TryGetValue(value, out var until))
                        return Fail($"--until needs one of {string.Join(", ", UntilNames)}, not \"{value}\"");
                    o = o with { Until = until };
                    break;
                case "--after":
                    if (!TryInt(value, out int after) || after < 0 || after > 60000)
                        return Fail($"--after needs a whole number of milliseconds from 0 to 60000, not \"{value}\"");
                    o = o with { AfterMs = after };
                    break;
                case "--level":
                    if (!TryInt(value, out int level) || level < 0 || level > MaxLevel)
                        return Fail($"--level needs a whole number from 0 to {MaxLevel}, not \"{value}\"");
                    o = o with { Level = level };
                    break;
                case "--open":
                    if (!LaunchOptions.OpenScreens.Contains(value))
                        return Fail($"--open needs one of {string.Join(", ", LaunchOptions.OpenScreens)}, not \"{value}\"");
                    o = o with { Open = value };
                    break;
                case "--today":
                    if (!DateTime.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var today))
                        return Fail($"--today needs a date as YYYY-MM-DD, not \"{value}\"");
                    o = o with { Today = today.Date };
                    break;
                case "--coins":
                    if (!TryInt(value, out int coins) || coins < 0)
                        return Fail($"--coins needs a whole number from 0 to {int.MaxValue}, not \"{value}\"");
                    o = o with { Coins = coins };
                    break;
                case "--size":
                    if (!TrySize(value, out int w, out int h))
                        return Fail($"--size needs WIDTHxHEIGHT in pixels, {MinWidth} to {MaxSize} wide and {MinHeight} to {MaxSize} high, not \"{value}\"");
                    o = o with { Width = w, Height = h };
                    break;
                case "--threads":
                    if (!TryInt(value, out int threads) || threads < 1 || threads > LaunchOptions.MaxThreads)
                        return Fail($"--threads needs a whole number from 1 to {LaunchOptions.MaxThreads}, not \"{value}\"");
                    o = o with { Threads = threads };
                    break;
                case "--replay":
                    o = o with { ReplayPath = value };
                    break;
                case "--clip":
                    if (!TryClip(value, out double from, out double to))
                        return Fail($"--clip needs FROM-TO in seconds, FROM before TO and at most {Ragline.Replay.ViewerTuning.MaxClipSeconds} s apart, not \"{value}\"");
                    o = o with { ClipFrom = from, ClipTo = to };
                    break;
                case "--out":
                    if (!value.EndsWith(".gif", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--out needs a file name ending in .gif, not \"{value}\"");
                    if (ScreenshotFolderProblem(value) is { } outProblem) return Fail($"--out cannot be written: {outProblem}");
                    o = o with { ClipOut = value };
                    break;
                case "--data-dir":
                    o = o with { DataDir = value };
                    break;
                case "--frame-log":
                    if (value.Length == 0) return Fail("--frame-log needs a file name");
                    o = o with { FrameLogPath = value };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot needs a file name ending in .png, not \"{value}\"");
                    if (ScreenshotFolderProblem(value) is { } problem) return Fail($"--screenshot cannot be written: {problem}");
                    o = o with { ScreenshotPath = value };
                    break;
                case "--scene":
                    // "training" is as good as "Training"; the scene is then loaded by its own name.
                    string? scene = GameSetup.SceneNames.FirstOrDefault(n => string.Equals(n, value, StringComparison.OrdinalIgnoreCase));
                    if (scene == null)
                        return Fail($"unknown scene \"{value}\" (known scenes: {string.Join(", ", GameSetup.SceneNames)})");
                    o = o with { Scene = scene };
                    break;
                case "--probe":
                    if (!ProbeNames.Contains(value, StringComparer.Ordinal))
                        return Fail($"unknown probe \"{value}\" (known probes: {string.Join(", ", ProbeNames)})");
                    o = o with { Probe = value };
                    break;
            }
        }

        if (o.ShowHelp || o.ShowVersion) return new ParsedCommandLine(o, null);
        if (o.ScreenshotPath != null && o.Headless) return Fail("--screenshot needs a window and cannot be used with --headless");
        if (o.ScreenshotPath != null && o.Frames == 0) return Fail("--screenshot needs at least one frame, but --frames is 0");
        if (o.Probe != null && !o.Headless) return Fail("--probe runs only with --headless");
        if (o.Probe != null && o.FrameLogPath != null) return Fail("--frame-log logs the frames of a run and cannot be used with --probe");
        if (o.Until != null && o.Scene != SceneNames.Gameplay) return Fail($"--until watches the match and needs --scene {SceneNames.Gameplay}");
        if (seen.Contains("--after") && o.Until == null) return Fail("--after waits after the phase of --until and needs --until");
        if (o.Open != null && o.Scene != SceneNames.Gameplay) return Fail($"--open opens a screen over the menu and needs --scene {SceneNames.Gameplay}");
        if ((o.ClipFrom != null) != (o.ClipOut != null)) return Fail("--clip and --out go together: the span and the GIF it is written to");
        if (o.ClipFrom != null && o.ReplayPath == null) return Fail("--clip writes a clip of a replay and needs --replay");
        if (o.ClipFrom != null && o.ScreenshotPath != null) return Fail("--clip writes a GIF and cannot be used with --screenshot");
        if (o.ReplayPath != null && o.Probe != null) return Fail("--replay and --probe cannot be used together");
        if (o.Threads != null && !o.Headless) return Fail("--threads sets the physics threads of a headless run and needs --headless");
        if (seen.Contains("--fps") && !o.Headless) return Fail("--fps sets the frame rate of a headless run and needs --headless");
        return new ParsedCommandLine(o, null);
    }

    static ParsedCommandLine Fail(string error) => new(null, error);

    /// <summary>Why a picture could not be saved at <paramref name="path"/>, found before any window opens: its folder
    /// must be there.</summary>
    static string? ScreenshotFolderProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"\"{path}\" is not a path"; }
        string? folder = Path.GetDirectoryName(full);
        return folder != null && !Directory.Exists(folder) ? $"the folder \"{folder}\" does not exist" : null;
    }

    static bool IsKnown(string flag) => flag is "--help" or "--version" or "--headless" or "--no-ads" or "--autopilot" || TakesValue(flag);

    static bool TakesValue(string flag) =>
        flag is "--frames" or "--seed" or "--data-dir" or "--screenshot" or "--scene" or "--arena" or "--probe" or "--fps" or "--until" or "--after" or "--level"
            or "--open" or "--today" or "--coins" or "--size" or "--threads" or "--replay" or "--frame-log"
            or "--clip" or "--out";

    /// <summary>The smallest window the game lays out for (as the window's own minimum), the largest any screen has.</summary>
    public const int MinWidth = 320, MinHeight = 180, MaxSize = 8192;

    static bool TrySize(string s, out int width, out int height)
    {
        width = height = 0;
        int x = s.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0 && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxSize && height is >= MinHeight and <= MaxSize;
    }

    /// <summary>"FROM-TO" in seconds (decimals with a point), FROM &lt; TO, at most the longest clip apart.</summary>
    static bool TryClip(string s, out double from, out double to)
    {
        from = to = 0;
        int dash = s.IndexOf('-', 1);
        return dash > 0
            && double.TryParse(s.AsSpan(0, dash), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out from)
            && double.TryParse(s.AsSpan(dash + 1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out to)
            && double.IsFinite(from) && double.IsFinite(to) && from < to && to - from <= Ragline.Replay.ViewerTuning.MaxClipSeconds;
    }

    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
