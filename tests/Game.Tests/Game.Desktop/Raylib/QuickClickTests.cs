using System.Diagnostics;
using System.Runtime.InteropServices;
using Ragline.Desktop.Raylib;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Desktop;

/// <summary>A mouse click pressed and let go between two frames still presses the button under it.</summary>
[Collection(SharedGameState.Name)]
public sealed class QuickClickTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), $"ragline-quick-click-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    // Each frame: the window's pressed, released and down; raw presses since the last frame and the raw state after
    // them ('d' down, 'u' up, '-' no event); then whether a tap is handed out.
    [Theory]
    [InlineData("lost between frames", "ffr1u,fff0-", "n,y")]
    [InlineData("an ordinary click is not counted twice", "fff1d,tft0-,ftf0u,fff0-", "n,n,n,n")]
    [InlineData("the window reports it a frame after the raw events", "fff1u,tft0-,ftf0-,fff0-", "n,n,n,n")]
    [InlineData("pressed in one frame, let go in the next, both lost", "fff1d,fff0u,fff0-", "n,n,y")]
    [InlineData("two lost taps in one frame come out one a frame", "fff2u,fff0-,fff0-,fff0-", "n,y,y,n")]
    [InlineData("a press the raw events did not count earns no credit", "tft0-,ftf0-,fff1u,fff0-", "n,n,n,y")]
    public void Hands_out_a_tap_only_for_a_press_the_window_missed(string why, string frames, string taps)
    {
        var clicks = new QuickClicks();
        var got = new List<string>();
        foreach (var f in frames.Split(','))
        {
            bool? after = f[4] switch { 'd' => true, 'u' => false, _ => null };
            got.Add(clicks.Frame(f[0] == 't', f[1] == 't', f[2] == 't', f[3] - '0', after) ? "y" : "n");
        }
        Assert.True(taps == string.Join(",", got), $"{why}: {string.Join(",", got)}");
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int pressed, nuint delay);

    [XvfbFact]
    public void A_click_quicker_than_a_frame_presses_Play()
    {
        using var x = XvfbServer.Start("-screen", "0", "1280x720x24");
        Directory.CreateDirectory(dataDir);
        // Today's gift taken, so the calendar does not come up over the menu.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            """{"version":1,"values":{"DailyRewardDay":{"s":"9999:1:1:0"},"TutorialCompleted":{"i":1}}}""");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Ragline.Desktop.dll"), "--scene", "Gameplay", "--until", "countdown",
            "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = x.Display;
        using var game = Process.Start(info)!;
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var display = XOpenDisplay(x.Display);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // Press and release go out together, so the window sees both in one poll; a tap every half second
            // until the menu is up and Play takes one.
            var clock = Stopwatch.StartNew();
            while (!game.WaitForExit(500) && clock.Elapsed < TimeSpan.FromSeconds(45))
            {
                XTestFakeMotionEvent(display, -1, 640, 555, 0); // the Play button of a 1280 x 720 window
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                XFlush(display);
            }
        }
        finally { XCloseDisplay(display); }
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        Task.WaitAll(stderr, stdout);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr.Result}");
        Assert.Contains("reached the phase Countdown", stdout.Result + stderr.Result);
    }
}
