using System.Runtime.InteropServices;

namespace Ragline.Platform;

/// <summary>The file calls on Linux, straight to the C library, because .NET's own file API can neither refuse a
/// link at the last component nor open without waiting on a FIFO, and its move falls back to a copy.</summary>
sealed class LinuxFileSystem : IFileSystem
{
    const int ReadOnly = 0, WriteOnly = 1, ReadWrite = 2, Create = 0x40, Exclusive = 0x80, Append = 0x400,
        NonBlocking = 0x800, CloseOnExec = 0x80000;
    // The one flag here whose number depends on the processor.
    static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;
    const uint UserOnly = 0x180; // rw-------
    const int LockExclusive = 2, LockNonBlocking = 4;

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags, uint mode);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, ref byte buffer, nint count);
    [DllImport("libc", SetLastError = true)] static extern nint read(int fd, ref byte buffer, nint count);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int rename(string from, string to);
    [DllImport("libc", SetLastError = true)] static extern int unlink(string path);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    const int EmptyPath = 0x1000;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int ModeTypeMask = 0xF000, ModeFile = 0x8000;

    static int Errno() => Marshal.GetLastPInvokeError();

    public IFileHandle CreateNew(string path) =>
        Open(path, WriteOnly | Create | Exclusive | NoFollow | CloseOnExec, "creating");

    public IFileHandle OpenAppend(string path) =>
        Open(path, WriteOnly | Append | Create | NoFollow | NonBlocking | CloseOnExec, "opening");

    public IFileHandle OpenRead(string path) => Open(path, ReadOnly | NonBlocking | CloseOnExec, "opening");

    /// <summary>Holds an exclusive lock on <paramref name="path"/> for as long as the handle is open; the system drops
    /// it when the process ends, however it ends. Null when another open file holds it.</summary>
    public IFileHandle? TryLock(string path)
    {
        var handle = Open(path, ReadWrite | Create | NoFollow | NonBlocking | CloseOnExec, "opening");
        if (flock(handle.Fd, LockExclusive | LockNonBlocking) == 0) return handle;
        int errno = Errno();
        handle.Dispose();
        if (errno == FileFault.EWOULDBLOCK) return null;
        throw new FileFault(errno, "locking", path);
    }

    Handle Open(string path, int flags, string what)
    {
        int fd = open(path, flags, UserOnly);
        if (fd < 0)
        {
            int errno = Errno();
            // Say what is at the name rather than "too many levels of links" or "no such device".
            throw errno switch
            {
                FileFault.ELOOP => new FileFault(errno, what, path, "it is a link"),
                // A FIFO nobody reads, opened without waiting.
                FileFault.ENXIO => new FileFault(errno, what, path, "it is not a regular file"),
                FileFault.EISDIR => new FileFault(errno, what, path, "it is a folder"),
                _ => new FileFault(errno, what, path),
            };
        }
        var handle = new Handle(fd, path);
        // Opened without waiting, so a FIFO or a device is seen here and closed unused.
        if (handle.Mode != ModeFile)
        {
            handle.Dispose();
            throw new FileFault(0, what, path, "it is not a regular file");
        }
        return handle;
    }

    public void Rename(string from, string to)
    {
        if (rename(from, to) != 0) throw new FileFault(Errno(), "renaming", from);
    }

    public void SyncFolder(string folder)
    {
        int fd = open(folder, ReadOnly | CloseOnExec, 0);
        if (fd < 0) throw new FileFault(Errno(), "opening the folder", folder);
        int rc = fsync(fd), errno = Errno();
        close(fd);
        // Some file systems cannot sync a folder at all; that is no fault of the save.
        if (rc != 0 && errno is not (FileFault.EINVAL or FileFault.ENOTSUP or FileFault.EROFS))
            throw new FileFault(errno, "syncing the folder", folder);
    }

    public void Delete(string path)
    {
        if (unlink(path) != 0 && Errno() is int errno && errno != FileFault.ENOENT) throw new FileFault(errno, "removing", path);
    }

    sealed class Handle(int fd, string path) : IFileHandle
    {
        public int Fd { get; private set; } = fd;

        public int Mode => Stat().mode;

        public long Length => Stat().size;

        (int mode, long size) Stat()
        {
            var buffer = new byte[256];
            if (statx(Fd, "", EmptyPath, StatxType | StatxSize, buffer) != 0) throw new FileFault(Errno(), "inspecting", path);
            return (MemoryMarshal.Read<ushort>(buffer.AsSpan(28)) & ModeTypeMask, (long)MemoryMarshal.Read<ulong>(buffer.AsSpan(40)));
        }

        public void Write(ReadOnlySpan<byte> bytes)
        {
            while (bytes.Length > 0)
            {
                nint n = write(Fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (n < 0) throw new FileFault(Errno(), "writing", path);
                if (n == 0) throw new FileFault(FileFault.ENOSPC, "writing", path);
                bytes = bytes[(int)n..];
            }
        }

        public int Read(Span<byte> buffer)
        {
            if (buffer.Length == 0) return 0;
            nint n = read(Fd, ref MemoryMarshal.GetReference(buffer), buffer.Length);
            if (n < 0) throw new FileFault(Errno(), "reading", path);
            return (int)n;
        }

        public void Sync()
        {
            if (fsync(Fd) != 0) throw new FileFault(Errno(), "syncing", path);
        }

        public void Dispose()
        {
            if (Fd < 0) return;
            close(Fd);
            Fd = -1;
        }
    }
}
