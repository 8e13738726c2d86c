using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>Sends raylib's warnings and errors to the game log; its chatty info lines are dropped.</summary>
internal static unsafe class RaylibLog
{
    static Log? target;
    static List<string>? capture;

    public static void Install(Log log)
    {
        target = log;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Collects messages instead of logging them until <see cref="EndCapture"/>, so a failing step can
    /// report in one line of its own.</summary>
    public static void BeginCapture() => capture = new List<string>();

    public static List<string> EndCapture()
    {
        var lines = capture ?? new List<string>();
        capture = null;
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (capture != null) { capture.Add(message); return; }
            if (target == null) return;
            if (level >= (int)TraceLogLevel.Error) target.Error($"raylib: {message}");
            else target.Warn($"raylib: {message}");
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
