using System.Reflection;

namespace Ragline.Platform;

/// <summary>Which moments a component type overrides, found once per type, so the engine only
/// calls what exists.</summary>
internal sealed class ComponentHooks
{
    static readonly Dictionary<Type, ComponentHooks> cache = new();

    public bool Update, FixedUpdate, LateUpdate, Start, CollisionEnter, CollisionStay;

    public static ComponentHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new ComponentHooks
            {
                Update = Overrides(t, "Update"),
                FixedUpdate = Overrides(t, "FixedUpdate"),
                LateUpdate = Overrides(t, "LateUpdate"),
                Start = Overrides(t, "Start"),
                CollisionEnter = Overrides(t, "OnCollisionEnter"),
                CollisionStay = Overrides(t, "OnCollisionStay"),
            };
            cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Delivers awake, enable, disable and destroy in the order an engine promises.</summary>
internal static class Lifecycle
{
    public static void Activate(Component c)
    {
        c.hooks ??= ComponentHooks.For(c.GetType());
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            // Awake may have destroyed or deactivated the object.
            if (!c.GameObject.IsRunning || c.IsRemoved) return;
        }
        if (c.Enabled) Enable(c);
    }

    public static void Enable(Component c)
    {
        if (c.activeInWorld || c.IsRemoved) return;
        c.activeInWorld = true;
        c.GameObject.Engine!.Register(c);
        c.OnEnable();
    }

    public static void Disable(Component c)
    {
        if (!c.activeInWorld) return;
        c.activeInWorld = false;
        c.GameObject.Engine?.Unregister(c);
        c.OnDisable();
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
        if (c.awoken) c.OnDestroy();
        c.IsRemoved = true;
        c.GameObject.Engine?.Routines.StopAll(c);
    }
}
