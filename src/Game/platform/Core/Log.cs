using System.Text;

namespace Ragline.Platform;

/// <summary>The developer log: every line goes to the console and, once a data folder is known, to "ragline.log" in it.
/// Each message is one line: control characters in it are escaped, so no value can forge a line of its own. The file
/// is new at each start and kept within <see cref="MaxFileBytes"/> (one older part is kept as "ragline.log.1").</summary>
public sealed class Log : IDisposable
{
    public const string FileName = "ragline.log";

    /// <summary>A long session logs a few hundred kilobytes; a loop that logs every frame must not fill the disk.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    readonly object gate = new();
    AppendFile? file;
    readonly List<string> recent = new();

    public bool ToConsole { get; set; } = true;

    /// <summary>The last lines logged (for tests and the on-screen console).</summary>
    public IReadOnlyList<string> Recent { get { lock (gate) return recent.ToArray(); } }

    public string? FilePath { get; private set; }

    public void OpenFile(string directory, IFileSystem? fs = null)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            string path = Path.Combine(directory, FileName);
            try
            {
                GameFiles.EnsureOwnFolder(directory);
                // A link at the name is replaced by the new file; anything else that is not a file is left alone.
                if (FileEntry.Inspect(path, followLinks: false).kind is not (FileEntry.Kind.File or FileEntry.Kind.Missing or FileEntry.Kind.Link))
                {
                    Write("warn", $"The log file {LogText.Quote(path)} is not a regular file; logging to the console only.");
                    return;
                }
                var opened = new AppendFile(path, MaxFileBytes, fs);
                opened.OpenFresh();
                file = opened;
                FilePath = path;
            }
            catch (FileFault e)
            {
                Write("warn", $"Cannot open the log file in {LogText.Quote(directory)} ({e.Reason}); logging to the console only.");
            }
        }
    }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    void Write(string level, string message)
    {
        string line = $"[{level}] {LogText.Escape(message)}";
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > 200) recent.RemoveAt(0);
            if (ToConsole)
            {
                if (level == "info") Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
            }
            if (file == null) return;
            try
            {
                file.Append(Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}\n"));
            }
            catch (FileFault e)
            {
                file.Dispose();
                file = null;
                string stop = $"[warn] Stopped writing the log file {LogText.Quote(FilePath)}: {LogText.Escape(e.Reason)}.";
                recent.Add(stop);
                if (ToConsole) Console.Error.WriteLine(stop);
            }
        }
    }

    public void Dispose()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }
}
