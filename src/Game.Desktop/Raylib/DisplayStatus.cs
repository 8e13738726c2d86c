namespace Ragline.Desktop.Raylib;

/// <summary>What <see cref="DisplayProbe.Probe"/> found: why there is no display, or why it has no OpenGL 3.3,
/// or neither. Disposing it closes the probe's connection to the display.</summary>
public sealed class DisplayStatus : IDisposable
{
    IntPtr connection;

    internal DisplayStatus(IntPtr connection, string? noDisplay, string? noOpenGL)
    {
        this.connection = connection;
        NoDisplay = noDisplay;
        NoOpenGL = noOpenGL;
    }

    /// <summary>Why no window can be opened at all, or null.</summary>
    public string? NoDisplay { get; }

    /// <summary>Why the display cannot give the window OpenGL 3.3, or null.</summary>
    public string? NoOpenGL { get; }

    public bool CanOpenWindow => NoDisplay == null && NoOpenGL == null;

    public void Dispose()
    {
        DisplayProbe.Disconnect(connection);
        connection = IntPtr.Zero;
    }
}
