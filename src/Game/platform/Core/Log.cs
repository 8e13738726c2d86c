namespace Ragline.Platform;

/// <summary>The developer log: every line goes to the console and, once a data folder is known, to "ragline.log" in it.</summary>
public sealed class Log : IDisposable
{
    readonly object gate = new();
    StreamWriter? file;
    readonly List<string> recent = new();

    public bool ToConsole { get; set; } = true;

    /// <summary>The last lines logged (for tests and the on-screen console).</summary>
    public IReadOnlyList<string> Recent { get { lock (gate) return recent.ToArray(); } }

    public string? FilePath { get; private set; }

    public void OpenFile(string directory)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(directory);
                string path = Path.Combine(directory, "ragline.log");
                file?.Dispose();
                file = null;
                // Opening a FIFO for writing waits for a reader that never comes; only a file (or nothing yet) will do.
                if (FileEntry.Inspect(path, followLinks: true).kind is not (FileEntry.Kind.File or FileEntry.Kind.Missing))
                {
                    FilePath = null;
                    Write("warn", $"The log file {path} is not a regular file; logging to the console only.");
                    return;
                }
                FilePath = path;
                file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Write("warn", $"Cannot open the log file in {directory}: {e.Message}");
            }
        }
    }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    void Write(string level, string message)
    {
        string line = $"[{level}] {message}";
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > 200) recent.RemoveAt(0);
            if (ToConsole)
            {
                if (level == "info") Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
            }
            try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
            catch (IOException) { file = null; }
        }
    }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
