namespace Ragline.Desktop.Raylib;

/// <summary>There is a display, but it cannot give the window the OpenGL it needs.</summary>
public sealed class NoOpenGLException(string reason)
    : Exception($"No OpenGL 3.3 found: {reason}; install Mesa's drivers (libgl1-mesa-dri) or, under Xvfb, keep its GLX extension")
{
    public string Reason { get; } = reason;
}
