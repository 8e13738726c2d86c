using System.Diagnostics;
using System.Text.Json;
using Ragline.Replay;

namespace Ragline.Bench;

/// <summary>How long seeking to the end of a replay takes: the file read, a fresh engine built and every frame
/// re-simulated headless, as the viewer does it.</summary>
public static class ReplaySeek
{
    /// <summary><c>seekSeconds</c> is the wall time from the file to the end; <c>realTimeFactor</c> the recorded
    /// time over it; <c>stepSeconds</c> the stepping alone.</summary>
    public sealed record Result(int frames, double recordedSeconds, double seekSeconds, double stepSeconds, double realTimeFactor, bool matches);

    public static int Run(string path, int threads)
    {
        try
        {
            // Once to have the code compiled, then measured.
            Seek(path, threads);
            Console.WriteLine(JsonSerializer.Serialize(Seek(path, threads)));
            return 0;
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"bench --replay: {e.Message}");
            return 2;
        }
    }

    static Result Seek(string path, int threads)
    {
        var clock = Stopwatch.StartNew();
        var record = ReplayFiles.Load(path);
        using var player = new ReplayPlayer(record, threads: threads > 0 ? threads : null);
        var steps = Stopwatch.StartNew();
        player.RunToEnd();
        double step = steps.Elapsed.TotalSeconds, seek = clock.Elapsed.TotalSeconds;
        double recorded = player.SecondsAt(player.Frames);
        return new Result(player.Frames, Math.Round(recorded, 2), Math.Round(seek, 3), Math.Round(step, 3), Math.Round(recorded / seek, 1), player.Matches);
    }
}
