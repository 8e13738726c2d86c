/*
 * Drives FrameRunner over a headless engine, one Run call per frame, and checks that an exception
 * from drawing is counted and logged without stopping the next frame, and that F3 acts on the
 * press and not on the hold.
 */
using Ragline.Desktop;
using Ragline.Platform;

namespace Ragline.Tests.Desktop;

public sealed class FrameRunnerTests
{
    /// <summary>
    /// Throws on each draw, so a frame fails as soon as the engine draws it.
    /// </summary>
    sealed class BrokenDrawable : Component, IDrawable
    {
        public bool IsScreenSpace => true;
        public int SortingOrder => 0;
        public void Draw(DrawContext context) => throw new InvalidOperationException("paint ran out");
    }

    [Fact]
    public void An_error_escaping_a_frame_is_logged_and_the_next_frame_runs()
    {
        var log = new Log { ToConsole = false };
        using var engine = new Engine(new HeadlessHost(), 0, log);
        engine.CreateObject("broken").AddComponent<BrokenDrawable>();
        var runner = new FrameRunner(engine);

        runner.Run(HeadlessHost.FrameTime);
        runner.Run(HeadlessHost.FrameTime);

        Assert.Equal(2, runner.FailedFrames);
        // The frame counter reaches 2 although both frames failed, so a failed frame still counts
        // as played.
        Assert.Equal(2, engine.Time.FrameCount);
        Assert.Contains(log.Recent, l => l.Contains("Frame 2 failed") && l.Contains("paint ran out"));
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

        // The release needs a frame of its own: without a Run between up and down, the runner
        // would see the key still held and not toggle back.
        host.ScriptedInput.SetKey(Key.F3, false);
        runner.Run(HeadlessHost.FrameTime);
        host.ScriptedInput.SetKey(Key.F3, true);
        runner.Run(HeadlessHost.FrameTime);
        Assert.False(engine.Drawing.ShowColliders);
    }
}
