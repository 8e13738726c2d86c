namespace Ragline.Replay;

/// <summary>Turns a window's measured frame times into whole ticks of <see cref="ReplayTuning.FrameTimeTicks"/> a
/// second, carrying what each rounding leaves over into the next frame so the game's clock keeps real time. The
/// game runs on the rounded times, so a replay that stores them (a byte or two a frame) steps exactly as the match did.</summary>
public sealed class FrameClock
{
    double real;
    long given;

    public float Next(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) seconds = 0f;
        real += seconds;
        long total = (long)Math.Round(real * ReplayTuning.FrameTimeTicks);
        long ticks = Math.Max(0, total - given);
        // A stall longer than a replay's longest frame is not paid back over the frames after it.
        if (ticks > ReplayTuning.FrameTimeTicks) ticks = ReplayTuning.FrameTimeTicks;
        given = total;
        return ticks / (float)ReplayTuning.FrameTimeTicks;
    }
}
