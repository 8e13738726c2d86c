using Ragline.Replay;

namespace Ragline.Tests.Replay;

[Collection(SharedGameState.Name)]
public class ClipSpanTests
{
    // 60 frames a second, so frame n starts at n / 60 s.
    static double At60(int f) => f / 60.0;

    [Theory]
    // No marks: the 6 s before the point, or from the start when the point is earlier.
    [InlineData(1000, null, null, 640, 1000)]
    [InlineData(200, null, null, 0, 200)]
    [InlineData(0, null, null, 0, 0)]
    // Marks in either order, wherever the point is.
    [InlineData(50, 600, 120, 120, 600)]
    [InlineData(50, 120, 600, 120, 600)]
    // A marked span over 15 s keeps its last 15 s.
    [InlineData(5000, 0, 1500, 600, 1500)]
    // Marks past the end are held to it.
    [InlineData(10, 1700, 9000, 1700, 1800)]
    // A run whose fight starts at frame 300: nothing before it, marks or not.
    [InlineData(400, null, null, 300, 400, 300)]
    [InlineData(100, 50, 500, 300, 500, 300)]
    public void Spans(int current, int? a, int? b, int start, int end, int first = 0)
    {
        var span = ClipSpan.For(current, a, b, 1800, At60, first);
        Assert.Equal(new ClipSpan(start, end), span);
        Assert.True(At60(span.End) - At60(span.Start) <= ViewerTuning.MaxClipSeconds + 1e-9);
    }

    [Fact]
    public void Uneven_frame_times_still_give_at_most_six_seconds()
    {
        var times = new double[2001];
        for (int i = 1; i < times.Length; i++) times[i] = times[i - 1] + (i % 7 == 0 ? 1 / 30.0 : 1 / 60.0);
        var span = ClipSpan.For(2000, null, null, 2000, f => times[f]);
        double seconds = times[span.End] - times[span.Start];
        Assert.InRange(seconds, 6 - 1 / 30.0, 6);
    }
}
