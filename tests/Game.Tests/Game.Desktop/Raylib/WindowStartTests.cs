using System.Diagnostics;
using Ragline.Desktop.Raylib;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Desktop;

/// <summary>Window start-up on X servers that cannot give the window OpenGL 3.3: the game must say why and exit
/// with 1, never die inside the window library.</summary>
[Collection(SharedGameState.Name)]
public sealed class WindowStartTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ragline-window-start-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>Runs the desktop program in a process of its own, as a player would start it.</summary>
    (int code, string stderr) RunGame(string display, params (string name, string value)[] environment)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Ragline.Desktop.dll"), "--frames", "3", "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment) info.Environment[name] = value;
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within a minute");
        }
        Task.WaitAll(stderr, stdout);
        return (p.ExitCode, stderr.Result);
    }

    [XvfbFact]
    public void Without_GLX_the_game_says_so_and_exits_1()
    {
        using var x = XvfbServer.Start("-extension", "GLX");

        using (var display = DisplayProbe.Probe(x.Display))
        {
            Assert.Null(display.NoDisplay);
            Assert.Contains("no GLX extension", display.NoOpenGL);
        }

        var (code, stderr) = RunGame(x.Display);
        Assert.Equal(1, code);
        Assert.Contains("No OpenGL 3.3 found", stderr);
        Assert.Contains("GLX", stderr);
    }

    [XvfbFact]
    public void With_an_OpenGL_older_than_3_3_the_game_says_so_and_exits_1()
    {
        using var x = XvfbServer.Start();
        // The same server passes the check when nothing holds its OpenGL back.
        using (var display = DisplayProbe.Probe(x.Display))
            Assert.True(display.CanOpenWindow, display.NoDisplay ?? display.NoOpenGL);

        var (code, stderr) = RunGame(x.Display, ("MESA_GL_VERSION_OVERRIDE", "2.1"));
        Assert.Equal(1, code);
        Assert.Contains("cannot make an OpenGL 3.3 core context", stderr);
    }
}
