namespace Ragline.Platform;

/// <summary>One running game per data folder: an exclusive lock on "ragline.lock" in it, held for as long as this
/// object lives. The system drops the lock when the process ends in any way, a kill included, so a game that died
/// never blocks the next start. The lock file is opened like every other file the game writes: never through a link,
/// never a FIFO.</summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "ragline.lock";

    readonly IDisposable held;

    FolderLock(IDisposable held) => this.held = held;

    public enum Outcome { Taken, HeldElsewhere, Unavailable }

    /// <summary>Takes the lock of <paramref name="folder"/>. <see cref="Outcome.HeldElsewhere"/> when another game (or
    /// another open of it in this process) holds it; <see cref="Outcome.Unavailable"/> with the reason when no lock can
    /// be had there at all (the folder cannot be written), in which case the game runs without one.</summary>
    public static (Outcome outcome, FolderLock? taken, string? problem) TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            GameFiles.EnsureOwnFolder(folder);
            if (GameFiles.Default is LinuxFileSystem linux)
            {
                var handle = linux.TryLock(path);
                return handle == null ? (Outcome.HeldElsewhere, null, null) : (Outcome.Taken, new FolderLock(handle), null);
            }
            return TakePortable(path);
        }
        catch (FileFault e)
        {
            return (Outcome.Unavailable, null, e.Message);
        }
    }

    // .NET keeps a file opened without sharing to itself: a share lock on Windows, an advisory lock elsewhere.
    static (Outcome, FolderLock?, string?) TakePortable(string path)
    {
        var kind = FileEntry.Inspect(path, followLinks: false).kind;
        if (kind is not (FileEntry.Kind.File or FileEntry.Kind.Missing))
            return (Outcome.Unavailable, null, $"\"{path}\" is not a regular file");
        try
        {
            return (Outcome.Taken, new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)), null);
        }
        catch (IOException)
        {
            return (Outcome.HeldElsewhere, null, null);
        }
        catch (UnauthorizedAccessException e)
        {
            return (Outcome.Unavailable, null, e.Message);
        }
    }

    public void Dispose() => held.Dispose();
}
