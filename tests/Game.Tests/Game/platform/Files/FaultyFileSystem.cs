using Ragline.Platform;

namespace Ragline.Tests.Platform.Files;

/// <summary>The real file calls, numbered as they are made, with one of them (or every call of one kind) failing with a
/// chosen error number, as a full disk, a failing drive or a folder on another device would.</summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Call { CreateNew, Write, Sync, Rename, SyncFolder }

    readonly IFileSystem real = GameFiles.Default;

    /// <summary>The kind of call that fails, and with which error; null fails nothing.</summary>
    public (Call call, int errno)? Failing { get; set; }

    /// <summary>Fail only the next call of that kind, then work again.</summary>
    public bool Once { get; set; } = true;

    public List<(Call call, string path)> Calls { get; } = new();

    void Enter(Call call, string path)
    {
        Calls.Add((call, path));
        if (Failing is not { } f || f.call != call) return;
        if (Once) Failing = null;
        throw new FileFault(f.errno, "injected " + call, path);
    }

    public IFileHandle CreateNew(string path)
    {
        Enter(Call.CreateNew, path);
        return new Handle(this, real.CreateNew(path), path);
    }

    public IFileHandle OpenAppend(string path) => new Handle(this, real.OpenAppend(path), path);

    public IFileHandle OpenRead(string path) => real.OpenRead(path);

    public void Rename(string from, string to)
    {
        Enter(Call.Rename, from);
        real.Rename(from, to);
    }

    public void SyncFolder(string folder)
    {
        Enter(Call.SyncFolder, folder);
        real.SyncFolder(folder);
    }

    public void Delete(string path) => real.Delete(path);

    sealed class Handle(FaultyFileSystem fs, IFileHandle inner, string path) : IFileHandle
    {
        public long Length => inner.Length;

        public void Write(ReadOnlySpan<byte> bytes)
        {
            // A failing write may have put part of the data down first, as a full disk does.
            if (fs.Failing is { call: Call.Write }) inner.Write(bytes[..(bytes.Length / 2)]);
            fs.Enter(Call.Write, path);
            inner.Write(bytes);
        }

        public int Read(Span<byte> buffer) => inner.Read(buffer);

        public void Sync()
        {
            fs.Enter(Call.Sync, path);
            inner.Sync();
        }

        public void Dispose() => inner.Dispose();
    }
}
