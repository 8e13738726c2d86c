using System.Collections;

namespace Ragline.Platform;

/// <summary>Scenes by name: loading now or in the background, and the scene of objects that survive changes.</summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    Scene? loading;
    IEnumerator<float>? loadSteps;
    SceneLoad? load;
    bool waitedForWarmUp;
    long loadStarted;

    /// <summary>The loading bar's share for the warm-up, when a load waits for it.</summary>
    const float WarmUpShare = 0.4f;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad") { IsRunning = true };
        Active = new Scene(engine, "Empty") { IsRunning = true };
    }

    /// <summary>The running scene.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene a builder is filling right now, if any.</summary>
    Scene? building;

    /// <summary>Where new objects go: the scene being built while its builder runs, else the running scene.</summary>
    public Scene Target => building ?? Active;

    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene Persistent { get; }

    public IReadOnlyCollection<string> Names => builders.Keys;

    public event Action<Scene>? SceneLoaded;

    /// <summary>What a load does with wiring a builder left unset (<see cref="WiringCheck"/>): fail in a debug build,
    /// so a lost connection shows at once; log once and go on in a player's release build, where the components' own
    /// null checks carry the scene.</summary>
    public WiringFaults WiringFaults { get; set; } =
#if DEBUG
        WiringFaults.Throw;
#else
        WiringFaults.Log;
#endif

    readonly HashSet<string> wiringLogged = new(StringComparer.Ordinal);

    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene now.</summary>
    public Scene Load(string name)
    {
        var scene = new Scene(engine, name);
        var previous = building;
        building = scene;
        try
        {
            foreach (var _ in Builder(name)(scene)) { }
        }
        finally { building = previous; }
        CheckWiring(scene);
        Switch(scene);
        return scene;
    }

    /// <summary>Starts building the scene a chunk per frame; it replaces the active scene when done.</summary>
    public SceneLoad LoadInBackground(string name)
    {
        var builder = Builder(name);
        AbandonLoad();
        loading = new Scene(engine, name);
        loadSteps = builder(loading).GetEnumerator();
        load = new SceneLoad(name);
        waitedForWarmUp = false;
        loadStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        return load;
    }

    public SceneLoad? CurrentLoad => load ?? switchingLoad;

    /// <summary>Whether a background load ends over three frames (the last build step; the wiring check; the switch
    /// and the new scene's first frame) instead of one. The window sets it, so the first frame of the new scene does
    /// not also pay for the check; headless runs end a load in one frame as they always have.</summary>
    public bool SpreadLoadEnd { get; set; }

    /// <summary>Asked each frame a background load could build, with whether the code warm-up holds it; returns
    /// whether it waits another frame. Unset, the warm-up decides. A recording notes the answers and a replay gives
    /// them back, so a run the window's warm-up held replays frame for frame.</summary>
    public Func<bool, bool>? LoadHeld { get; set; }

    // A built scene waiting for its wiring check and switch in the frames after its build.
    Scene? switching;
    SceneLoad? switchingLoad;
    bool switchingChecked;

    SceneBuilder Builder(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"No scene is called \"{name}\".", nameof(name));

    /// <summary>Marks a root object to survive scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRootSilently(root);
        root.MoveToScene(Persistent);
    }

    /// <summary>Searches the scene being built (while a builder runs), the active scene, then the surviving objects.</summary>
    public T? Find<T>() where T : class => building?.Find<T>() ?? Active.Find<T>() ?? Persistent.Find<T>();

    internal void Tick()
    {
        if (switching != null)
        {
            FinishLoad();
            return;
        }
        if (loadSteps == null || loading == null || load == null) return;
        // The scene's build and first frames would compile what the warm-up has not reached yet, one method at a
        // time: the build starts once it is done (or has taken too long), the loader's bar showing its share.
        bool held = CodeWarmUp.Running && System.Diagnostics.Stopwatch.GetElapsedTime(loadStarted) < CodeWarmUp.MaxWait;
        if (LoadHeld != null) held = LoadHeld(held);
        if (held)
        {
            waitedForWarmUp = true;
            load.Progress = WarmUpShare * CodeWarmUp.Progress;
            return;
        }
        bool more;
        building = loading;
        try
        {
            more = loadSteps.MoveNext();
            if (more)
            {
                float built = Math.Clamp(loadSteps.Current, 0f, 0.999f);
                load.Progress = waitedForWarmUp ? WarmUpShare + (1f - WarmUpShare) * built : built;
            }
        }
        catch (Exception e)
        {
            engine.Log.Error($"Loading the scene \"{load.Name}\" failed: {e}");
            AbandonLoad();
            return;
        }
        finally { building = null; }
        if (more) return;
        var scene = loading;
        var done = load;
        loadSteps.Dispose();
        loadSteps = null; loading = null; load = null;
        if (SpreadLoadEnd)
        {
            switching = scene;
            switchingLoad = done;
            switchingChecked = false;
            return;
        }
        CheckWiring(scene);
        done.Progress = 1f;
        done.IsDone = true;
        Switch(scene);
    }

    /// <summary>The spread end of a background load: the wiring check in one frame, the switch in the next.</summary>
    void FinishLoad()
    {
        var scene = switching!;
        var done = switchingLoad!;
        if (!switchingChecked)
        {
            switchingChecked = true;
            try { CheckWiring(scene); }
            catch
            {
                switching = null;
                switchingLoad = null;
                throw;
            }
            return;
        }
        switching = null;
        switchingLoad = null;
        done.Progress = 1f;
        done.IsDone = true;
        Switch(scene);
    }

    void AbandonLoad()
    {
        loadSteps?.Dispose();
        loadSteps = null;
        if (loading != null)
            foreach (var r in loading.Roots.ToArray()) Lifecycle.DestroyTree(r);
        loading = null;
        load = null;
        if (switching != null)
            foreach (var r in switching.Roots.ToArray()) Lifecycle.DestroyTree(r);
        switching = null;
        switchingLoad = null;
    }

    /// <summary>Destroys the loading, the running and the surviving objects; the engine's last act.</summary>
    internal void UnloadAll()
    {
        AbandonLoad();
        foreach (var scene in new[] { Active, Persistent })
        {
            scene.IsRunning = false;
            foreach (var root in scene.Roots.ToArray())
            {
                Lifecycle.RunningChanged(root, false);
                Lifecycle.DestroyTree(root);
                scene.RemoveRoot(root);
            }
        }
    }

    void CheckWiring(Scene scene)
    {
        var unset = WiringCheck.Find(scene);
        if (unset.Count == 0) return;
        if (WiringFaults == WiringFaults.Throw)
        {
            // The half-wired scene never runs; its objects end here rather than linger outside every scene.
            foreach (var r in scene.Roots.ToArray()) Lifecycle.DestroyTree(r);
            throw new UnsetWiringException(unset);
        }
        foreach (var u in unset)
            if (wiringLogged.Add($"{u.Where}/{u.Component}.{u.Field}")) engine.Log.Error($"Unset wiring: {u}.");
    }

    void Switch(Scene next)
    {
        var old = Active;
        old.IsRunning = false;
        foreach (var root in old.Roots.ToArray())
        {
            Lifecycle.RunningChanged(root, false);
            Lifecycle.DestroyTree(root);
        }
        engine.OnSceneUnloaded(old);
        Active = next;
        next.IsRunning = true;
        foreach (var root in next.Roots.ToArray()) Lifecycle.RunningChanged(root, true);
        engine.OnSceneLoaded(next);
        SceneLoaded?.Invoke(next);
    }
}
