/*
 * Tests how scenes are built, switched and torn down, along with the repeatability of seeded
 * random numbers. A scene is registered with an iterator that creates objects and yields its
 * progress. Load completes within the call, while LoadInBackground advances as the test steps
 * Engine.Frame, and the old scene stays active until the switch. The later tests cover which scene
 * owns objects made during a build, and exceptions thrown while scenes change.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Core;

public class SceneTests
{
    /// <summary>
    /// Frames counts updates, which tells whether, and for how long, the object's scene has been
    /// running.
    /// </summary>
    sealed class Marker : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    /// <summary>
    /// Creates one object per chunk, lazily, as the loader asks for the next value. Four chunks
    /// yield 0.25, 0.5, 0.75 and 1; the 1f keeps the division from being done in integers.
    /// </summary>
    static IEnumerable<float> BuildSlowly(Scene scene, int chunks)
    {
        for (int i = 0; i < chunks; i++)
        {
            scene.Engine.CreateObject($"part{i}").AddComponent<Marker>();
            yield return (i + 1f) / chunks;
        }
    }

    [Fact]
    public void A_background_load_reports_progress_and_swaps_scenes_when_done_keeping_survivors()
    {
        var engine = new Engine();
        engine.Scenes.Register("A", s => BuildSlowly(s, 1));
        engine.Scenes.Register("B", s => BuildSlowly(s, 4));
        engine.Scenes.Load("A");
        var fromA = engine.Scenes.Active.Roots[0];
        var survivor = engine.CreateObject("survivor");
        var survivorMarker = survivor.AddComponent<Marker>();
        // Without this call the object would belong to scene A and go down with it at the switch.
        engine.Scenes.DontDestroyOnLoad(survivor);

        var load = engine.Scenes.LoadInBackground("B");
        var progress = new List<float>();
        while (!load.IsDone)
        {
            engine.Frame(1f / 60f);
            progress.Add(load.Progress);
            // Bounds the loop, so a load that never finishes fails the test instead of hanging it.
            Assert.True(progress.Count < 20);
        }
        Assert.Equal("B", engine.Scenes.Active.Name);
        Assert.Equal(progress.OrderBy(p => p), progress); // never goes back
        Assert.Equal(1f, progress[^1]);
        Assert.False(fromA.IsAlive);
        Assert.True(survivor.IsAlive);
        // Only the four parts that B built; the survivor is not among the active scene's roots.
        Assert.Equal(4, engine.Scenes.Active.Roots.Count);

        // the loaded scene ran in the frame its load finished, and runs on; the survivor ran all along
        engine.Frame(1f / 60f);
        Assert.Equal(2, engine.Scenes.Active.Roots[0].GetComponent<Marker>()!.Frames);
        Assert.True(survivorMarker.Frames >= 5);
        Assert.NotNull(engine.Scenes.Find<Marker>());
    }

    [Fact]
    public void A_spread_load_end_checks_in_one_frame_and_switches_in_the_next_and_a_new_load_drops_the_waiting_scene()
    {
        var engine = new Engine();
        engine.Scenes.SpreadLoadEnd = true;
        engine.Scenes.Register("A", s => BuildSlowly(s, 1));
        engine.Scenes.Register("B", s => BuildSlowly(s, 2));
        engine.Scenes.Load("A");

        // With the end spread out, a build of two chunks takes five frames: one for each chunk,
        // one in which the iterator ends, one for the check and one for the switch.
        var load = engine.Scenes.LoadInBackground("B");
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f); // the last chunk
        engine.Frame(1f / 60f); // the build ends
        Assert.Same(load, engine.Scenes.CurrentLoad);
        engine.Frame(1f / 60f); // the wiring check
        Assert.False(load.IsDone);
        Assert.Equal("A", engine.Scenes.Active.Name);
        engine.Frame(1f / 60f); // the switch, and the new scene's first frame
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("B", engine.Scenes.Active.Name);
        Assert.Equal(1, engine.Scenes.Active.Roots[0].GetComponent<Marker>()!.Frames);
        Assert.Null(engine.Scenes.CurrentLoad);

        // A load started while a built scene waits for its switch drops that scene: it never runs.
        engine.Scenes.Register("C", s => BuildSlowly(s, 1));
        var waiting = engine.Scenes.LoadInBackground("A");
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f); // built, waiting for its check
        Assert.Same(waiting, engine.Scenes.CurrentLoad);
        var next = engine.Scenes.LoadInBackground("C");
        // One chunk, the end of the build, the check and the switch: four frames for C.
        for (int i = 0; i < 4; i++) engine.Frame(1f / 60f);
        Assert.True(next.IsDone);
        // A dropped load is not marked done, so a false IsDone does not by itself mean that a load
        // is still under way.
        Assert.False(waiting.IsDone);
        Assert.Equal("C", engine.Scenes.Active.Name);
        // A single root shows that neither B nor the dropped build of A left objects behind in C.
        Assert.Single(engine.Scenes.Active.Roots);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused()
    {
        var engine = new Engine();
        Assert.Throws<ArgumentException>(() => engine.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Seeded_random_sources_replay()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        var c = new GameRandom(43);
        Assert.NotEqual(Enumerable.Range(0, 10).Select(_ => a.NextUInt()), Enumerable.Range(0, 10).Select(_ => c.NextUInt()));
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound is exclusive, so Range(0, 3) gives 0, 1 or 2.
            int v = a.Range(0, 3);
            Assert.InRange(v, 0, 2);
            // 0.99999994f is the largest float below 1, so this requires Value to stay under 1.
            Assert.InRange(a.Value, 0f, 0.99999994f);
        }
        Assert.True(Vector3.Zero.Length() <= 1);
    }
}

public class SceneBuildTargetTests
{
    sealed class Marker : Component { }

    [Fact]
    public void Objects_made_through_the_engine_while_a_scene_builds_belong_to_that_scene()
    {
        var engine = new Engine();
        engine.Scenes.Register("Built", Build);
        static IEnumerable<float> Build(Scene scene)
        {
            // The call goes to the engine and names no scene. While a build is running, the object
            // must join the scene being built, not the one that is active.
            scene.Engine.CreateObject("made-by-engine").AddComponent<Marker>();
            Assert.NotNull(scene.Engine.Scenes.Find<Marker>()); // found while still building
            yield return 0.5f;
            // The template was made with new and has no scene of its own; its copy must join the
            // scene being built as well.
            scene.Engine.Instantiate(new GameObject("copied"));
            yield return 1f;
        }
        var load = engine.Scenes.LoadInBackground("Built");
        while (!load.IsDone) engine.Frame(1f / 60f);
        Assert.Equal(["made-by-engine", "copied"], engine.Scenes.Active.Roots.Select(r => r.Name));
        Assert.All(engine.Scenes.Active.Roots, r => Assert.True(r.IsAlive));

        engine.Scenes.Load("Built");
        // Reloading the scene that is already active replaces its objects: two roots, not four.
        Assert.Equal(2, engine.Scenes.Active.Roots.Count);
    }

    /// <summary>Throws at the moments it is told to.</summary>
    sealed class Faulty : Component
    {
        /// <summary>
        /// Static, so one list collects the moments of every instance in the order they were
        /// reached, including those of objects destroyed since.
        /// </summary>
        public static readonly List<string> Reached = new();
        public string FailAt = "";
        void At(string moment)
        {
            Reached.Add($"{GameObject.Name}:{moment}");
            // The moment is recorded before the throw, so Reached shows that it was called even
            // when it failed. FailAt is searched as text and may name several moments; "enable"
            // does not match inside "disable".
            if (FailAt.Contains(moment)) throw new InvalidOperationException($"{moment} fails");
        }
        protected internal override void Awake() => At("awake");
        protected internal override void OnEnable() => At("enable");
        protected internal override void OnDisable() => At("disable");
        protected internal override void Update() => At("update");
        protected internal override void OnDestroy() => At("destroy");
    }

    [Fact]
    public void A_component_that_throws_at_creation_enable_disable_or_destroy_is_logged_and_scene_switches_complete()
    {
        var log = new Log { ToConsole = false };
        var engine = new Engine(log: log);
        engine.Scenes.Register("A", BuildA);
        engine.Scenes.Register("B", BuildB);
        var loaded = new List<string>();
        engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        engine.Scenes.Load("A");
        engine.Frame(1f / 60f);

        var load = engine.Scenes.LoadInBackground("B");
        // Stops after five frames, so a switch broken by an exception shows up as a failed IsDone
        // check and not as an endless loop.
        for (int i = 0; i < 5 && !load.IsDone; i++) engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);

        Assert.True(load.IsDone);
        Assert.Equal("B", engine.Scenes.Active.Name);
        Assert.Equal(["A", "B"], loaded);
        // Two failures from "leaving" as A is torn down and two from "broken" as B starts; "sound"
        // adds none.
        Assert.Equal(4, engine.ErrorCount);
        foreach (var (name, moment) in new[] { ("leaving", "OnDisable"), ("leaving", "OnDestroy"), ("broken", "Awake"), ("broken", "OnEnable") })
            Assert.Contains(log.Recent, l => l.Contains($"Faulty.{moment} on '{name}'"));
        // The teardown of the old scene and the start of the new one went on past the failures.
        Assert.Contains("leaving:destroy", Faulty.Reached);
        Assert.Contains("sound:update", Faulty.Reached);
        // A component whose Awake and OnEnable both threw still gets its updates.
        Assert.Contains("broken:update", Faulty.Reached);

        static IEnumerable<float> BuildA(Scene s)
        {
            s.Engine.CreateObject("leaving").AddComponent<Faulty>().FailAt = "disable destroy";
            yield return 1f;
        }

        static IEnumerable<float> BuildB(Scene s)
        {
            // Built over frames: nothing here runs until the scene is switched in.
            s.Engine.CreateObject("broken").AddComponent<Faulty>().FailAt = "awake enable";
            yield return 0.5f;
            s.Engine.CreateObject("sound").AddComponent<Faulty>();
            yield return 1f;
        }
    }
}
