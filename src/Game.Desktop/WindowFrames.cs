using System.Diagnostics;
using Ragline.Desktop.Raylib;
using Ragline.Platform;

namespace Ragline.Desktop;

/// <summary>Runs the window's frames, timed into the frame log when there is one. With a log the program keeps the
/// 60 frames a second itself, after presenting, so the present time is the rasteriser's and the swap's alone and not
/// raylib's wait for the next frame.</summary>
internal sealed class WindowFrames
{
    readonly RaylibHost host;
    readonly FrameRunner runner;
    readonly Engine engine;
    readonly FrameLog? log;
    readonly long frameTicks = Stopwatch.Frequency / RaylibHost.TargetFps;
    long nextFrame;
    readonly QuietTiering tiering = new();

    public WindowFrames(RaylibHost host, FrameRunner runner, Engine engine, FrameLog? log)
    {
        this.host = host;
        this.runner = runner;
        this.engine = engine;
        this.log = log;
        if (log != null) Raylib_cs.Raylib.SetTargetFPS(0);
    }

    /// <summary>One frame; returns false when the screenshot asked for could not be written.</summary>
    public bool Frame(string? screenshot)
    {
        tiering.Look();
        if (log == null) return Present(screenshot, out _);
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        double cpu = CpuClock.ProcessMilliseconds();
        long start = Stopwatch.GetTimestamp();
        bool saved = Present(screenshot, out long drawn);
        long end = Stopwatch.GetTimestamp();
        var canvas = host.RaylibCanvas;
        log.Write(runner.Frames, FrameLog.PhaseOf(engine), Ms(drawn - start), Ms(end - drawn),
            GC.GetAllocatedBytesForCurrentThread() - alloc, canvas.DrawCalls,
            canvas.FilledPixels / ((double)canvas.Width * canvas.Height), CpuClock.ProcessMilliseconds() - cpu);
        Pace(end);
        return saved;
    }

    bool Present(string? screenshot, out long drawn)
    {
        host.BeginFrame();
        try
        {
            runner.Run(host.TakeFrameTime());
        }
        finally
        {
            drawn = Stopwatch.GetTimestamp();
        }
        return host.EndFrame(screenshot);
    }

    /// <summary>Waits for the next sixtieth of a second: sleeps most of it, then spins the last moment.</summary>
    void Pace(long now)
    {
        nextFrame = Math.Max(nextFrame + frameTicks, now);
        long left;
        while ((left = nextFrame - Stopwatch.GetTimestamp()) > 0)
        {
            if (left > Stopwatch.Frequency / 500) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
