namespace Ragline.Platform;

/// <summary>A file that only grows at its end (the log, the analytics events), kept within a size: past
/// <see cref="MaxBytes"/> it is renamed to "name.1" (replacing an older one) and starts again empty, so at most two
/// generations are ever kept. It is opened through <see cref="IFileSystem.OpenAppend"/>, so a link, a FIFO or a folder
/// at its name is refused, and a fresh start creates a file of its own under a temporary name and renames it in.</summary>
public sealed class AppendFile : IDisposable
{
    public const string RotatedSuffix = ".1";

    readonly IFileSystem fs;
    IFileHandle? handle;
    long length;

    public AppendFile(string path, long maxBytes, IFileSystem? fs = null)
    {
        Path = path;
        MaxBytes = maxBytes;
        this.fs = fs ?? GameFiles.Default;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Opens the file to go on appending to it (it is created when missing).</summary>
    public void OpenExisting()
    {
        Close();
        handle = fs.OpenAppend(Path);
        length = handle.Length;
    }

    /// <summary>Puts a new empty file at the name, replacing what is there (a link there is replaced, its target
    /// untouched; a folder there stays and fails the start).</summary>
    public void OpenFresh()
    {
        Close();
        string temp = GameFiles.TempName(Path);
        var fresh = fs.CreateNew(temp);
        try
        {
            fs.Rename(temp, Path);
        }
        catch
        {
            fresh.Dispose();
            GameFiles.TryDelete(fs, temp);
            throw;
        }
        handle = fresh;
        length = 0;
    }

    /// <summary>Appends <paramref name="bytes"/> in one write, first rotating when they would take the file past its
    /// size. Throws <see cref="FileFault"/>; after a failure the file is closed and the next append reopens it.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (handle == null) OpenExisting();
            if (length > 0 && length + bytes.Length > MaxBytes) Rotate();
            handle!.Write(bytes);
            length += bytes.Length;
        }
        catch
        {
            Close();
            throw;
        }
    }

    void Rotate()
    {
        Close();
        fs.Rename(Path, Path + RotatedSuffix);
        OpenFresh();
    }

    void Close()
    {
        handle?.Dispose();
        handle = null;
    }

    public void Dispose() => Close();
}
