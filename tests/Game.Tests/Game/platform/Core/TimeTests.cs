/*
 * Pins down the engine's clocks: fixed steps, scaled and capped frame time, game-time and
 * real-time waits, and the life of routines. Each test builds its own engine, attaches a small
 * component that records what it sees, and calls Frame in a loop with a fixed length, so elapsed
 * time is frames divided by sixty. TimeScale is set before the first frame, because the
 * components' Start methods begin their waits once frames run.
 */
using System.Collections;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Core;

public class TimeTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenStep;
        /// <summary>
        /// Reads DeltaTime inside the step, where the test expects the fixed step and not the
        /// frame's own time.
        /// </summary>
        protected internal override void FixedUpdate() { Steps++; SeenStep = Time.DeltaTime; }
    }

    /// <summary>
    /// The 60 frames make one real second, so the count is scale divided by step: 0.5 / 0.008333334
    /// gives 60, and a scale of 0 gives no steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.016666668f, 60)]
    [InlineData(0.5f, 0.016666668f, 30)]
    [InlineData(0.5f, 0.008333334f, 60)]
    [InlineData(0f, 0.016666668f, 0)]
    public void Physics_steps_per_second_of_real_frames(float scale, float step, int expected)
    {
        var engine = new Engine();
        engine.Time.TimeScale = scale;
        engine.Time.FixedDeltaTime = step;
        var c = engine.CreateObject("c").AddComponent<StepCounter>();
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        Assert.Equal(expected, c.Steps);
        if (expected > 0) Assert.Equal(step, c.SeenStep);
    }

    [Fact]
    public void Frame_time_is_scaled_and_capped()
    {
        var engine = new Engine();
        engine.Time.TimeScale = 0.5f;
        // The two-second frame is cut to a third of a second first and scaled after that, so half
        // speed leaves a sixth.
        engine.Frame(2f);
        Assert.Equal(1f / 3f, engine.Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, engine.Time.DeltaTime, 5);
    }

    sealed class Waiter : Component
    {
        public float GameWait = 1f, RealWait = 1f;
        /// <summary>
        /// -1 means the wait has not ended. Both are stamped from RealNow, so the game-time wait
        /// can be measured against the real clock too.
        /// </summary>
        public double GameDoneAt = -1, RealDoneAt = -1;
        public int CallCount;
        protected internal override void Start()
        {
            StartRoutine(Game());
            StartRoutine(Real());
            Invoke(() => CallCount++, 1f);
        }
        IEnumerator Game() { yield return new WaitForSeconds(GameWait); GameDoneAt = Time.RealNow; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(RealWait); RealDoneAt = Time.RealNow; }
    }

    [Fact]
    public void Game_time_waits_stretch_with_the_time_scale_and_real_time_waits_do_not()
    {
        var engine = new Engine();
        var w = engine.CreateObject("w").AddComponent<Waiter>();
        engine.Time.TimeScale = 0.5f;
        // 150 frames are 2.5 real seconds but 1.25 game seconds. The one-second game wait
        // therefore ends near 2 s on the real clock, and the delayed call has come due once.
        for (int i = 0; i < 150; i++) engine.Frame(1f / 60f);
        Assert.InRange(w.RealDoneAt, 0.99, 1.04);
        Assert.InRange(w.GameDoneAt, 1.99, 2.04);
        Assert.Equal(1, w.CallCount);
    }

    [Fact]
    public void Game_time_waits_and_delayed_calls_stop_at_time_scale_zero()
    {
        var engine = new Engine();
        var w = engine.CreateObject("w").AddComponent<Waiter>();
        engine.Time.TimeScale = 0f;
        for (int i = 0; i < 180; i++) engine.Frame(1f / 60f);
        Assert.Equal(-1, w.GameDoneAt);
        Assert.Equal(0, w.CallCount);
        Assert.True(w.RealDoneAt > 0);
        // The waits held at scale zero carry on once time runs again; 70 frames give about 1.17
        // game seconds, enough for the one-second waits.
        engine.Time.TimeScale = 1f;
        for (int i = 0; i < 70; i++) engine.Frame(1f / 60f);
        Assert.True(w.GameDoneAt > 0);
        Assert.Equal(1, w.CallCount);
    }

    sealed class Nested : Component
    {
        public List<string> Log = new();
        public Routine? Handle;
        protected internal override void Start() => Handle = StartRoutine(Outer());
        IEnumerator Outer()
        {
            Log.Add("outer");
            // Yielding another enumerator runs it as a nested routine, and this one goes on after
            // Inner ends.
            yield return Inner();
            Log.Add("after-inner");
            yield return new WaitForSeconds(10f);
            Log.Add("never");
        }
        IEnumerator Inner() { Log.Add("inner"); yield return null; Log.Add("inner-done"); }
    }

    [Fact]
    public void Nested_routines_resume_their_caller_and_a_stopped_routine_never_resumes()
    {
        var engine = new Engine();
        var n = engine.CreateObject("n").AddComponent<Nested>();
        // Two frames are enough for Inner to get past its one-frame yield and for Outer to go on
        // to its ten-second wait.
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        Assert.Equal(["outer", "inner", "inner-done", "after-inner"], n.Log);
        n.StopRoutine(n.Handle);
        Assert.False(n.Handle!.IsRunning);
        // 700 frames are about 11.7 s, beyond the ten-second wait, so a routine that was still
        // alive would have logged by now.
        for (int i = 0; i < 700; i++) engine.Frame(1f / 60f);
        Assert.DoesNotContain("never", n.Log);
    }

    [Fact]
    public void Routines_end_with_their_object()
    {
        var engine = new Engine();
        var go = engine.CreateObject("n");
        var n = go.AddComponent<Nested>();
        engine.Frame(1f / 60f);
        engine.Destroy(go);
        engine.Frame(1f / 60f);
        Assert.False(n.Handle!.IsRunning);
        Assert.Equal(0, engine.Routines.Count);
    }
}
