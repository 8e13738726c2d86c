using System.ComponentModel;
using System.Diagnostics;
using Ragline.Platform;

namespace Ragline.Desktop;

/// <summary>Opens a link with the desktop's opener (xdg-open, open, or explorer). The link is passed as one argument
/// to the opener itself, never through a shell, so nothing in it can run as a command.</summary>
public sealed class SystemUrlOpener(Log log, string? program = null)
{
    readonly string program = program ?? OpenerProgram;

    /// <summary>The opener program for this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public ProcessStartInfo StartInfo(string url)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    public bool Open(string url)
    {
        try
        {
            using var process = Process.Start(StartInfo(url));
            if (process == null) throw new Win32Exception("the opener did not start");
            log.Info($"Opened \"{url}\" with {program}.");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"Could not open \"{url}\": {program} is not available ({e.Message}).");
            return false;
        }
    }
}
