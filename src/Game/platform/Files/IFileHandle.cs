namespace Ragline.Platform;

/// <summary>An open file of <see cref="IFileSystem"/>.</summary>
public interface IFileHandle : IDisposable
{
    /// <summary>The file's size in bytes.</summary>
    long Length { get; }

    /// <summary>Writes all of <paramref name="bytes"/> (at the end, for a file opened to append).</summary>
    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>Reads up to <paramref name="buffer"/>'s length; 0 at the end.</summary>
    int Read(Span<byte> buffer);

    /// <summary>Puts what was written on the disk; a failure here means the data may not be there.</summary>
    void Sync();
}
