using System.Numerics;

namespace Ragline.Platform;

/// <summary>The engine: owns time, scenes, physics, routines, drawing and the host's devices, and runs one frame
/// in a fixed order: input; physics steps (step work, step routines, the step, contact reports); frame work,
/// frame routines and delayed calls, after-frame work; end-of-frame destruction; drawing; end-of-frame routines.</summary>
public sealed class Engine : IDisposable
{
    readonly List<Component> updates = new();
    readonly List<Component> fixedUpdates = new();
    readonly List<Component> lateUpdates = new();
    readonly List<Component> pendingStarts = new();
    readonly List<Component> startingNow = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<(GameObject go, double due)> delayedDestroys = new();
    readonly List<Component> componentDestroyQueue = new();
    long nextUpdateOrder, nextFightPlace;
    int updateCursor = -1, updateEnd;
    // Which lists hold a component that has stopped running (or paused), so only those are compacted.
    bool updatesDirty, fixedUpdatesDirty, lateUpdatesDirty;

    public Engine(IHost? host = null, int seed = 0, Log? log = null)
    {
        Host = host ?? new HeadlessHost();
        Log = log ?? new Log();
        Time = new GameTime();
        Random = new GameRandom(seed);
        LooksRandom = new GameRandom(seed ^ LooksSeedSalt);
        Routines = new RoutineScheduler(Time, Log);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Drawing = new DrawSystem(this);
        Prefs = PrefStore.InMemory(Log);
        current = this;
    }

    [ThreadStatic] static Engine? current;

    /// <summary>The engine this thread made or stepped last, while it is not disposed: what "the loaded scene" means
    /// to a static lookup that holds no engine of its own.</summary>
    public static Engine? Current => current is { IsDisposed: false } e ? e : null;

    /// <summary>The engine of the thread's running frame, as <see cref="Current"/> reads it; a replay's engine running
    /// beside the game's puts the game's back after its frames.</summary>
    internal static Engine? CurrentRaw
    {
        get => current;
        set => current = value;
    }

