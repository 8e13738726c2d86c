using System.Runtime.InteropServices;

namespace Ragline.Desktop.Raylib;

/// <summary>Listens to the X display's raw mouse button events on a connection of its own. The window's toolkit
/// keeps only the latest state of each button, so a click pressed and let go between two frames leaves no trace
/// there; raw events are queued, one per press and release, whatever window they went to. Linux with XInput 2
/// only; elsewhere <see cref="Open"/> gives nothing and the window's own states are all there is.</summary>
public sealed unsafe partial class XRawButtons : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* xevent);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    const int XEventSize = 192;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;

    XRawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The listener, or null when there is no X display with XInput 2 to listen to.</summary>
    public static XRawButtons? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 or later: from 2.1 on raw events come during grabs too, so the release that ends the window's
            // own implicit grab of a click is not held back.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            // Raw events are only ever selected on the root window; they come whichever window is under the pointer.
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    bool disposed;

    /// <summary>Takes every raw event that came since the last call. For X buttons 1 to <c>presses.Length</c> (1 left,
    /// 2 middle, 3 right) it adds the presses to <paramref name="presses"/> (only while <paramref name="countPresses"/>:
    /// the pointer is over the window) and leaves in <paramref name="lastState"/> 1 when the button's last event was
    /// a press, 0 a release, and -1 when none came.</summary>
    public void Drain(Span<int> presses, Span<int> lastState, bool countPresses)
    {
        presses.Clear();
        lastState.Fill(-1);
        if (disposed) return;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            int type = *(int*)(ev + CookieEvType);
            if (type != XIRawButtonPress && type != XIRawButtonRelease) continue;
            if (XGetEventData(display, ev) == 0) continue;
            var data = *(byte**)(ev + CookieData);
            int button = data != null ? *(int*)(data + RawDetail) - 1 : -1;
            XFreeEventData(display, ev);
            if (button < 0 || button >= presses.Length) continue; // the wheel's "buttons" and the rest
            bool down = type == XIRawButtonPress;
            if (down && countPresses) presses[button]++;
            lastState[button] = down ? 1 : 0;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
    }
}
