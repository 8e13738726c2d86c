using System.Runtime.InteropServices;

namespace Ragline.Desktop.Raylib;

/// <summary>The few GL calls raylib does not offer, from the system's GL library, looked up once. Where one cannot be
/// found, <see cref="HasFlush"/> or <see cref="HasClear"/> says so and the caller does without.</summary>
internal static unsafe class GlCalls
{
    const uint ColorBufferBit = 0x4000;

    static readonly delegate* unmanaged<void> flush;
    static readonly delegate* unmanaged<uint, void> clear;

    static GlCalls()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var c)) clear = (delegate* unmanaged<uint, void>)c;
            return;
        }
    }

    public static bool HasFlush => flush != null;
    public static bool HasClear => clear != null;

    /// <summary>Hands what is queued to the driver without waiting for it.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Clears the colour buffer alone, to the colour last set.</summary>
    public static void ClearColorBuffer()
    {
        if (clear != null) clear(ColorBufferBit);
    }
}
