namespace Ragline.Platform;

/// <summary>The few calls every file the game writes goes through. One seam, so that a test can fail any single call
/// the way a full disk or a broken drive would, and see what is left on disk.</summary>
public interface IFileSystem
{
    /// <summary>Creates a file that was not there, for writing, readable by the user only. Fails when anything at all
    /// is at the path, a link included, so nothing planted there is ever written through.</summary>
    IFileHandle CreateNew(string path);

    /// <summary>Opens a file for appending, creating it when missing. Never follows a link at the last component, never
    /// waits on a FIFO, and refuses anything but a regular file.</summary>
    IFileHandle OpenAppend(string path);

    /// <summary>Opens a regular file for reading (a link to one is followed); never waits on a FIFO.</summary>
    IFileHandle OpenRead(string path);

    /// <summary>Renames within one folder, replacing what is at <paramref name="to"/> (a link there is replaced, not
    /// followed). Never falls back to copying.</summary>
    void Rename(string from, string to);

    /// <summary>Makes the renames in a folder durable.</summary>
    void SyncFolder(string folder);

    /// <summary>Removes a name (a link itself, never its target); a missing name is no error.</summary>
    void Delete(string path);
}
