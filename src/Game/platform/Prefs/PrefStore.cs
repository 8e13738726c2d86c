namespace Ragline.Platform;

/// <summary>The persistent key-value store. Every key lives in memory; a write marks the store dirty and
/// <see cref="Tick"/> saves it within a second, always by writing a fresh temporary file, syncing it and renaming it
/// over the old one (see <see cref="GameFiles.WriteWhole"/>), so a crash, a full disk or a failing drive leaves either
/// the old save or the new one, never half of one. Loading and saving never throw into the game: problems are logged,
/// raised once as <see cref="OnSaveProblem"/> for the game to show, and the store carries on in memory.</summary>
public sealed class PrefStore : IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>The temporary name older versions used; a leftover of one is still cleared away.</summary>
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    /// <summary>How long a write waits for more writes before it is saved. With frames capped at a third of a
    /// second this keeps every save within one second of the write.</summary>
    public const double FlushDelay = 0.5;

    readonly Dictionary<string, PrefValue> values;
    double lastNow = double.NaN;
    double dirtySince = double.NaN;
    bool failing;
    bool syncFailed;
    string? saveProblem;
    PrefChange? openChange;
    bool flushHeld;

    PrefStore(Log log, string? directory, Dictionary<string, PrefValue> values)
    {
        Log = log;
        Directory = directory;
        FilePath = directory == null ? null : Path.Combine(directory, FileName);
        this.values = values;
    }

    /// <summary>A store that never touches the disk (tests, and the engine until a data folder is opened).</summary>
    public static PrefStore InMemory(Log? log = null) =>
        new(log ?? new Log(), null, new Dictionary<string, PrefValue>(StringComparer.Ordinal));

    /// <summary>Opens the store kept in <paramref name="directory"/>: a missing file gives defaults; one that cannot
    /// be read is moved aside and gives defaults; one with a few unreadable values keeps the rest, and the repaired
    /// file is saved at the next tick.</summary>
    public static PrefStore Open(string directory, Log log, IFileSystem? fs = null)
    {
        directory = Path.GetFullPath(directory);
        fs ??= GameFiles.Default;
        var loaded = PrefLoader.Load(directory, log, fs);
        return new PrefStore(log, directory, loaded.Values)
        {
            Files = fs,
            WritesBlocked = loaded.WritesBlocked,
            IsDirty = loaded.NeedsRewrite,
            saveProblem = loaded.WritesBlocked ? "the save in the data folder cannot be moved out of the way" : null,
        };
    }

    public Log Log { get; }

    /// <summary>The data folder, or null for an in-memory store.</summary>
    public string? Directory { get; }

    public string? FilePath { get; }

    /// <summary>Writes are waiting to be saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The file on disk could be neither read nor moved aside; it is left as it is and this session's
    /// data stays in memory rather than overwrite it.</summary>
    public bool WritesBlocked { get; private set; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Called just after the temporary file is complete and before it replaces the save; lets tests
    /// stand in for a crash at the worst moment.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The calls a save is made of; a seam so that tests can fail any one of them.</summary>
    internal IFileSystem Files { get; set; } = GameFiles.Default;

    /// <summary>Why progress is not being saved now (in a few words), or null while saves work.</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>Raised on the main thread when saving starts to fail (with the reason) and when it works again (null).
    /// The engine only reports; the game decides what to show.</summary>
    public event Action<string?>? OnSaveProblem;

    void SetProblem(string? why)
    {
        if (saveProblem == why || (saveProblem != null && why != null)) return;
        saveProblem = why;
        OnSaveProblem?.Invoke(why);
    }

    // ---- reads: a missing key, or one stored as another kind, gives the default ----

    public bool HasKey(string key) => values.ContainsKey(key ?? throw new ArgumentNullException(nameof(key)));

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var v) ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var v) ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var v) ? v.StringValue : defaultValue;

    public bool TryGetValue(string key, out PrefValue value) =>
        values.TryGetValue(key ?? throw new ArgumentNullException(nameof(key)), out value);

    bool TryGet(string key, PrefKind kind, out PrefValue value) =>
        TryGetValue(key, out value) && value.Kind == kind;

    // ---- writes ----

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool had = values.TryGetValue(key, out var old);
        if (had && old == value) return;
        openChange?.Remember(key, had, old);
        values[key] = value;
        if (IsDirty) return;
        IsDirty = true;
        dirtySince = lastNow;
    }

    // ---- changes that belong together ----

    /// <summary>Opens a change: until it is committed nothing is saved, so one save carries all of its writes or
    /// none of them; disposed without <see cref="PrefChange.Commit"/> (an exception on the way) it puts every key it
    /// wrote back as it was. Changes do not nest: a second one while one is open is a mistake in the caller.</summary>
    public PrefChange BeginChange()
    {
        if (openChange != null) throw new InvalidOperationException("A change of the preferences is already open.");
        return openChange = new PrefChange(this);
    }

    /// <summary>Whether a change is open; saving waits for it.</summary>
    public bool IsChanging => openChange != null;

    internal void EndChange(PrefChange change, IReadOnlyList<(string key, bool had, PrefValue old)>? undo)
    {
        if (openChange != change) return;
        openChange = null;
        if (undo != null)
        {
            for (int i = undo.Count - 1; i >= 0; i--)
            {
                var (key, had, old) = undo[i];
                if (had) values[key] = old; else values.Remove(key);
            }
        }
        // A save asked for while the change was open happens now, with the whole change in it.
        if (flushHeld)
        {
            flushHeld = false;
            Flush();
        }
    }

    // ---- saving ----

    /// <summary>Once per frame with the real time in seconds: saves when the oldest unsaved write is
    /// <see cref="FlushDelay"/> old.</summary>
    public void Tick(double realNow)
    {
        lastNow = realNow;
        if (!IsDirty || openChange != null) return;
        // A write before any tick, or a clock that went back (a new engine), counts from now.
        if (double.IsNaN(dirtySince) || realNow < dirtySince) dirtySince = realNow;
        if (realNow - dirtySince + 1e-9 < FlushDelay) return;
        if (!Flush()) dirtySince = realNow; // try again after another delay
    }

    /// <summary>Saves now if anything is unsaved. Returns false when the save failed; the data stays in memory,
    /// still dirty, for the next try.</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (openChange != null) { flushHeld = true; return false; }
        if (FilePath == null || Directory == null) { IsDirty = false; return true; }
        if (WritesBlocked) return false;

        try
        {
            GameFiles.EnsureOwnFolder(Directory);
            GameFiles.WriteWhole(Files, FilePath, PrefFile.Serialize(values), BeforeReplace);
        }
        catch (FileFault e) when (e.AfterReplace)
        {
            // The new save is in place; until the folder is synced, a power cut can still bring the previous one back.
            if (!syncFailed) Log.Warn($"Could not sync the folder {LogText.Quote(Directory)} ({e.Reason}); saves are written but may not survive a power cut.");
            syncFailed = true;
            SetProblem(e.Reason);
            Saved();
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            string why = e is FileFault f ? f.Reason : e.Message;
            // One line per run of failures, not one per retry; the old save is still whole.
            if (!failing) Log.Warn($"Could not save preferences to {LogText.Quote(FilePath)}: {(e is FileFault ? e.Message : why)}. The last save is kept; keeping the changes in memory and trying again.");
            failing = true;
            SetProblem(why);
            return false;
        }
        if (failing) Log.Info($"Preferences saved to {LogText.Quote(FilePath)} again.");
        failing = false;
        syncFailed = false;
        SetProblem(null);
        Saved();
        return true;
    }

    void Saved()
    {
        IsDirty = false;
        dirtySince = double.NaN;
    }

    public void Dispose() => Flush();

    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    internal static void TryDelete(string path)
    {
        try { if (FileEntry.Inspect(path, followLinks: false).kind is FileEntry.Kind.File or FileEntry.Kind.Link) File.Delete(path); }
        catch (Exception e) when (IsFileError(e)) { }
    }
}