    public IHost Host { get; }
    public IInput Input => Host.Input;
    public IAudio Audio => Host.Audio;
    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }

    /// <summary>A second stream for what is only seen (effects, debris): drawing from it never shifts the fight's
    /// own stream, so a new look changes no motion. Seeded from the same seed, so it replays too.</summary>
    public GameRandom LooksRandom { get; }

    const int LooksSeedSalt = 0x1F0C5EED;
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public DrawSystem Drawing { get; }

    /// <summary>The preference store; in memory until the program sets one opened on the data folder.</summary>
    public PrefStore Prefs { get; set; }

    /// <summary>The local date that day-based rules take as today: the system's, unless the run pins a day (a probe,
    /// a test, the today flag). It lives and ends with this engine.</summary>
    public Func<DateTime> Today { get; set; } = () => DateTime.Today;

    /// <summary>Errors raised by components and caught by the engine; the game goes on after each.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Window size in pixels: the host's, unless <see cref="ScreenShown"/> says otherwise.</summary>
    public int ScreenWidth => ScreenShown?.Width ?? Host.ScreenWidth;
    public int ScreenHeight => ScreenShown?.Height ?? Host.ScreenHeight;

    /// <summary>The screen the game is told it has instead of the host's: a replay plays on the screen it was
    /// recorded on, whatever it is drawn into, since the camera and a crate's drop follow the screen's shape.</summary>
    public (int Width, int Height)? ScreenShown { get; set; }

    /// <summary>Raised as each frame starts, before anything of it runs (the host's size and input are this frame's).</summary>
    public event Action? FrameStarting;

    public event Action<Scene>? SceneUnloaded;

    // ---- objects ----

    /// <summary>The one way to make a new object. Without a parent it is a root of the scene being built or loaded
    /// (the running scene otherwise); with one it is a child at <paramref name="localPosition"/> in the parent's
    /// frame and belongs where the parent does: its scene, or its template.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        if (parent == null) Scenes.Target.Add(go);
        return go;
    }

    /// <summary>Copies a template (or any object) into the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = Copier.Copy(template);
        Place(copy, parent);
        return copy;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Copier.Copy(template);
        copy.Transform.SetPoseSilently(position, rotation);
        Place(copy, parent);
        return copy;
    }

    void Place(GameObject copy, Transform? parent)
    {
        if (parent != null) copy.Transform.SetParent(parent, true);
        else Scenes.Target.Add(copy);
    }

    /// <summary>Marks an object gone at the end of this frame (or after <paramref name="delay"/> seconds of game time).
    /// Destroying what is already gone or going does nothing.</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || !go.IsAlive || go.IsDestroying) return;
        if (delay > 0f) { delayedDestroys.Add((go, Time.Now + delay)); return; }
        go.IsDestroying = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsRemoved || !c.Exists) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Removes an object and its subtree at once.</summary>
    public void DestroyNow(GameObject? go)
    {
        if (go == null || !go.IsAlive) return;
        go.IsDestroying = true;
        Lifecycle.DestroyTree(go);
        Detach(go);
    }

    void Detach(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null, false);
        go.Scene?.RemoveRoot(go);
    }

    // ---- registration ----

    internal void Register(Component c)
    {
        var h = c.hooks;
        if (h.Update && !c.inUpdates)
        {
            // Its place in the frame updates, kept while it is paused.
            c.updateOrder = nextUpdateOrder++;
            c.fightPlace = InInterface(c) ? -1 : nextFightPlace++;
            if (!c.updatesPaused) { c.inUpdates = true; updates.Add(c); }
        }
        if (h.FixedUpdate && !c.inFixedUpdates) { c.inFixedUpdates = true; fixedUpdates.Add(c); }
        if (h.LateUpdate && !c.inLateUpdates) { c.inLateUpdates = true; lateUpdates.Add(c); }
        if (!c.started)
        {
            if (h.Start) pendingStarts.Add(c); else c.started = true;
        }
        if (c is IPhysicsParticipant p) Physics.Register(p);
        if (c is IDrawable d) Drawing.Add(d);
    }

    // A screen's parts are made, shown and shown again by clicks a replay does not make; everything else comes and
    // goes the same way in a replay as in the run it was recorded from.
    static bool InInterface(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.UIElement != null) return true;
        return false;
    }

    /// <summary>Counts re-parentings, so that what depends on the object tree's shape checks it only after one.</summary>
    internal int HierarchyVersion;

    internal void UpdatesPaused() => updatesDirty = true;

    /// <summary>Puts a paused component back where it was among the frame updates, so that pausing changes no
    /// order (the game's one random source is drawn in that order). During the updates it is called this frame
    /// exactly when it would have been had it never left.</summary>
    internal void ResumeUpdates(Component c)
    {
        if (!c.hooks.Update || c.inUpdates) return;
        c.inUpdates = true;
        int lo = 0, hi = updates.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (updates[mid].updateOrder < c.updateOrder) lo = mid + 1; else hi = mid;
        }
        updates.Insert(lo, c);
        if (updateCursor < 0) return;
        if (lo <= updateCursor) updateCursor++;
        if (lo <= updateEnd) updateEnd++;
    }

    internal void Unregister(Component c)
    {
        // Lists are compacted between moments so that iteration is never disturbed.
        updatesDirty |= c.inUpdates;
        fixedUpdatesDirty |= c.inFixedUpdates;
        lateUpdatesDirty |= c.inLateUpdates;
        if (c is IPhysicsParticipant p) Physics.Unregister(p);
        if (c is IDrawable d) Drawing.Remove(d);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void Frame(float realDeltaTime)
    {
        current = this;
        FrameStarting?.Invoke();
        InFrame = true;
        try { RunFrame(realDeltaTime); }
        finally { InFrame = false; }
    }

    /// <summary>Reads the input and draws the world as it stands, running nothing: a lockstep step that waits for
    /// another machine's frame still shows, and any label changed meanwhile.</summary>
    public void Redraw()
    {
        current = this;
        Host.PollInput();
        Drawing.Render(Host.Canvas);
    }

    /// <summary>Whether a frame is running now.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The order of the component whose Update runs now (components that update are numbered each time they
    /// join the updates); -1 outside the frame's updates. Older replay files name a choice's place by it.</summary>
    public long UpdatingOrder => updateCursor >= 0 && updateCursor < updates.Count ? updates[updateCursor].updateOrder : -1;

    /// <summary>Where the running Update stands among the frame's updates, counting only what is not part of a
    /// screen (see <see cref="Register"/>): the fight place of the first such component from the one updating now
    /// on, or -1 when none is left this frame (or no update runs). Screens are opened and shown again by clicks a
    /// replay does not make, so their parts take other numbers and other places there; the fight's own parts
    /// keep theirs. Where a recording notes a choice, so a replay can make it again at the same point.</summary>
    public long UpdatingFightPlace
    {
        get
        {
            if (updateCursor < 0) return -1;
            for (int i = updateCursor, n = Math.Min(updateEnd, updates.Count); i < n; i++)
                if (updates[i].fightPlace >= 0) return updates[i].fightPlace;
            return -1;
        }
    }

    /// <summary>The fight place of the component whose Update is about to run when <see cref="BeforeUpdate"/> is called.</summary>
    public long FightPlaceNow => updateCursor >= 0 && updateCursor < updates.Count ? updates[updateCursor].fightPlace : -1;

    /// <summary>Called just before the Update of the component numbered <see cref="BeforeUpdateOrder"/>, or of the
    /// first one whose fight place is <see cref="BeforeUpdatePlace"/> or later, and once after the frame's updates as
    /// <see cref="AfterUpdates"/>: where a replay makes its recorded choices.</summary>
    public Action? BeforeUpdate { get; set; }
    public long BeforeUpdateOrder { get; set; } = -1;
    public long BeforeUpdatePlace { get; set; } = long.MaxValue;
    public Action? AfterUpdates { get; set; }

    void RunFrame(float realDeltaTime)
    {
        Host.PollInput();
        Time.BeginFrame(realDeltaTime);
        Prefs.Tick(Time.RealNow);
        Scenes.Tick();
        RunStarts();

        while (Time.TakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                RunStarts();
                for (int i = 0, n = fixedUpdates.Count; i < n; i++)
                {
                    var c = fixedUpdates[i];
                    if (!c.activeInWorld) continue;
                    // Called straight, without the moment switch: these loops run for every component every step.
                    try { c.FixedUpdate(); }
                    catch (Exception e) { ReportError(c, nameof(Moment.FixedUpdate), e); }
                }
                Routines.RunFixed();
                Physics.Step(Time.FixedDeltaTime);
                Physics.ReportContacts();
            }
            finally { Time.InFixedStep = false; }
            Compact();
        }

        RunStarts();
        // The cursor and end are fields: a component resumed by another's update slots in without upsetting them.
        for (updateCursor = 0, updateEnd = updates.Count; updateCursor < updateEnd; updateCursor++)
        {
            var c = updates[updateCursor];
            if (c.updateOrder == BeforeUpdateOrder || c.fightPlace >= BeforeUpdatePlace) BeforeUpdate?.Invoke();
            if (!c.activeInWorld || c.updatesPaused) continue;
            try { c.Update(); }
            catch (Exception e) { ReportError(c, nameof(Moment.Update), e); }
        }
        updateCursor = -1;
        AfterUpdates?.Invoke();
        Routines.RunFrame();
        for (int i = 0, n = lateUpdates.Count; i < n; i++)
        {
            var c = lateUpdates[i];
            if (!c.activeInWorld) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { ReportError(c, nameof(Moment.LateUpdate), e); }
        }
        Compact();
        FlushDestroys();

        Drawing.Render(Host.Canvas);
        Routines.RunEndOfFrame();
        FlushDestroys();
    }

    void RunStarts()
    {
        if (pendingStarts.Count == 0) return;
        startingNow.AddRange(pendingStarts);
        pendingStarts.Clear();
        foreach (var c in startingNow)
        {
            if (c.started || c.IsRemoved) continue;
            if (!c.activeInWorld) { pendingStarts.Add(c); continue; } // starts when it is enabled again
            c.started = true;
            Call(c, Moment.Start);
        }
        startingNow.Clear();
    }

    /// <summary>Every moment a component is called at goes through here, so that one that throws is logged with its
    /// object's name and counted, and the frame, the load or the teardown goes on.</summary>
    internal void Call(Component c, Moment m)
    {
        try { CallUnguarded(c, m); }
        catch (Exception e) { ReportError(c, m.ToString(), e); }
    }

    internal static void CallUnguarded(Component c, Moment m)
    {
        switch (m)
        {
            case Moment.Awake: c.Awake(); break;
            case Moment.OnEnable: c.OnEnable(); break;
            case Moment.OnDisable: c.OnDisable(); break;
            case Moment.Start: c.Start(); break;
            case Moment.Update: c.Update(); break;
            case Moment.FixedUpdate: c.FixedUpdate(); break;
            case Moment.LateUpdate: c.LateUpdate(); break;
            case Moment.OnDestroy: c.OnDestroy(); break;
        }
    }

    internal void ReportError(Component c, string moment, Exception e)
    {
        ErrorCount++;
        Log.Error($"{c.GetType().Name}.{moment} on '{c.GameObject?.Name}' failed: {e}");
    }

    void Compact()
    {
        // A scene switched by an update (the menu's Versus) leaves the frame updates as they are until they are over:
        // what came after the one switching keeps its index, so the updates left run as they would have, and the new
        // scene's, added past the end, wait for the next frame, wherever in the updates the switch came.
        if (updatesDirty && updateCursor < 0)
        {
            updates.RemoveAll(static c => (!c.activeInWorld || c.updatesPaused) && !(c.inUpdates = false));
            updatesDirty = false;
        }
        if (fixedUpdatesDirty) fixedUpdates.RemoveAll(static c => !c.activeInWorld && !(c.inFixedUpdates = false));
        if (lateUpdatesDirty) lateUpdates.RemoveAll(static c => !c.activeInWorld && !(c.inLateUpdates = false));
        fixedUpdatesDirty = lateUpdatesDirty = false;
    }

    void FlushDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, due) = delayedDestroys[i];
            if (!go.IsAlive) { delayedDestroys.RemoveAt(i); continue; }
            if (Time.Now + 1e-9 >= due)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(go);
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            foreach (var c in componentDestroyQueue)
            {
                if (c.IsRemoved) continue;
                Lifecycle.DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
            }
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count == 0) return;
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var go = destroyQueue[i];
            if (!go.IsAlive) continue;
            Lifecycle.DestroyTree(go);
            Detach(go);
        }
        destroyQueue.Clear();
        Compact();
    }

    internal void OnSceneLoaded(Scene s) => Prefs.Flush();

    internal void OnSceneUnloaded(Scene s)
    {
        Compact();
        SceneUnloaded?.Invoke(s);
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Ends the run: every object of every scene is destroyed (so components let go of what they hold,
    /// shared instances included), then the store is flushed and physics released.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Scenes.UnloadAll();
        IsDisposed = true;
        if (current == this) current = null;
        Prefs.Flush();
        Physics.Dispose();
        Log.Dispose();
    }
}
