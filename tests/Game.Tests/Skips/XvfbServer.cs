using System.Diagnostics;

namespace Ragline.Tests.Skips;

/// <summary>A private virtual X server for one test, on a display number nothing else uses, stopped when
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

    public static XvfbServer Start(params string[] extraArguments)
    {
        var exe = Executable ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int n = 100 + Random.Shared.Next(200), tries = 0; tries < 20; n++, tries++)
        {
            string socket = $"/tmp/.X11-unix/X{n}";
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists(socket)) continue;
            var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "640x480x24", "-nolisten", "tcp" }.Concat(extraArguments))
                info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(15);
            while (!p.HasExited && !File.Exists(socket) && DateTime.UtcNow < until) Thread.Sleep(20);
            if (!p.HasExited && File.Exists(socket)) return new XvfbServer(p, $":{n}");
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on a free display");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
