using System.Runtime.InteropServices;

namespace Ragline.Desktop.Raylib;

/// <summary>Tunes the C heap that software GL draws with. Its window copy takes a few megabytes a frame; by default
/// glibc hands the freed block back to the system and faults it in again the next frame, which cost about a sixth of
/// a frame's time on one core. Keeping freed memory in the heap ends that.</summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    const int TrimThreshold = -1, MmapThreshold = -3;
    const int KeepBytes = 64 << 20;
    const int MmapBytes = 32 << 20; // glibc's largest; blocks up to this size come from the heap and stay there

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Best effort: on anything but glibc this does nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(MmapThreshold, MmapBytes);
            Mallopt(TrimThreshold, KeepBytes);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
