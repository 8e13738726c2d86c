/*
 * Starts the built Ragline.Desktop.dll as a child process on a freshly recorded replay and checks
 * its exit code, its output and the GIF. Tests that expect drawing to be possible start an Xvfb
 * server and hand its display to RunGame. Replays and clips go to a temp folder that the
 * constructor creates and Dispose deletes.
 */
using System.Diagnostics;
using System.Text.Json;
using Ragline.Probes;
using Ragline.Replay;
using Ragline.Tests.Skips;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Ragline.Tests.Desktop;

/// <summary>--replay FILE --clip FROM-TO --out FILE.gif run as a player would: the span drawn off-screen into a GIF
/// on a display of its own, or a clear refusal without one.</summary>
[Collection(SharedGameState.Name)]
public sealed class ClipCommandTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"ragline-clip-{Guid.NewGuid():N}");

    public ClipCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    string WriteReplay()
    {
        string path = Path.Combine(dir, "fight.rlr");
        File.WriteAllBytes(path, ReplayCodec.Encode(TrainingReplay.Record(4, arena: null)));
        return path;
    }

    (int code, string stdout, string stderr) RunGame(string display, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH, so the child runs on the same host as the
        // tests; otherwise dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ragline.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // Set for the child only; the test process keeps its own display.
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        // Both pipes are read while the game runs. If one filled up unread, the game would block
        // on writing and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within two minutes");
        }
        // The process can exit before the last output has been read, so both reads must finish
        // first.
        Task.WaitAll(stderr, stdout);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [XvfbFact]
    public void A_span_of_a_replay_becomes_a_gif_of_the_fight()
    {
        string replay = WriteReplay(), gif = Path.Combine(dir, "clip.gif");
        using var x = XvfbServer.Start();
        var (code, stdout, stderr) = RunGame(x.Display, "--replay", replay, "--clip", "10-12", "--out", gif);
        Assert.True(code == 0, stderr);
        // The JSON is the last line of stdout. Trim removes the final line break, which would
        // otherwise make the last piece empty.
        using var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]);
        Assert.True(json.RootElement.GetProperty("matches").GetBoolean());
        // Seconds 10 to 12 at 20 pictures a second make 40.
        Assert.Equal(40, json.RootElement.GetProperty("pictures").GetInt32());

        // Our own clip, read back to look at it.
        using var image = Image.Load<Rgba32>(gif);
        Assert.Equal((640, 360, 40), (image.Width, image.Height, image.Frames.Count));
        using var first = image.Frames.CloneFrame(0);
        using var last = image.Frames.CloneFrame(39);
        int changed = 0, coloured = 0;
        // Every fourth pixel both ways gives 160 x 90 = 14400 samples, enough to judge the
        // picture.
        for (int y = 0; y < 360; y += 4)
            for (int xx = 0; xx < 640; xx += 4)
            {
                Rgba32 a = first[xx, y], b = last[xx, y];
                // The three channel differences are added up, and a sum of 30 or less does not
                // count as change.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) changed++;
                // The gap between the strongest and the weakest channel tells colour from grey:
                // (90, 90, 90) gives 0, (200, 60, 50) gives 150.
                if (Math.Max(a.R, Math.Max(a.G, a.B)) - Math.Min(a.R, Math.Min(a.G, a.B)) > 40) coloured++;
            }
        // A drawn arena (not a blank picture), and two seconds later the fight has moved.
        Assert.True(coloured > 500, $"{coloured} coloured samples");
        Assert.True(changed > 20, $"{changed} samples changed");
    }

    [XvfbFact]
    public void A_replay_that_does_not_match_gets_no_clip()
    {
        var r = TrainingReplay.Record(4, arena: null);
        // Flipping one bit of the hash keeps the file readable, but the replayed fight can no
        // longer end in the recorded state.
        var wrong = r with { StateHash = r.StateHash ^ 1 };
        string replay = Path.Combine(dir, "wrong.rlr"), gif = Path.Combine(dir, "clip.gif");
        File.WriteAllBytes(replay, ReplayCodec.Encode(wrong));
        using var x = XvfbServer.Start();
        var (code, _, stderr) = RunGame(x.Display, "--replay", replay, "--clip", "1-2", "--out", gif);
        Assert.Equal(2, code);
        Assert.Contains(ReplayTuning.MismatchMessage, stderr);
        Assert.False(File.Exists(gif));
    }

    [Fact]
    public void Without_a_display_a_clip_says_why_and_writes_nothing()
    {
        string replay = WriteReplay(), gif = Path.Combine(dir, "clip.gif");
        // Counts on no X server answering at this display number.
        var (code, _, stderr) = RunGame(":97531", "--replay", replay, "--clip", "1-2", "--out", gif);
        // A missing display exits 1, where the mismatched replay above exits 2.
        Assert.Equal(1, code);
        Assert.Contains("needs a display", stderr);
        Assert.False(File.Exists(gif));
    }
}
