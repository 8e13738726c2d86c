using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ragline.Tests.Skips;

/// <summary>A private virtual X server for one test, on a display number Xvfb picks itself, stopped when
/// disposed.</summary>
public sealed class XvfbServer : IDisposable
{
    readonly Process process;

    XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The display name to connect to, such as ":123".</summary>
    public string Display { get; }

    public static string? Executable { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "Xvfb"))
        .FirstOrDefault(File.Exists);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    const int SigTerm = 15;

    public static XvfbServer Start(params string[] extraArguments)
    {
        var exe = Executable ?? throw new InvalidOperationException("Xvfb is not installed");
        // With -displayfd Xvfb takes the first free display (clearing locks that dead servers left) and writes
        // its number once it accepts connections.
        var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }.Concat(extraArguments))
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int display))
        {
            Stop(p);
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        return new XvfbServer(p, $":{display}");
    }

    /// <summary>A polite stop lets Xvfb remove its lock file and socket; a killed one leaves them behind.</summary>
    static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            kill(p.Id, SigTerm);
            if (!p.WaitForExit(5000)) p.Kill();
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Stop(process);
        process.Dispose();
    }
}
