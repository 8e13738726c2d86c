using System.Runtime.InteropServices;

namespace Ragline.Desktop;

/// <summary>CPU time in ms, of the whole process (every thread, software GL's rasteriser threads too) or of the
/// calling thread. On a busy machine a frame's wall time includes waiting for a core; its CPU time does not, so it
/// compares runs better. NaN where the clock is missing.</summary>
public static partial class CpuClock
{
    const int ClockProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID
    const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static bool missing = !OperatingSystem.IsLinux();

    public static double ProcessMilliseconds() => Read(ClockProcessCpuTime);

    public static double ThreadMilliseconds() => Read(ClockThreadCpuTime);

    static double Read(int clock)
    {
        if (missing) return double.NaN;
        try
        {
            return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return double.NaN;
        }
    }
}
