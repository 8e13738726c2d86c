/*
 * Drives position, scale and alpha tweens through whole engine frames and checks the values they
 * leave on their objects. Mover builds a tween, a test starts it with PlayForward or PlayReverse,
 * and engine.Frames advances it in steps of a sixtieth of a second, so 60 frames are one second.
 * xUnit makes a new instance of the class for each test case, so a changed time scale does not
 * leak into the next one.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class TweenTests : IDisposable
{
    readonly Engine engine = UIKit.NewEngine();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// X runs from 0 to 100, so a position reads as percent of the way. The tween is not started
    /// here, which lets callers set delay, curve or style first.
    /// </summary>
    PositionTween Mover(float duration = 1f, bool realTime = false)
    {
        var t = engine.CreateObject("mover").AddComponent<PositionTween>();
        t.from = Vector3.Zero;
        t.to = new Vector3(100, 0, 0);
        t.duration = duration;
        t.ignoreTimeScale = realTime;
        return t;
    }

    [Fact]
    public void Reaches_the_end_value_at_the_duration_and_finishes_once()
    {
        var t = Mover();
        int finished = 0;
        // Counts the calls, so a tween that signalled again during the ten extra frames below
        // would give more than 1.
        t.Finished += _ => finished++;
        t.PlayForward();
        engine.Frames(30);
        Assert.Equal(50f, t.Transform.LocalPosition.X, 2);
        Assert.True(t.IsPlaying);
        engine.Frames(30);
        // Compared without a tolerance: the tween has to land on its end value itself, not on a
        // sum of frame steps close to it.
        Assert.Equal(100f, t.Transform.LocalPosition.X);
        Assert.Equal(1, finished);
        engine.Frames(10);
        Assert.Equal(100f, t.Transform.LocalPosition.X);
        Assert.Equal(1, finished);
        Assert.False(t.IsPlaying);
    }

    /// <summary>
    /// At a time scale of 0.5, 60 frames are half a second of game time, so X is 50; a real-time
    /// tween gets the full second and reaches 100.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 100f)]
    [InlineData(0.5f, false, 50f)]
    [InlineData(0.5f, true, 100f)]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_ones_do_not(float timeScale, bool realTime, float xAfterOneSecond)
    {
        var t = Mover(realTime: realTime);
        engine.Time.TimeScale = timeScale;
        t.PlayForward();
        engine.Frames(60);
        Assert.Equal(xAfterOneSecond, t.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Waits_its_delay_then_plays_and_reverses_back()
    {
        var t = Mover(duration: 0.5f);
        t.delay = 0.5f;
        t.ResetToBeginning();
        t.PlayForward();
        // The delay uses up these 30 frames, so X is still 0; the next 30 cover the whole 0.5 s
        // duration.
        engine.Frames(30);
        Assert.Equal(0f, t.Transform.LocalPosition.X, 2);
        engine.Frames(30);
        Assert.Equal(100f, t.Transform.LocalPosition.X);

        t.delay = 0f;
        t.PlayReverse();
        // With the delay cleared the way back starts at once: 15 frames are 0.25 s, half the
        // duration.
        engine.Frames(15);
        Assert.Equal(50f, t.Transform.LocalPosition.X, 2);
        engine.Frames(15);
        Assert.Equal(0f, t.Transform.LocalPosition.X);

        // Restart and play forward, as the HUD's big message does.
        t.Sample(1f);
        // Sample has put the object at its end. The reset must move it back at once, since no
        // frame runs before the check.
        t.ResetToBeginning();
        Assert.Equal(0f, t.Transform.LocalPosition.X);
        t.PlayForward();
        engine.Frames(15);
        Assert.Equal(50f, t.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void The_curve_shapes_the_motion()
    {
        var t = Mover();
        t.curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        t.PlayForward();
        engine.Frames(15);
        // The ease curve at a quarter of the time is 3 × 0.25² − 2 × 0.25³ = 0.15625, so X is
        // 15.625 where a straight line would give 25.
        Assert.Equal(15.625f, t.Transform.LocalPosition.X, 1);
        engine.Frames(45);
        Assert.Equal(100f, t.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Loop_and_ping_pong_keep_going()
    {
        var loop = Mover();
        loop.style = TweenStyle.Loop;
        loop.PlayForward();
        // One and a half passes: the loop jumps back to the start after 60 frames and is half way
        // through its second pass at 90.
        engine.Frames(90);
        Assert.Equal(50f, loop.Transform.LocalPosition.X, 1);

        var pp = Mover();
        pp.style = TweenStyle.PingPong;
        pp.PlayForward();
        engine.Frames(90); // there and half way back
        Assert.Equal(50f, pp.Transform.LocalPosition.X, 1);
        // X is 50 on both legs, so the direction flag is what shows that the tween is on its way
        // back.
        Assert.True(pp.IsReversed);
        Assert.True(pp.IsPlaying);
    }

    [Fact]
    public void Position_tween_moves_a_world_object_in_its_parent_space()
    {
        var arena = engine.CreateObject("arena");
        arena.Transform.Position = new Vector3(0, 5, 0);
        var floor = engine.CreateObject("floor", arena.Transform);
        var t = floor.AddComponent<PositionTween>();
        t.from = new Vector3(0, 0, -20);
        t.to = Vector3.Zero;
        t.duration = 0.5f;
        t.PlayForward();
        engine.Frames(30);
        // The parent's height of 5 tells the two spaces apart: a tween writing world positions
        // would end at the origin.
        Assert.Equal(new Vector3(0, 5, 0), floor.Transform.Position);
    }

    [Fact]
    public void Scale_and_alpha_tweens_drive_the_element()
    {
        var button = engine.Picture("attack", Vector2.Zero, new Vector2(100, 100), Color.White);
        var scale = button.GameObject.AddComponent<ScaleTween>();
        scale.to = new Vector3(0.8f, 0.8f, 1f);
        scale.duration = 0.25f;
        var fade = button.GameObject.AddComponent<AlphaTween>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 0.5f;
        fade.ignoreTimeScale = true;
        engine.Time.TimeScale = 0f; // paused game: only the real-time fade runs
        scale.PlayForward();
        fade.PlayForward();
        engine.Frames(30);
        Assert.Equal(0f, button.Alpha);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        // The scale tween was started while the clock stood still and has not moved; now 15 frames
        // give it its full 0.25 s.
        engine.Time.TimeScale = 1f;
        engine.Frames(15);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), button.Transform.LocalScale);
        // 100 × 0.8 = 80: the element's rectangle follows the transform's scale as well as its
        // size.
        Assert.Equal(80f, button.ReferenceRect.Width, 3);
    }

    [Fact]
    public void Play_on_start_and_copies_start_from_the_beginning()
    {
        // The template is built with new, not through the engine, and the last check shows that it
        // stays put while its copy plays.
        var template = new GameObject("popup");
        var t = template.AddComponent<PositionTween>();
        t.to = new Vector3(10, 0, 0);
        t.duration = 0.5f;
        t.playOnStart = true;
        var copy = engine.Instantiate(template).GetComponent<PositionTween>()!;
        int finished = 0;
        copy.Finished += _ => finished++;
        // These 30 frames are exactly the 0.5 s duration, so the copy has to start playing within
        // the first of them; one frame late would leave X short of 10.
        engine.Frames(30);
        Assert.Equal(10f, copy.Transform.LocalPosition.X);
        Assert.Equal(1, finished);
        Assert.Equal(Vector3.Zero, template.Transform.LocalPosition);
    }
}
