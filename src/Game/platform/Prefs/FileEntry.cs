using System.Runtime.InteropServices;

namespace Ragline.Platform;

/// <summary>What sits at a path, looked at without opening it: opening a FIFO blocks until someone writes to it,
/// and reading a device such as /dev/zero never ends, so the save file is opened only once it is known to be a
/// regular file.</summary>
internal static class FileEntry
{
    /// <summary>Link is only reported when links are not followed.</summary>
    public enum Kind { Missing, File, Directory, Link, Other }

    /// <summary>The kind of the entry at <paramref name="path"/> and its size in bytes (0 unless a file).
    /// With <paramref name="followLinks"/> a link is judged by what it points to, and a dangling link is Other.</summary>
    public static (Kind kind, long size) Inspect(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux())
        {
            var linux = InspectLinux(path, followLinks);
            if (linux != null) return linux.Value;
        }
        return InspectPortable(path, followLinks);
    }

    /// <summary>The user id owning what is at <paramref name="path"/> (a link is followed), or null where it cannot be
    /// told.</summary>
    public static uint? Owner(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[StatxBufferSize];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxUid, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return MemoryMarshal.Read<uint>(buffer.AsSpan(StatxUidOffset));
    }

    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1, StatxUid = 0x8, StatxSize = 0x200;
    const int ModeTypeMask = 0xF000, ModeFile = 0x8000, ModeDirectory = 0x4000, ModeLink = 0xA000;
    const int ENOENT = 2, ENOTDIR = 20;
    // struct statx has the same layout on every Linux architecture.
    const int StatxBufferSize = 256, StatxUidOffset = 20, StatxModeOffset = 28, StatxSizeOffset = 40;

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    static (Kind, long)? InspectLinux(string path, bool followLinks)
    {
        var buffer = new byte[StatxBufferSize];
        int rc;
        try { rc = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                // A link whose target is gone is something, not nothing: it must not be mistaken for a fresh start.
                if (followLinks && statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) == 0) return (Kind.Other, 0);
                return (Kind.Missing, 0);
            }
            return null;
        }
        int mode = MemoryMarshal.Read<ushort>(buffer.AsSpan(StatxModeOffset)) & ModeTypeMask;
        long size = (long)MemoryMarshal.Read<ulong>(buffer.AsSpan(StatxSizeOffset));
        return mode switch
        {
            ModeFile => (Kind.File, size),
            ModeDirectory => (Kind.Directory, 0),
            ModeLink => (Kind.Link, 0),
            _ => (Kind.Other, 0),
        };
    }

    // Elsewhere only files and folders can be told apart; the read is still capped in size.
    static (Kind, long) InspectPortable(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        bool isLink = info.LinkTarget != null;
        if (isLink && !followLinks) return (Kind.Link, 0);
        if (System.IO.Directory.Exists(path)) return (Kind.Directory, 0);
        if (info.Exists) return (Kind.File, info.Length);
        return isLink ? (Kind.Other, 0) : (Kind.Missing, 0);
    }
}
