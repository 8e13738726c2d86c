using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Ragline.Platform;

/// <summary>How the game writes and reads its own files: a whole file is written under a fresh name of its own, synced
/// and renamed over the old one, then the folder is synced, so the name holds the old file or the new one, never
/// part of one, and nothing planted at either name is written through. Small files are read only when they are
/// regular files of a bounded size.</summary>
public static class GameFiles
{
    /// <summary>The system's own calls (Linux), or .NET's elsewhere.</summary>
    public static IFileSystem Default { get; } = OperatingSystem.IsLinux() ? new LinuxFileSystem() : new PortableFileSystem();

    public const string TempExtension = ".tmp";

    /// <summary>A name beside <paramref name="path"/> that nobody can have guessed: "name.3f9a…c1.tmp".</summary>
    public static string TempName(string path) => $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TempExtension}";

    /// <summary>Whether <paramref name="name"/> is a temporary name <see cref="TempName"/> made for <paramref name="fileName"/>.</summary>
    public static bool IsTempNameOf(string name, string fileName) =>
        name.Length == fileName.Length + 1 + 16 + TempExtension.Length && name.StartsWith(fileName + ".", StringComparison.Ordinal)
        && name.EndsWith(TempExtension, StringComparison.Ordinal)
        && name.AsSpan(fileName.Length + 1, 16).ContainsAnyExcept("0123456789abcdef") == false;

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>: create a fresh temporary file
    /// exclusively, write, sync, rename over, sync the folder. Any failure before the rename removes the temporary file
    /// and leaves the old file as it was; a failure of the folder's sync comes after the new file is in place and is
    /// thrown with <see cref="FileFault.AfterReplace"/>. <paramref name="beforeReplace"/> runs with the temporary
    /// file complete (a test's crash point).</summary>
    public static void WriteWhole(IFileSystem fs, string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        string temp = TempName(path);
        var handle = fs.CreateNew(temp);
        try
        {
            try
            {
                handle.Write(bytes);
                handle.Sync();
            }
            finally
            {
                handle.Dispose();
            }
            beforeReplace?.Invoke(temp);
            fs.Rename(temp, path);
        }
        catch
        {
            TryDelete(fs, temp);
            throw;
        }
        try
        {
            fs.SyncFolder(Path.GetDirectoryName(path)!);
        }
        catch (FileFault e)
        {
            throw new FileFault(e.Errno, "syncing the folder of", path, e.Reason) { AfterReplace = true };
        }
    }

    /// <summary>The bytes of the small file at <paramref name="path"/>, or null when nothing is there. A folder, a
    /// FIFO, a device, a dangling link or a file over <paramref name="maxBytes"/> is refused with
    /// <see cref="InvalidDataException"/> and never read.</summary>
    public static byte[]? ReadSmall(IFileSystem fs, string path, long maxBytes)
    {
        var (kind, size) = FileEntry.Inspect(path, followLinks: true);
        if (kind == FileEntry.Kind.Missing) return null;
        if (kind != FileEntry.Kind.File) throw new InvalidDataException("it is not a regular file");
        if (size > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes} bytes");
        IFileHandle handle;
        try { handle = fs.OpenRead(path); }
        catch (FileFault e) when (e.Errno == 0) { throw new InvalidDataException(e.Reason); }
        using (handle)
        {
            // The file may grow between the look and the read; never more than the limit is read.
            var buffer = new byte[maxBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = handle.Read(buffer.AsSpan(total))) > 0) total += n;
            if (total > maxBytes) throw new InvalidDataException($"it is larger than {maxBytes} bytes");
            return buffer[..total];
        }
    }

    /// <summary>Makes sure <paramref name="folder"/> is a folder the game may keep files in: created for the user
    /// alone when missing; one that is there (or that a link there points to) must be a folder owned by the user, so
    /// a folder someone else made is never written into.</summary>
    public static void EnsureOwnFolder(string folder)
    {
        var kind = FileEntry.Inspect(folder, followLinks: true).kind;
        if (kind == FileEntry.Kind.Missing)
        {
            try
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new FileFault(0, "creating the folder", folder, "its folder cannot be created");
            }
            kind = FileEntry.Inspect(folder, followLinks: true).kind;
        }
        if (kind != FileEntry.Kind.Directory) throw new FileFault(0, "using the folder", folder, "its folder is not a folder");
        if (OperatingSystem.IsLinux() && FileEntry.Owner(folder) is uint owner && owner != geteuid())
            throw new FileFault(0, "using the folder", folder, "its folder belongs to another user");
    }

    [DllImport("libc")] static extern uint geteuid();

    internal static void TryDelete(IFileSystem fs, string path)
    {
        try { fs.Delete(path); }
        catch (FileFault) { }
    }
}
