using System.Text.Json;
using Ragline.Desktop.Clips;
using Ragline.Desktop.Raylib;
using Ragline.Platform;
using Ragline.Replay;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop;

/// <summary>--replay FILE --clip FROM-TO --out FILE.gif: re-simulates the replay as fast as it goes and draws the
/// span's pictures off-screen into a GIF. The drawing is raylib's render texture, which needs a GL context: a hidden
/// window gives one, so a display is needed though nothing is shown; without one it says so. A replay of another
/// build, or one whose end does not match, gets no clip (exit 2).</summary>
internal static class ClipCommand
{
    public sealed record Result(int frames, int pictures, int width, int height, long bytes, string path, bool matches);

    public static int Run(LaunchOptions options)
    {
        ReplayRecord record;
        try { record = ReplayFiles.Load(options.ReplayPath!); }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"Ragline: {e.Message}");
            return Program.ExitUsage;
        }
        using (var display = DisplayProbe.Probe())
        {
            if (display.NoDisplay != null || display.NoOpenGL != null)
            {
                Console.Error.WriteLine("Ragline: a clip is drawn off-screen on the GPU (a render texture), which needs a display with " +
                    $"OpenGL 3.3 even though no window is shown: {display.NoDisplay ?? display.NoOpenGL}");
                return Program.ExitFailure;
            }
        }
        var log = new Log { ToConsole = false };
        RaylibLog.Install(log);
        SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        InitWindow(options.Width, options.Height, RaylibHost.Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("Ragline: raylib could not make the hidden window a clip is drawn in.");
            return Program.ExitFailure;
        }
        SetTargetFPS(0);
        try
        {
            var result = Make(record, options.ClipFrom!.Value, options.ClipTo!.Value, Path.GetFullPath(options.ClipOut!), options.Width, options.Height);
            Console.Out.WriteLine(JsonSerializer.Serialize(result));
            return Program.ExitOk;
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"Ragline: {e.Message}");
            return Program.ExitUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ragline: the clip could not be written: {e.Message}");
            return Program.ExitFailure;
        }
        finally
        {
            CloseWindow();
            log.Dispose();
        }
    }

    static Result Make(ReplayRecord record, double from, double to, string path, int windowWidth, int windowHeight)
    {
        // A clip is written only of a fight known to be the recorded one: another build's is not played, and the
        // replay is played to its end once before anything is drawn.
        if (!ReplayBuild.IsOurs(record)) throw new ReplayFormatException(ReplayTuning.MismatchMessage);
        using (var check = ReplayRun.Start(record, new ReplayHost()))
        {
            var nowhere = ((ReplayHost)check.Engine.Host).Nowhere;
            while (!check.AtEnd) check.Step(nowhere);
            if (!check.Matches) throw new ReplayFormatException(ReplayTuning.MismatchMessage + " No clip was written.");
        }
        var host = new ReplayHost();
        using var run = ReplayRun.Start(record, host);
        using var canvas = new OffscreenCanvas();
        int w = Math.Min(ViewerTuning.MaxClipWidth, windowWidth) & ~1;
        int h = Math.Max(2, (int)MathF.Round(w * (float)windowHeight / windowWidth) & ~1);
        var pictures = new List<GifClip.Picture>();
        // Seconds count from the fight's start, as the viewer's clock does: a match's replay holds its menu first.
        double zero = 0;
        for (int i = 0; i < run.FirstFrame; i++) zero += record.FrameTimes[i];
        from += zero;
        to += zero;
        double time = 0, next = from;
        int hundredths = 100 / ViewerTuning.ClipFps;
        while (!run.AtEnd)
        {
            double after = time + record.FrameTimes[run.Frame];
            bool picture = after >= next - 1e-9 && after <= to + 1e-9;
            if (picture) canvas.Begin(w, h);
            // Far from the span the world's drawing is skipped; close to it the looks must keep up.
            bool near = from - after <= ViewerTuning.LooksLeadFrames / 60.0;
            run.Step(picture ? canvas : near ? host.Unseen : host.Nowhere);
            time = after;
            if (picture)
            {
                pictures.Add(new GifClip.Picture(canvas.End(), hundredths));
                next += 1.0 / ViewerTuning.ClipFps;
            }
            if (time > to) break;
        }
        if (pictures.Count == 0)
            throw new ReplayFormatException($"The replay's fight is {time - zero:0.0} s long: nothing of it lies between {from - zero} and {to - zero} s.");
        byte[] gif = GifClip.Encode(pictures, w, h);
        GameFiles.WriteWhole(GameFiles.Default, path, gif);
        return new Result(record.FrameTimes.Length, pictures.Count, w, h, gif.Length, path, true);
    }
}
