using System.Runtime.InteropServices;

namespace Ragline.Desktop;

/// <summary>Lowers the calling thread to the system's lowest priority. .NET's own thread priority does nothing on
/// Linux, where a thread's nice value is its own: at 19, on one core, it runs only while the game's thread waits for
/// its next frame.</summary>
internal static partial class LowPriority
{
    const int PrioProcess = 0; // PRIO_PROCESS: on Linux, with a thread id, that thread alone
    const int Lowest = 19;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);

    public static void ApplyToCurrentThread() => Apply(() => GetTid());

    /// <summary>Lowers the thread with system thread id <paramref name="tid"/> of this process.</summary>
    public static void ApplyTo(int tid) => Apply(() => tid);

    static void Apply(Func<int> tid)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetPriority(PrioProcess, tid(), Lowest); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
