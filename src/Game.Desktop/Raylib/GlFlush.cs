using System.Runtime.InteropServices;

namespace Ragline.Desktop.Raylib;

/// <summary>The GL library's glFlush, which raylib does not offer: it hands what is queued to the driver without
/// waiting for it. Looked up once; where no GL library can be found it does nothing.</summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    public static bool Available => flush != null;

    public static void Call()
    {
        if (flush != null) flush();
    }

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        }
        return null;
    }
}
