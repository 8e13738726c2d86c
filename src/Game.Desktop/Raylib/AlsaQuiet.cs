using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>Stops the ALSA library from printing its own error lines (some thirty of them on a machine without a
/// sound card); the audio code reports a missing device in one line of its own.</summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }
}
