using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>The replays in the data folder's "replays" folder: written once at the end of a fight through the game's
/// file layer (whole, synced, renamed over, never through a planted name), the
/// newest <see cref="ReplayTuning.MaxKept"/> kept, and those the player marked to keep (".kept" in the name) never
/// removed. Reading opens regular files only, of bounded size.</summary>
public static class ReplayFiles
{
    public const string FolderName = "replays";
    public const string Extension = ".rlr";
    public const string KeptMark = ".kept";

    public static string Folder(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Writes the replay under a name from its time, then removes the oldest beyond the limit. Returns
    /// the path written.</summary>
    public static string Save(string dataDir, ReplayRecord replay, DateTime now)
    {
        string folder = Folder(dataDir);
        GameFiles.EnsureOwnFolder(folder);
        string name = $"replay-{now:yyyyMMdd-HHmmss-fff}";
        string path = Path.Combine(folder, name + Extension);
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{name}-{i}{Extension}");
        byte[] bytes = ReplayCodec.Encode(replay);
        // A file no reader would open is not written (a run of many hours).
        if (bytes.Length > ReplayTuning.MaxFileBytes)
            throw new ArgumentException($"the replay takes {bytes.Length} bytes, more than the {ReplayTuning.MaxFileBytes} a replay may");
        GameFiles.WriteWhole(GameFiles.Default, path, bytes);
        Prune(folder);
        return path;
    }

    /// <summary>The replay files, newest first.</summary>
    public static List<string> List(string dataDir)
    {
        string folder = Folder(dataDir);
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "replay-*" + Extension).ToList();
        files.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        return files;
    }

    public static bool IsKept(string path) => Path.GetFileNameWithoutExtension(path).EndsWith(KeptMark, StringComparison.Ordinal);

    /// <summary>Marks or unmarks a replay to keep; returns its new path.</summary>
    public static string SetKept(string path, bool keep)
    {
        if (IsKept(path) == keep) return path;
        string stem = Path.GetFileNameWithoutExtension(path);
        string newStem = keep ? stem + KeptMark : stem[..^KeptMark.Length];
        string target = Path.Combine(Path.GetDirectoryName(path)!, newStem + Extension);
        File.Move(path, target);
        return target;
    }

    static void Prune(string folder)
    {
        var loose = Directory.GetFiles(folder, "replay-*" + Extension).Where(f => !IsKept(f)).ToList();
        loose.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        for (int i = ReplayTuning.MaxKept; i < loose.Count; i++)
        {
            try { File.Delete(loose[i]); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads a replay file, or throws <see cref="ReplayFormatException"/> saying why it cannot be one: a
    /// folder, a FIFO or a device is never opened, a file over the size limit never read.</summary>
    public static ReplayRecord Load(string path)
    {
        byte[]? bytes;
        try { bytes = GameFiles.ReadSmall(GameFiles.Default, path, ReplayTuning.MaxFileBytes); }
        catch (InvalidDataException e) { throw new ReplayFormatException($"\"{path}\" cannot be a replay: {e.Message}."); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFormatException($"\"{path}\" cannot be read: {e.Message}"); }
        if (bytes == null) throw new ReplayFormatException($"There is no file \"{path}\".");
        return ReplayCodec.Decode(bytes);
    }
}
