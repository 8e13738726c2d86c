/*
 * Checks that loading a scene finds component references left unset, and what follows under each
 * WiringFaults setting. Setup registers a scene whose builder makes a running root and an inactive
 * child with the Wired component, either wired or not. With Throw the load fails, the built
 * objects are destroyed and the earlier scene stays active; with Log the scene loads and the
 * faults go to the log. Background loads are stepped frame by frame, so the tests also fix the
 * frame in which the failure surfaces.
 */
using Ragline.Platform;

namespace Ragline.Tests.Platform.Core;

public class WiringCheckTests
{
    /// <summary>One field of each kind: only <c>target</c> and <c>helper</c> are wiring the check asks for.</summary>
#pragma warning disable CS0649 // the fields are only ever read by the check
    sealed class Wired : Component
    {
        public Transform? target;
        internal Component? helper;
        /// <summary>
        /// Starts as an empty array and not null, and an empty list is not reported.
        /// </summary>
        public GameObject[] list = [];
        [Optional] public Transform? maybe;
        [RuntimeState] public Transform? current;
        public string? caption;
        public Action? onDone;
        public float speed;
        /// <summary>
        /// Private and filled on first use by Found, so it may be null at the check without being
        /// reported.
        /// </summary>
        Transform? found;

        public Transform? Found() => found ??= Transform;
    }
#pragma warning restore CS0649

    sealed class Runs : Component
    {
        public bool Awoken;
        protected internal override void Awake() => Awoken = true;
    }

    /// <summary>"Arena": a running root "Rig" with an inactive child "Lens" that carries the wired component.</summary>
    static (Engine engine, List<Runs> made) Setup(WiringFaults faults, bool wire)
    {
        var engine = new Engine(log: new Log { ToConsole = false });
        engine.Scenes.WiringFaults = faults;
        // Held by the test and not by the scene, so the components can still be examined after a
        // failed load. Each run of the builder adds one entry.
        var made = new List<Runs>();
        engine.Scenes.Register("Arena", _ => Build(engine, made, wire));
        return (engine, made);
    }

    /// <summary>
    /// An iterator: nothing is built until the loader steps through it, and the single yield splits
    /// the build into one chunk and an end.
    /// </summary>
    static IEnumerable<float> Build(Engine engine, List<Runs> made, bool wire)
    {
        var rig = engine.CreateObject("Rig");
        made.Add(rig.AddComponent<Runs>());
        var lens = engine.CreateObject("Lens", rig.Transform);
        // The child is switched off before it gets its component, so the check has to look into
        // inactive objects too.
        lens.SetActive(false);
        var wired = lens.AddComponent<Wired>();
        if (wire) { wired.target = rig.Transform; wired.helper = made[^1]; }
        yield return 1f;
    }

    [Fact]
    public void An_unset_wiring_field_fails_the_load_by_scene_object_component_and_field_and_the_scene_never_runs()
    {
        var (engine, made) = Setup(WiringFaults.Throw, wire: false);
        var e = Assert.Throws<UnsetWiringException>(() => engine.Scenes.Load("Arena"));
        Assert.Equal(["Wired.target", "Wired.helper"], e.Unset.Select(u => u.Component + "." + u.Field));
        Assert.All(e.Unset, u => Assert.Equal(("scene \"Arena\"", "Rig/Lens"), (u.Where, u.ObjectPath)));
        Assert.Contains("scene \"Arena\", object \"Rig/Lens\": Wired.target is not set", e.Message);
        Assert.NotEqual("Arena", engine.Scenes.Active.Name);
        // Awake has not run even on the active root, so the check comes before any component is
        // woken.
        Assert.False(made[0].Awoken);
        Assert.False(made[0].GameObject.IsAlive);

        var (wiredEngine, _) = Setup(WiringFaults.Throw, wire: true);
        Assert.Equal("Arena", wiredEngine.Scenes.Load("Arena").Name);
    }

    [Fact]
    public void A_background_load_with_unset_wiring_fails_in_the_frame_it_finishes_and_the_old_scene_stays()
    {
        var (engine, made) = Setup(WiringFaults.Throw, wire: false);
        engine.Scenes.LoadInBackground("Arena");
        engine.Frame(1f / 60f); // the builder's one chunk
        // The second frame finds the builder finished and runs the check, so the exception comes
        // out of Frame and not out of LoadInBackground.
        Assert.Throws<UnsetWiringException>(() => engine.Frame(1f / 60f));
        Assert.Null(engine.Scenes.CurrentLoad);
        Assert.Equal("Empty", engine.Scenes.Active.Name);
        Assert.False(made[0].GameObject.IsAlive);
        // The engine must still be able to run a frame after the failed load.
        engine.Frame(1f / 60f);
    }

    [Fact]
    public void A_spread_load_end_with_unset_wiring_fails_in_its_check_frame_and_the_old_scene_stays()
    {
        var (engine, made) = Setup(WiringFaults.Throw, wire: false);
        // Puts the check in a frame after the one that ends the build, so the failure comes in the
        // third frame and not the second.
        engine.Scenes.SpreadLoadEnd = true;
        engine.Scenes.LoadInBackground("Arena");
        engine.Frame(1f / 60f); // the builder's one chunk
        engine.Frame(1f / 60f); // the build ends
        Assert.Throws<UnsetWiringException>(() => engine.Frame(1f / 60f));
        Assert.Null(engine.Scenes.CurrentLoad);
        Assert.Equal("Empty", engine.Scenes.Active.Name);
        Assert.False(made[0].GameObject.IsAlive);
        engine.Frame(1f / 60f);
        Assert.Equal("Empty", engine.Scenes.Active.Name);
    }

    [Fact]
    public void A_release_build_logs_each_unset_field_once_and_loads_the_scene()
    {
        var (engine, made) = Setup(WiringFaults.Log, wire: false);
        engine.Scenes.Load("Arena");
        // The second load builds the scene again with the same two faults. Two log lines in total,
        // not four, show that repeats are left out, and made[1] belongs to this second build.
        engine.Scenes.Load("Arena");
        Assert.Equal("Arena", engine.Scenes.Active.Name);
        Assert.True(made[1].Awoken);
        var logged = engine.Log.Recent.Where(l => l.Contains("Unset wiring")).ToList();
        Assert.Equal(2, logged.Count);
        Assert.Contains(logged, l => l.Contains("Wired.target") && l.StartsWith("[error]"));
        Assert.Contains(logged, l => l.Contains("Wired.helper"));
    }
}
