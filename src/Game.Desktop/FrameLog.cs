using System.Globalization;
using Ragline.Platform;

namespace Ragline.Desktop;

/// <summary>Writes one CSV row per frame: its number, the match phase (or the scene's name outside a match), the
/// engine's time (the frame's logic and the queueing of its drawing), the time to present it (the rasteriser's and
/// the swap's share), the bytes the frame allocated, its drawing calls and fill (window areas painted), and the process's CPU time over
/// the frame, every thread. A row is
/// formatted without allocating, so the log does not show up in its own figures.</summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame,phase,engineMs,presentMs,allocatedBytes,drawCalls,fill,cpuMs";

    readonly StreamWriter writer;
    readonly char[] row = new char[256];
    static readonly string[] PhaseNames = Enum.GetNames<Ragline.Match.MatchPhase>();

    FrameLog(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens (and empties) the log; on failure returns null with the reason in <paramref name="error"/>.</summary>
    public static FrameLog? Open(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"--frame-log cannot be written: \"{full}\" is a folder";
                return null;
            }
            var folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder))
            {
                error = $"--frame-log cannot be written: the folder \"{folder}\" does not exist";
                return null;
            }
            return new FrameLog(new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--frame-log cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>What the frame showed: the match's phase while a match runs, else the running scene (the loader
    /// while it builds the next one).</summary>
    public static string PhaseOf(Engine engine)
    {
        var game = Ragline.Match.Game.instance;
        if (game != null && game.GameObject.Engine == engine && game.Exists) return PhaseNames[(int)game.Phase];
        return engine.Scenes.Active.Name;
    }

    public void Write(long frame, string phase, double engineMs, double presentMs, long allocatedBytes, int drawCalls, double fill, double cpuMs)
    {
        var span = row.AsSpan();
        int n = 0;
        var inv = CultureInfo.InvariantCulture;
        frame.TryFormat(span[n..], out int w, default, inv); n += w;
        span[n++] = ',';
        // Phase and scene names are plain identifiers: no quoting needed.
        int len = Math.Min(phase.Length, 64);
        phase.AsSpan(0, len).CopyTo(span[n..]); n += len;
        span[n++] = ',';
        engineMs.TryFormat(span[n..], out w, "0.###", inv); n += w;
        span[n++] = ',';
        presentMs.TryFormat(span[n..], out w, "0.###", inv); n += w;
        span[n++] = ',';
        allocatedBytes.TryFormat(span[n..], out w, default, inv); n += w;
        span[n++] = ',';
        drawCalls.TryFormat(span[n..], out w, default, inv); n += w;
        span[n++] = ',';
        fill.TryFormat(span[n..], out w, "0.##", inv); n += w;
        span[n++] = ',';
        // Empty where the process clock is not available.
        if (!double.IsNaN(cpuMs)) { cpuMs.TryFormat(span[n..], out w, "0.###", inv); n += w; }
        writer.WriteLine(span[..n]);
    }

    public void Dispose() => writer.Dispose();
}
