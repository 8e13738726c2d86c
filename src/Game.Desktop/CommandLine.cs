using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Ragline.Content;
using Ragline.Match;
using Ragline.Probes;

namespace Ragline.Desktop;

/// <summary>Reads the program's flags (<see cref="LaunchFlags"/>) with System.CommandLine. Values follow their flag
/// ("--frames 30") or are joined to it with "=" ("--frames=30"). Every flag may appear once. The first thing wrong,
/// from the left, is the one reported.</summary>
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

    /// <summary>The smallest window the game lays out for (as the window's own minimum), the largest any screen has.</summary>
    public const int MinWidth = 320, MinHeight = 180, MaxSize = 8192;

    /// <summary>The probes --probe accepts; adding a probe to the runner is all it takes to add it here.</summary>
    public static IReadOnlyList<string> ProbeNames => ProbeRegistry.Names;

    /// <summary>The arena ids, as the help and the README write them.</summary>
    public static string ArenaRange => $"{Arenas.Layouts.Min(l => l.Id)} to {Arenas.Layouts.Max(l => l.Id)}";

    static readonly LaunchFlags Flags = new();

    // "@file" would read more flags from a file; the game takes its flags as they are typed.
    static readonly ParserConfiguration Config = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>The help, as System.CommandLine writes it from the flags' descriptions.</summary>
    public static string Usage => usage ??= WriteHelp();
    static string? usage;

    /// <summary>Wide enough for a terminal, and the same wherever the help is written.</summary>
    const int HelpWidth = 120;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = Flags.Command.Parse(args, Config);
        if (FirstWrongToken(args, result) is { } wrong) return Fail(wrong);
        // Whatever the parser found that the walk above did not explain; not expected, but never silently dropped.
        if (result.Errors.Count > 0) return Fail(result.Errors[0].Message);

        var o = Flags.Read(result);
        if (o.ShowHelp || o.ShowVersion) return new ParsedCommandLine(o, null);
        foreach (var (broken, error) in PartnerRules(o, result))
            if (broken) return Fail(error);
        return new ParsedCommandLine(o, null);
    }

    /// <summary>Flags that only mean something beside (or away from) another, in the order they are checked.</summary>
    static IEnumerable<(bool Broken, string Error)> PartnerRules(LaunchOptions o, ParseResult r)
    {
        yield return (o.ScreenshotPath != null && o.Headless, "--screenshot needs a window and cannot be used with --headless");
        yield return (o.ScreenshotPath != null && o.Frames == 0, "--screenshot needs at least one frame, but --frames is 0");
        yield return (o.Probe != null && !o.Headless, "--probe runs only with --headless");
        yield return (o.Probe != null && o.FrameLogPath != null, "--frame-log logs the frames of a run and cannot be used with --probe");
        yield return (o.Until != null && o.Scene != SceneNames.Gameplay, $"--until watches the match and needs --scene {SceneNames.Gameplay}");
        yield return (Flags.GaveAfter(r) && o.Until == null, "--after waits after the phase of --until and needs --until");
        yield return (o.Open != null && o.Scene != SceneNames.Gameplay, $"--open opens a screen over the menu and needs --scene {SceneNames.Gameplay}");
        yield return ((o.ClipFrom != null) != (o.ClipOut != null), "--clip and --out go together: the span and the GIF it is written to");
        yield return (o.ClipFrom != null && o.ReplayPath == null, "--clip writes a clip of a replay and needs --replay");
        yield return (o.ClipFrom != null && o.ScreenshotPath != null, "--clip writes a GIF and cannot be used with --screenshot");
        yield return (o.ReplayPath != null && o.Probe != null, "--replay and --probe cannot be used together");
        yield return (o.Threads != null && !o.Headless, "--threads sets the physics threads of a headless run and needs --headless");
        yield return (Flags.GaveFps(r) && !o.Headless, "--fps sets the frame rate of a headless run and needs --headless");
        yield return (o.HostPort != null && o.JoinAddress != null, "--host and --join cannot be used together: a machine opens a room or joins one");
        yield return ((o.HostPort != null || o.JoinAddress != null) && !o.Headless, "--host and --join play a match headless and need --headless (the window hosts and joins from the Versus lobby)");
        yield return ((o.HostPort != null || o.JoinAddress != null) && o.Probe != null, "--host and --join cannot be used with --probe (the online probe starts its own machines)");
        yield return (o.JoinAddress != null && o.RoomCode == null, "--join needs the room's --code");
        yield return (o.VanishAtStep != null && o.JoinAddress == null, "--vanish-at is for a joining machine and needs --join");
        yield return (Flags.GaveVersusAndScene(r), "--versus starts in the versus lobby and cannot be used with --scene");
        bool versusProbe = o.Probe == "versus";
        yield return (o.ReplayOut != null && !versusProbe, "--replay-out writes the versus probe's replay and needs --probe versus");
        bool online = o.Probe == "online" || o.HostPort != null;
        yield return ((o.People ?? o.Computers) != null && !versusProbe, "--people and --computers set up the versus probe and need --probe versus");
        yield return (o.Rounds != null && !versusProbe && !online, "--rounds sets up a versus match and needs --probe versus, --probe online or --host");
        yield return (versusProbe && o.Rounds is { } n && !Versus.VersusTuning.RoundsToWinChoices.Contains(n), "the versus probe plays to 3, 5 or 10 round wins, as the lobby offers");
        yield return (o.Peers != 2 && o.Probe != "online" && o.HostPort == null, "--peers sets the machines of an online match and needs --probe online or --host");
        yield return (versusProbe && (o.People ?? 2) + (o.Computers ?? 2) > 4, "the versus probe has four slots: --people and --computers add up to at most 4");
        yield return (versusProbe && (o.People ?? 2) + (o.Computers ?? 2) < 2, "the versus probe needs two stickmen at least: --people and --computers add up to 2 or more");
    }

    /// <summary>Walks the tokens from the left and says what is wrong with the first bad one: an unknown flag, a stray
    /// argument, a flag given twice, a value where none belongs, or a value its flag does not take.</summary>
    static string? FirstWrongToken(IReadOnlyList<string> args, ParseResult result)
    {
        var seen = new HashSet<Option>();
        var tokens = result.Tokens;
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Type == TokenType.DoubleDash) return "unknown flag \"--\""; // not "the rest are arguments": the game takes none
            if (token.Type != TokenType.Option)
            {
                if (IsValueOf(token, result)) continue;
                return token.Value.StartsWith('-') ? $"unknown flag \"{FlagPart(token.Value)}\"" : $"unexpected argument \"{token.Value}\"";
            }

            var option = Flags.Command.Options.First(o => o.Name == token.Value);
            if (!seen.Add(option)) return $"{option.Name} is given more than once";
            // The argument as typed: the parser also splits "--flag:value", which the game does not take.
            string typed = args.FirstOrDefault(a => a == option.Name || a.StartsWith(option.Name + "=", StringComparison.Ordinal)
                || a.StartsWith(option.Name + ":", StringComparison.Ordinal)) ?? option.Name;
            if (typed.Length > option.Name.Length && typed[option.Name.Length] == ':') return $"unknown flag \"{FlagPart(typed)}\"";
            bool joined = typed.Length > option.Name.Length;
            if (option is not IValueFlag valued)
            {
                if (joined) return $"{option.Name} takes no value";
                continue;
            }
            string? value = joined ? typed[(option.Name.Length + 1)..]
                : i + 1 < tokens.Count && tokens[i + 1].Type == TokenType.Argument && IsValueOf(tokens[i + 1], result) ? tokens[i + 1].Value
                : null;
            if (valued.Problem(value, joined) is { } problem) return problem;
        }
        return null;
    }

    /// <summary>The flag of an argument that starts like one: "--bogus=3" names "--bogus".</summary>
    static string FlagPart(string arg)
    {
        int eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? arg[..eq] : arg;
    }

    /// <summary>Whether the parser gave this argument token to a flag as its value.</summary>
    static bool IsValueOf(Token token, ParseResult result) =>
        Flags.Command.Options.Any(o => result.GetResult(o) is { } r && r.Tokens.Any(t => ReferenceEquals(t, token)));

    static ParsedCommandLine Fail(string error) => new(null, error);

    static string WriteHelp()
    {
        var result = Flags.Command.Parse([], Config);
        var text = new StringWriter();
        result.InvocationConfiguration.Output = text;
        new HelpAction { MaxWidth = HelpWidth }.Invoke(result);
        return text.ToString();
    }
}
