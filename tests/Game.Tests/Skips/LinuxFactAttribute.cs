namespace Ragline.Tests.Skips;

/// <summary>A test about Linux file kinds (FIFOs, devices): reported as skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
