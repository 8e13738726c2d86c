namespace Ragline.Tests.Skips;

/// <summary>A theory about Linux file kinds (FIFOs, devices): reported as skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux";
    }
}
