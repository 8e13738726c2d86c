using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ragline.Desktop.Raylib;

/// <summary>Checks, before the window opens, that there is an X display and that it can give the window an
/// OpenGL 3.3 core context: raylib's window code crashes the process when either is missing, where the game
/// should say so and exit.</summary>
public static unsafe partial class DisplayProbe
{
    const string X11 = "libX11.so.6";
    const string GL = "libGL.so.1";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(GL)]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(GL)]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(GL)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(GL, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(GL)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    // The window asks for what raylib asks for: a double-buffered RGBA window and an OpenGL 3.3 core context.
    const int GlxDoubleBuffer = 5, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxWindowBit = 1, GlxRgbaBit = 1;
    const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 1;

    static int xErrors;

    // Xlib's own handler ends the process on the first protocol error; counting them lets a refused context be
    // reported instead.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int CountError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }

    /// <summary>Connects to the display and checks its OpenGL. The connection stays open until the result is
    /// disposed: an X server with no client left resets itself (Xvfb does), and a connection tried during the
    /// reset is refused, so the window should connect while this one still holds the server.</summary>
    public static DisplayStatus Probe(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux()) return new DisplayStatus(IntPtr.Zero, null, null);
        // The window library is built for X11 only; a Wayland session is reached through XWayland's DISPLAY.
        var display = displayName ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new DisplayStatus(IntPtr.Zero, "DISPLAY is not set", null);
        IntPtr handle;
        try { handle = Connect(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayStatus(IntPtr.Zero, "the X11 client library (libX11.so.6) is not installed", null);
        }
        if (handle == IntPtr.Zero) return new DisplayStatus(IntPtr.Zero, $"cannot connect to the X display \"{display}\"", null);
        return new DisplayStatus(handle, null, OpenGLProblem(handle, display));
    }

    /// <summary>A server that is resetting refuses for a moment; one that is not there refuses every time.</summary>
    static IntPtr Connect(string display)
    {
        for (int attempt = 0; ; attempt++)
        {
            var handle = XOpenDisplay(display);
            if (handle != IntPtr.Zero || attempt == 4) return handle;
            Thread.Sleep(50);
        }
    }

    internal static void Disconnect(IntPtr handle)
    {
        if (handle != IntPtr.Zero) XCloseDisplay(handle);
    }

    static string? OpenGLProblem(IntPtr display, string name)
    {
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            return $"the X server of display \"{name}\" has no GLX extension, so it offers no OpenGL";
        try
        {
            if (glXQueryVersion(display, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
                return $"the X server of display \"{name}\" offers GLX older than 1.3";
            int screen = XDefaultScreen(display);
            string extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_ARB_create_context_profile"))
                return $"the OpenGL of display \"{name}\" cannot be asked for a 3.3 core context";

            int* fbAttributes = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            IntPtr configs = glXChooseFBConfig(display, screen, fbAttributes, out int count);
            if (configs == IntPtr.Zero || count == 0)
                return $"the OpenGL of display \"{name}\" has no double-buffered RGBA window format";
            try
            {
                return CanCreateCore33(display, *(IntPtr*)configs) ? null
                    : $"the OpenGL of display \"{name}\" cannot make an OpenGL 3.3 core context";
            }
            finally
            {
                XFree(configs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) is not installed";
        }
    }

    static bool CanCreateCore33(IntPtr display, IntPtr config)
    {
        var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == null) return false;
        int* contextAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
        xErrors = 0;
        IntPtr previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountError);
        IntPtr context;
        try
        {
            context = create(display, config, IntPtr.Zero, 1, contextAttributes);
            XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        if (context != IntPtr.Zero) glXDestroyContext(display, context);
        return context != IntPtr.Zero && xErrors == 0;
    }
}
