using System.Runtime.InteropServices;

namespace Ragline.Desktop;

/// <summary>CPU time of the whole process, every thread (software GL's rasteriser threads too), in ms. On a busy
/// machine a frame's wall time includes waiting for a core; its CPU time does not. NaN where the clock is missing.</summary>
internal static partial class ProcessCpu
{
    const int ClockProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static bool missing = !OperatingSystem.IsLinux();

    public static double Milliseconds()
    {
        if (missing) return double.NaN;
        try
        {
            return ClockGetTime(ClockProcessCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return double.NaN;
        }
    }
}
