namespace Ragline.Platform;

/// <summary>Delivers awake, enable, disable and destroy in the order an engine promises, each through the engine's
/// guarded call: a component that throws is logged with its object's name and the rest goes on.</summary>
internal static class Lifecycle
{
    public static void Activate(Component c)
    {
        c.hooks ??= ComponentHooks.For(c.GetType());
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, Moment.Awake);
            // Awake may have destroyed or deactivated the object.
            if (!c.GameObject.IsRunning || c.IsRemoved) return;
        }
        if (c.Enabled) Enable(c);
    }

    public static void Enable(Component c)
    {
        if (c.activeInWorld || c.IsRemoved) return;
        c.activeInWorld = true;
        c.GameObject.runningVersion++;
        c.GameObject.Engine!.Register(c);
        Call(c, Moment.OnEnable);
    }

    public static void Disable(Component c)
    {
        if (!c.activeInWorld) return;
        c.activeInWorld = false;
        c.GameObject.runningVersion++;
        c.GameObject.Engine?.Unregister(c);
        Call(c, Moment.OnDisable);
    }

    /// <summary>The subtree started or stopped running (activation, scene change).</summary>
    public static void RunningChanged(GameObject root, bool running)
    {
        if (running) ActivateTree(root); else DeactivateTree(root);
    }

    static void ActivateTree(GameObject go)
    {
        if (!go.IsRunning) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsRemoved) Activate(comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].GameObject);
    }

    static void DeactivateTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Disable(comps[i]);
            // Routines belong to running objects; a deactivated object's routines end.
            comps[i].GameObject.Engine?.Routines.StopAll(comps[i]);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject);
    }

    /// <summary>Tears down a subtree now: disable, destroy callbacks, then mark it gone.</summary>
    public static void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        go.IsAlive = false;
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsRemoved) return;
        Disable(c);
        if (c.awoken) Call(c, Moment.OnDestroy);
        c.IsRemoved = true;
        c.GameObject.ComponentsChanged();
        c.GameObject.Engine?.Routines.StopAll(c);
    }

    static void Call(Component c, Moment m)
    {
        var engine = c.GameObject.Engine;
        if (engine != null) engine.Call(c, m);
        else Engine.CallUnguarded(c, m); // only templates lack an engine, and they never run
    }
}
