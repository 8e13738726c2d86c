using System.Globalization;

namespace Ragline.Platform;

/// <summary>Reads the preference file at start-up. A file that cannot be used is moved aside, never deleted, so
/// that nothing the player had is lost even when the game has to start from defaults; a file with a few unreadable
/// values is copied aside and everything else in it is kept.</summary>
static class PrefLoader
{
    /// <summary>Hundreds of times the largest save the game writes; anything bigger is not a save, and reading it
    /// whole could take all the memory there is.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>What start-up found: the values; whether saving must stay off because the file could be neither
    /// used nor moved out of the way; whether the file should be written again at once (it was repaired).</summary>
    public readonly record struct Result(Dictionary<string, PrefValue> Values, bool WritesBlocked, bool NeedsRewrite);

    public static Result Load(string directory, Log log, IFileSystem fs)
    {
        string path = Path.Combine(directory, PrefStore.FileName);
        ClearTemps(directory);

        var (kind, size) = FileEntry.Inspect(path, followLinks: true);
        switch (kind)
        {
            case FileEntry.Kind.Missing:
                return new(Empty(), false, false);
            case FileEntry.Kind.Directory:
                return new(Empty(), !MoveAside(path, log, "is a folder, not a file"), false);
            case FileEntry.Kind.File when size > MaxFileBytes:
                return new(Empty(), !MoveAside(path, log, $"is {size} bytes, far too large for a save"), false);
            case not FileEntry.Kind.File:
                return new(Empty(), !MoveAside(path, log, "is not a regular file"), false);
        }

        byte[]? bytes;
        try
        {
            bytes = ReadCapped(fs, path);
        }
        catch (Exception e) when (PrefStore.IsFileError(e))
        {
            return new(Empty(), !MoveAside(path, log, $"cannot be read ({e.Message})"), false);
        }
        if (bytes == null)
            return new(Empty(), !MoveAside(path, log, "grew far too large for a save while it was read"), false);

        var problems = new List<string>();
        Dictionary<string, PrefValue> values;
        try
        {
            values = PrefFile.Parse(bytes, problems);
        }
        catch (PrefFileFormatException e)
        {
            return new(Empty(), !MoveAside(path, log, $"is damaged: {e.Message}"), false);
        }
        if (problems.Count == 0) return new(values, false, false);

        // The copy keeps the unreadable bytes for the record; the store then writes the repaired file.
        bool copied = CopyAside(path, log, problems, values.Count);
        return new(values, !copied, copied);
    }

    static Dictionary<string, PrefValue> Empty() => new(StringComparer.Ordinal);

    /// <summary>A temporary file is only ever left by a save that did not reach its rename; the save it was meant
    /// to replace is still whole, so a leftover (or a link by such a name) is dropped. Each save makes a fresh name,
    /// so anything else by such a name (a folder, a FIFO) is in nobody's way and is left alone.</summary>
    static void ClearTemps(string directory)
    {
        IEnumerable<string> names;
        try { names = Directory.EnumerateFileSystemEntries(directory, PrefStore.FileName + ".*").ToList(); }
        catch (Exception e) when (PrefStore.IsFileError(e) || e is ArgumentException) { return; }
        foreach (var entry in names)
        {
            string name = Path.GetFileName(entry);
            if (name != PrefStore.FileName + PrefStore.TempSuffix && !GameFiles.IsTempNameOf(name, PrefStore.FileName)) continue;
            PrefStore.TryDelete(entry);
        }
    }

    /// <summary>Reads at most <see cref="MaxFileBytes"/>; null when there is more. Opened without waiting, so a FIFO
    /// put at the name after it was looked at is refused instead of hanging the start.</summary>
    static byte[]? ReadCapped(IFileSystem fs, string path)
    {
        using var handle = fs.OpenRead(path);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = handle.Read(chunk)) > 0)
        {
            if (buffer.Length + n > MaxFileBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static string AsideName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + PrefStore.DamagedInfix + stamp;
        for (int n = 2; FileEntry.Inspect(aside, followLinks: false).kind != FileEntry.Kind.Missing; n++)
            aside = path + PrefStore.DamagedInfix + stamp + "-" + n;
        return aside;
    }

    static bool MoveAside(string path, Log log, string why)
    {
        string aside = AsideName(path);
        try
        {
            if (FileEntry.Inspect(path, followLinks: false).kind == FileEntry.Kind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (PrefStore.IsFileError(e))
        {
            log.Warn($"The preference file {path} {why}; it could not be moved aside ({e.Message}), so it is left untouched and this session starts from defaults without saving.");
            return false;
        }
        log.Warn($"The preference file {path} {why}; it was moved to {aside} and the game starts from defaults.");
        return true;
    }

    static bool CopyAside(string path, Log log, List<string> problems, int kept)
    {
        string what = problems.Count == 1 ? "1 value that cannot be read" : $"{problems.Count} values that cannot be read";
        string examples = string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? "; ..." : "");
        string fate = (problems.Count == 1 ? "it starts from its default" : "they start from their defaults")
            + $", the other {kept} {(kept == 1 ? "is" : "are")} kept";
        string aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
        }
        catch (Exception e) when (PrefStore.IsFileError(e))
        {
            log.Warn($"The preference file {path} has {what} ({examples}); {fate}, but the file could not be copied aside ({e.Message}), so it is left untouched and this session does not save.");
            return false;
        }
        log.Warn($"The preference file {path} has {what} ({examples}); {fate}, and the file as it was is copied to {aside}.");
        return true;
    }
}
