namespace Ragline.Tests.Skips;

/// <summary>A test that starts X servers of its own: reported as skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Xvfb runs on Linux only";
        else if (XvfbServer.Executable == null) Skip = "Xvfb is not installed (Debian package xvfb)";
    }
}
