/*
 * Drives an Engine through FrameRunner on headless hosts and checks how the runner behaves from
 * one frame to the next. One test puts a host with a failing input poll under the engine, to show
 * that an exception costs only the frame it happens in. The other scripts key states between calls
 * to Run, to show that a held key acts once per press. Each Run call is one frame, so the order of
 * scripted input and Run calls is the timeline.
 */
using Ragline.Desktop;
using Ragline.Platform;

namespace Ragline.Tests.Desktop;

[Collection(SharedGameState.Name)]
public sealed class FrameRunnerTests
{
    /// <summary>A host whose devices fail once: the error escapes the engine's frame.</summary>
    sealed class FlakyHost : IHost
    {
        readonly HeadlessHost inner = new();
        public int FailuresLeft = 1;
        public ICanvas Canvas => inner.Canvas;
        public IInput Input => inner.Input;
        public IAudio Audio => inner.Audio;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public void PollInput()
        {
            // The comparison uses the value before the decrement: the first poll sees 1 and
            // throws, the second sees 0 and reaches the inner host.
            if (FailuresLeft-- > 0) throw new IOException("input device unplugged");
            inner.PollInput();
        }
    }

    [Fact]
    public void An_error_escaping_a_frame_is_logged_and_the_next_frame_runs()
    {
        var log = new Log { ToConsole = false };
        using var engine = new Engine(new FlakyHost(), 0, log);
        var runner = new FrameRunner(engine);

        runner.Run(HeadlessHost.FrameTime);
        runner.Run(HeadlessHost.FrameTime);

        Assert.Equal(1, runner.FailedFrames);
        // The runner counts the failed frame too, whereas the engine's own count below leaves it
        // out.
        Assert.Equal(2, runner.Frames);
        Assert.Equal(1, engine.Time.FrameCount); // the second frame ran in full
        Assert.Contains(log.Recent, l => l.Contains("Frame 1 failed") && l.Contains("input device unplugged"));
    }

    [Fact]
    public void F3_toggles_the_collider_outlines_once_per_press()
    {
        var host = new HeadlessHost();
        using var engine = new Engine(host, 0, new Log { ToConsole = false });
        var runner = new FrameRunner(engine);

        host.ScriptedInput.SetKey(Key.F3, true);
        runner.Run(HeadlessHost.FrameTime);
        Assert.True(engine.Drawing.ShowColliders);
        runner.Run(HeadlessHost.FrameTime); // still held
        Assert.True(engine.Drawing.ShowColliders);

        // The release needs a frame of its own; without it the runner would never see the key up,
        // and the second press would look like one long hold.
        host.ScriptedInput.SetKey(Key.F3, false);
        runner.Run(HeadlessHost.FrameTime);
        host.ScriptedInput.SetKey(Key.F3, true);
        runner.Run(HeadlessHost.FrameTime);
        Assert.False(engine.Drawing.ShowColliders);
    }
}
