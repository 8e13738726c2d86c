using System.Globalization;
using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>The replays folder as the player sees it: every file read (each bounded in size and checked by the
/// reader, so a bad one is listed with its reason and never stops the list), marked to keep or not, deleted.</summary>
public static class ReplayShelf
{
    /// <summary>The replays, newest first.</summary>
    public static List<ReplayEntry> Read(string dataDir)
    {
        var list = new List<ReplayEntry>();
        List<string> files;
        try { files = ReplayFiles.List(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return list; }
        foreach (var path in files) list.Add(Entry(path));
        return list;
    }

    public static ReplayEntry Entry(string path)
    {
        var entry = new ReplayEntry(path, WhenOf(path), ReplayFiles.IsKept(path));
        try
        {
            var r = ReplayFiles.Load(path);
            // The fight's length: a match's replay holds the menu before it too.
            double seconds = 0;
            for (int i = Math.Clamp(r.MatchStartFrame, 0, r.FrameTimes.Length); i < r.FrameTimes.Length; i++) seconds += r.FrameTimes[i];
            return entry with { What = WhatOf(r), Result = ResultOf(r), Seconds = seconds };
        }
        catch (ReplayFormatException e) { return entry with { Problem = Reason(e.Message, path) }; }
    }

    /// <summary>The reader's message without the file's path, which the row already stands for.</summary>
    static string Reason(string message, string path)
    {
        string quoted = $"\"{path}\" ";
        if (!message.StartsWith(quoted, StringComparison.Ordinal)) return message;
        string rest = message[quoted.Length..];
        const string Lead = "cannot be a replay: ";
        if (rest.StartsWith(Lead, StringComparison.Ordinal)) rest = rest[Lead.Length..];
        return rest.Length > 0 ? char.ToUpperInvariant(rest[0]) + rest[1..] : message;
    }

    /// <summary>The time in the file's name (replay-YYYYMMDD-HHMMSS-mmm), else the file's own.</summary>
    static DateTime WhenOf(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (name.Length >= 22 && DateTime.TryParseExact(name.AsSpan(7, 15), "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            return when;
        try { return File.GetLastWriteTime(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DateTime.MinValue; }
    }

    /// <summary>"Level 6" for a match (the level is shown from 1), "Tutorial", "Versus, first to 3", or the training
    /// ground's arena.</summary>
    static string WhatOf(ReplayRecord r)
    {
        if (r.Scene == SceneNames.Tutorial) return "Tutorial";
        // The seats of the match the replay ends with: the run's last versus start.
        if (r.Scene == SceneNames.Versus)
            return r.VersusSetups.Count > 0 ? $"Versus, first to {r.VersusSetups[^1].RoundsToWin.ToString(CultureInfo.InvariantCulture)}" : "Versus";
        // A save that never stored a level is at the first one.
        if (r.Scene == SceneNames.Gameplay) return "Level " + (r.StoredValue(LevelKey, 0) + 1).ToString(CultureInfo.InvariantCulture);
        return r.Arena >= 0 ? $"{r.Scene}, arena {r.Arena}" : r.Scene;
    }

    /// <summary>The stored value a match's replay keeps its level under.</summary>
    public const string LevelKey = "QuickPlayLevel";

    static string ResultOf(ReplayRecord r) => r.Result switch
    {
        "won" => "Won",
        "lost" => "Lost",
        "played" => "Practice",
        "completed" => "Completed",
        "" => "-",
        var other => other,
    };

    /// <summary>Marks or unmarks a replay to keep; returns its entry under its new name, or a reason it failed.</summary>
    public static (ReplayEntry? entry, string? problem) SetKept(ReplayEntry e, bool keep)
    {
        try { return (e with { Path = ReplayFiles.SetKept(e.Path, keep), Kept = keep }, null); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { return (null, x.Message); }
    }

    /// <summary>Removes a replay file (only a file of the replays folder, never a folder or what a link points to).</summary>
    public static string? Delete(ReplayEntry e)
    {
        try
        {
            if (FileEntry.Inspect(e.Path, followLinks: false).kind is not (FileEntry.Kind.File or FileEntry.Kind.Link)) return "it is not a file";
            File.Delete(e.Path);
            return null;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { return x.Message; }
    }

    public static string Length(double seconds)
    {
        int s = (int)Math.Round(seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}
