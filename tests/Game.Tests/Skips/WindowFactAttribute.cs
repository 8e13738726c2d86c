using Ragline.Desktop.Raylib;

namespace Ragline.Tests.Skips;

/// <summary>A test that opens the real window: reported as skipped, with the reason, where there is no display
/// with OpenGL 3.3 (run under xvfb-run to include it).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        using var display = DisplayProbe.Probe();
        if (display.NoDisplay != null) Skip = $"no display ({display.NoDisplay}); run under xvfb-run";
        else if (display.NoOpenGL != null) Skip = $"no OpenGL 3.3 ({display.NoOpenGL})";
    }
}
