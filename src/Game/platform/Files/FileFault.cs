using System.Runtime.InteropServices;

namespace Ragline.Platform;

/// <summary>A file call that failed, with the system's error number (0 when the failure is the game's own refusal,
/// such as a FIFO where a file should be).</summary>
public class FileFault : IOException
{
    public const int EIO = 5, ENXIO = 6, EACCES = 13, EEXIST = 17, EXDEV = 18, EISDIR = 21, EINVAL = 22, ENOSPC = 28,
        EROFS = 30, ELOOP = 40, EWOULDBLOCK = 11, ENOTSUP = 95, ENOENT = 2;

    public FileFault(int errno, string operation, string path, string? reason = null)
        : base($"{operation} \"{path}\" failed: {(reason ?? Describe(errno)).TrimEnd('.')}")
    {
        Errno = errno;
        Reason = (reason ?? Describe(errno)).TrimEnd('.');
    }

    public int Errno { get; }

    /// <summary>The new file already replaced the old one when this happened (only its folder could not be synced).</summary>
    public bool AfterReplace { get; init; }

    /// <summary>Why, in a few words ("No space left on device").</summary>
    public string Reason { get; }

    /// <summary>The system's words for an error number.</summary>
    public static string Describe(int errno) => errno == 0 ? "refused" : Marshal.GetPInvokeErrorMessage(errno);
}
