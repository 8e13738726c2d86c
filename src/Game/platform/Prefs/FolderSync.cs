using System.Runtime.InteropServices;

namespace Ragline.Platform;

/// <summary>Makes a rename inside a folder durable: the rename lives in the folder's own entry, and until that is
/// on the disk a power cut can bring the previous save back. Linux syncs a folder opened read-only; where the
/// system offers no way to sync a folder this does nothing.</summary>
static class FolderSync
{
    const int ReadOnly = 0;
    const int CloseOnExec = 0x80000;

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);

    /// <summary>Returns false only when the folder could be opened or synced on a system that supports it and
    /// was not.</summary>
    public static bool Sync(string directory)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            int fd = open(directory, ReadOnly | CloseOnExec);
            if (fd < 0) return false;
            bool ok = fsync(fd) == 0;
            close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
