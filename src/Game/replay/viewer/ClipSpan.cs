namespace Ragline.Replay;

/// <summary>The part of a replay a clip shows, as recorded frames [<see cref="Start"/>, <see cref="End"/>).</summary>
public readonly record struct ClipSpan(int Start, int End)
{
    public bool IsEmpty => End <= Start;

    /// <summary>What "Save clip" takes at frame <paramref name="current"/>: the marked span when there is one (cut
    /// to its last <see cref="ViewerTuning.MaxClipSeconds"/>), else the <see cref="ViewerTuning.ClipSeconds"/>
    /// before the current point (less at the start of the fight, frame <paramref name="first"/>). <paramref name="timeAt"/> gives the replay's time
    /// at the start of a frame, growing with the frame.</summary>
    public static ClipSpan For(int current, int? markA, int? markB, int length, Func<int, double> timeAt, int first = 0)
    {
        current = Math.Clamp(current, first, length);
        if (markA is int a && markB is int b)
        {
            int from = Math.Clamp(Math.Min(a, b), first, length), to = Math.Clamp(Math.Max(a, b), first, length);
            return new ClipSpan(Back(to, ViewerTuning.MaxClipSeconds, timeAt, from), to);
        }
        return new ClipSpan(Back(current, ViewerTuning.ClipSeconds, timeAt, first), current);
    }

    /// <summary>The earliest frame, not before <paramref name="floor"/>, that starts at most
    /// <paramref name="seconds"/> before frame <paramref name="end"/>.</summary>
    static int Back(int end, float seconds, Func<int, double> timeAt, int floor)
    {
        double limit = timeAt(end) - seconds - 1e-6;
        int lo = floor, hi = end;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (timeAt(mid) < limit) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
