/*
 * Pins the order in which Engine calls component moments and resumes routines within a frame, and
 * how activation, copying, pausing, destruction and exceptions change it. Small components log or
 * count the calls they receive, and the tests step Engine.Frame and compare the result. The tests
 * expect a frame of 1/60 s to hold one physics step, so FixedUpdate appears once per frame in the
 * expected lists.
 */
using System.Collections;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Logs each moment as "id:moment". Log can be replaced, so that several objects may write to
    /// one list and their relative order can be checked.
    /// </summary>
    sealed class Recorder : Component
    {
        public List<string> Log = new();
        public string Id = "";
        protected internal override void Awake() => Log.Add($"{Id}:awake");
        protected internal override void OnEnable() => Log.Add($"{Id}:enable");
        protected internal override void Start()
        {
            Log.Add($"{Id}:start");
            StartRoutine(FrameRoutine());
            StartRoutine(StepRoutine());
            StartRoutine(EndRoutine());
        }
        protected internal override void FixedUpdate() => Log.Add($"{Id}:fixed");
        protected internal override void Update() => Log.Add($"{Id}:update");
        protected internal override void LateUpdate() => Log.Add($"{Id}:late");
        protected internal override void OnDisable() => Log.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Log.Add($"{Id}:destroy");

        /// <summary>
        /// Each routine yields before it logs, so an entry proves that the engine resumed it at
        /// that point, not merely that it was started.
        /// </summary>
        IEnumerator FrameRoutine() { while (true) { yield return null; Log.Add($"{Id}:routine-frame"); } }
        IEnumerator StepRoutine() { while (true) { yield return WaitForFixedUpdate.Instance; Log.Add($"{Id}:routine-step"); } }
        IEnumerator EndRoutine() { while (true) { yield return WaitForEndOfFrame.Instance; Log.Add($"{Id}:routine-end"); } }
    }

    [Fact]
    public void Moments_run_in_the_engine_order()
    {
        var engine = new Engine();
        var go = engine.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent on an active object, before any frame; Start
        // waits for the next frame.
        Assert.Equal(["awake", "enable"], r.Log.Select(Strip));
        r.Log.Clear();

        engine.Frame(1f / 60f);
        // start first, then one physics step (step work before step routines), frame work, after-frame, end of frame;
        // a routine waiting for "the next frame" does not resume in the frame it yielded in
        Assert.Equal(["start", "fixed", "routine-step", "update", "late", "routine-end"], r.Log.Select(Strip));
        r.Log.Clear();

        engine.Frame(1f / 60f);
        Assert.Equal(["fixed", "routine-step", "update", "routine-frame", "late", "routine-end"], r.Log.Select(Strip));
        r.Log.Clear();

        engine.Destroy(go);
        Assert.True(go.IsAlive); // gone at the end of the frame
        engine.Frame(1f / 60f);
        Assert.False(go.IsAlive);
        // The object still gets a full frame of work after Destroy. It is torn down before
        // end-of-frame routines would resume, so "routine-end" is missing, and OnDisable comes
        // before OnDestroy.
        Assert.Equal(["fixed", "routine-step", "update", "routine-frame", "late", "disable", "destroy"], r.Log.Select(Strip));
    }

    /// <summary>
    /// Drops the id: "child:update" becomes "update" and ":awake" becomes "awake".
    /// </summary>
    static string Strip(string s) => s[(s.IndexOf(':') + 1)..];

    [Fact]
    public void Start_runs_once_before_the_first_update_even_for_objects_made_during_a_frame()
    {
        var engine = new Engine();
        var log = new List<string>();
        var spawner = engine.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Log = log;
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        Assert.Equal(1, log.Count(s => s == "child:start"));
        // If the update never came, IndexOf would give -1 and this would fail too.
        Assert.True(log.IndexOf("child:start") < log.IndexOf("child:update"));
    }

    /// <summary>
    /// Creates its child from inside Update, while a frame is under way. The flag limits it to one
    /// child; a second would log to the same list and spoil the count of starts.
    /// </summary>
    sealed class Spawner : Component
    {
        public List<string> Log = null!;
        bool spawned;
        protected internal override void Update()
        {
            if (spawned) return;
            spawned = true;
            var child = Engine.CreateObject("child").AddComponent<Recorder>();
            // Id and Log are set only after AddComponent, so the test relies on nothing earlier
            // than the child's Start.
            child.Id = "child";
            child.Log = Log;
        }
    }

    [Fact]
    public void Inactive_objects_do_not_run_until_activated()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("parent");
        parent.SetActive(false);
        // Only the parent is inactive. The child must still be held back, Awake included, because
        // activity depends on its ancestors.
        var child = engine.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        engine.Frame(1f / 60f);
        Assert.Empty(r.Log);
        parent.SetActive(true);
        engine.Frame(1f / 60f);
        Assert.Equal(["awake", "enable", "start", "fixed", "routine-step", "update", "late", "routine-end"], r.Log.Select(Strip));
        r.Log.Clear();
        parent.SetActive(false);
        // Deactivation calls OnDisable at once, with no frame in between, unlike Destroy.
        Assert.Equal(["disable"], r.Log.Select(Strip));
    }

    sealed class Thrower : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so a failed call is included.
        /// </summary>
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var engine = new Engine(log: new Log { ToConsole = false });
        // The thrower is created before the recorder. Two updates in two frames show that a
        // failure does not switch a component off, and the recorder's late entry shows that the
        // frame went on past it.
        var t = engine.CreateObject("t").AddComponent<Thrower>();
        var r = engine.CreateObject("r").AddComponent<Recorder>();
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, engine.ErrorCount);
        Assert.Contains(r.Log, s => s.EndsWith(":late"));
    }

    sealed class Counter : Component
    {
        public int Updates, Steps, Lates;
        /// <summary>
        /// Updates counts up from 1, so -1 never matches and the component does not pause unless a
        /// test asks for it.
        /// </summary>
        public int PauseAfter = -1;
        protected internal override void Update()
        {
            Updates++;
            if (Updates == PauseAfter) PauseUpdates();
        }
        protected internal override void FixedUpdate() => Steps++;
        protected internal override void LateUpdate() => Lates++;
        public void Resume() => ResumeUpdates();
    }

    [Fact]
    public void A_copy_of_a_running_object_gets_every_moment()
    {
        var engine = new Engine();
        var original = engine.CreateObject("a").AddComponent<Counter>();
        engine.Frame(1f / 60f);
        var copy = engine.Instantiate(original.GameObject).GetComponent<Counter>()!;
        // Zeroed so that the counts below belong to the next frame alone, whatever values the copy
        // came with.
        copy.Updates = copy.Steps = copy.Lates = 0;
        engine.Frame(1f / 60f);
        Assert.Equal((1, 1, 1), (copy.Updates, copy.Steps, copy.Lates));
    }

    [Fact]
    public void A_paused_component_gets_no_updates_until_resumed_even_across_a_disable()
    {
        var engine = new Engine();
        var c = engine.CreateObject("a").AddComponent<Counter>();
        c.PauseAfter = 2;
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.Equal(2, c.Updates);
        Assert.Equal(5, c.Steps); // the other moments go on

        // Disabling and enabling again must not cancel the pause, so a frame is run in each state.
        c.Enabled = false;
        engine.Frame(1f / 60f);
        c.Enabled = true;
        engine.Frame(1f / 60f);
        Assert.Equal(2, c.Updates); // still paused after coming back

        c.Resume();
        engine.Frame(1f / 60f);
        c.Resume(); // resuming twice adds it once
        engine.Frame(1f / 60f);
        // Updates goes from 2 to 3 to 4 over the two frames. Had the second Resume added the
        // component again, the last frame would have called it twice and given 5.
        Assert.Equal(4, c.Updates);

        // The fifth update pauses the component from within its own call, and Resume follows
        // before another frame runs. A lost resume would leave the count at 5, a doubled entry
        // would make it 7.
        c.PauseAfter = 5;
        engine.Frame(1f / 60f);
        c.Resume(); // paused and resumed before the lists are tidied
        engine.Frame(1f / 60f);
        Assert.Equal(6, c.Updates);
    }

    sealed class Napper : Component
    {
        public string Name = "";
        public List<string> Log = null!;
        public bool Nap;
        public Napper? Wakes;
        protected internal override void Update()
        {
            Log.Add(Name);
            // Wakes the other component before napping itself. Wakes and Nap are both cleared on
            // use, so each takes effect for one update only.
            Wakes?.Resume();
            Wakes = null;
            if (Nap) { Nap = false; PauseUpdates(); }
        }
        public void Resume() => ResumeUpdates();
    }

    [Fact]
    public void A_resumed_component_keeps_its_place_and_is_called_in_that_frame_only_if_its_turn_is_still_to_come()
    {
        var engine = new Engine();
        var log = new List<string>();
        // The order of creation sets the order of the calls, so the names also give each
        // component's place in the frame.
        Napper Make(string name)
        {
            var n = engine.CreateObject(name).AddComponent<Napper>();
            n.Name = name;
            n.Log = log;
            return n;
        }
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        b.Nap = c.Nap = true;
        engine.Frame(1f / 60);
        engine.Frame(1f / 60);
        // All three run in the first frame, where b and c pause themselves; the second frame calls
        // a alone.
        Assert.Equal(["a", "b", "c", "a"], log);

        // a wakes c (after it): c is called this frame, in its old place.
        log.Clear();
        a.Wakes = c;
        engine.Frame(1f / 60);
        Assert.Equal(["a", "c"], log);

        // c wakes b (before it): b waits for the next frame, and nobody is called twice.
        log.Clear();
        c.Wakes = b;
        engine.Frame(1f / 60);
        engine.Frame(1f / 60);
        // The first frame gives a and c, the second a, b and c: b returns between the others, not
        // at the end.
        Assert.Equal(["a", "c", "a", "b", "c"], log);
    }
}
