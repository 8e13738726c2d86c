using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Ragline.Desktop.Raylib;

/// <summary>Checks for an X display before the window opens: raylib's window code crashes the process when it has none.</summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool IsAvailable([NotNullWhen(false)] out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return true;
        // The window library is built for X11 only; a Wayland session is reached through XWayland's DISPLAY.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                reason = $"cannot connect to the X display \"{display}\"";
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }
}

/// <summary>No window can be opened on this machine.</summary>
public sealed class NoDisplayException(string reason) : Exception($"No display found: {reason}; run under xvfb-run or set DISPLAY")
{
    public string Reason { get; } = reason;
}
