/*
 * Carries out the file seam with FileStream and File. Opening goes through Wrap, which runs the
 * constructor inside Run and gives the resulting stream to a Handle that then owns it. Renaming,
 * deleting, reading, writing and syncing go through Run too, which turns I/O and access errors
 * into FileFault so callers can catch one type.
 */
namespace Ragline.Platform;

/// <summary>The file calls where the Linux ones are not available, through .NET's own API: new files are still
/// created exclusively (which never follows a link), and a name is looked at before it is opened.</summary>
sealed class PortableFileSystem : IFileSystem
{
    public IFileHandle CreateNew(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // Setting UnixCreateMode throws on Windows, hence the check.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return Wrap(path, "creating", () => new FileStream(path, options));
    }

    public IFileHandle OpenAppend(string path)
    {
        // Links are not followed, so a link shows up as itself and can be refused. Missing is
        // accepted because FileMode.Append creates the file.
        var kind = FileEntry.Inspect(path, followLinks: false).kind;
        if (kind == FileEntry.Kind.Link) throw new FileFault(FileFault.ELOOP, "opening", path, "it is a link");
        if (kind is not (FileEntry.Kind.File or FileEntry.Kind.Missing)) throw new FileFault(0, "opening", path, "it is not a regular file");
        return Wrap(path, "opening", () => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read));
    }

    public IFileHandle OpenRead(string path)
    {
        if (FileEntry.Inspect(path, followLinks: true).kind != FileEntry.Kind.File) throw new FileFault(0, "opening", path, "it is not a regular file");
        return Wrap(path, "opening", () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read));
    }

    public void Rename(string from, string to) => Run(from, "renaming", () => File.Move(from, to, overwrite: true));

    public void SyncFolder(string folder) { }

    public void Delete(string path) => Run(path, "removing", () => File.Delete(path));

    static IFileHandle Wrap(string path, string what, Func<FileStream> open)
    {
        FileStream? stream = null;
        // Run either finishes or throws, so stream is set by the time the Handle is built.
        Run(path, what, () => stream = open());
        return new Handle(stream!, path);
    }

    static void Run(string path, string what, Action action)
    {
        // A FileFault passes through unwrapped, keeping its own error number.
        try { action(); }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException) and not FileFault)
        {
            throw new FileFault(0, what, path, e.Message);
        }
    }

    sealed class Handle(FileStream stream, string path) : IFileHandle
    {
        public long Length => stream.Length;
        public void Write(ReadOnlySpan<byte> bytes)
        {
            // A lambda cannot capture a span, so the bytes go through an array.
            var copy = bytes.ToArray();
            Run(path, "writing", () => stream.Write(copy));
        }
        public int Read(Span<byte> buffer)
        {
            var chunk = new byte[buffer.Length];
            int n = 0;
            Run(path, "reading", () => n = stream.Read(chunk));
            // Just the n bytes read are copied back; the rest of the caller's buffer keeps its
            // contents.
            chunk.AsSpan(0, n).CopyTo(buffer);
            return n;
        }
        public void Sync() => Run(path, "syncing", () => stream.Flush(flushToDisk: true));
        public void Dispose() => stream.Dispose();
    }
}
