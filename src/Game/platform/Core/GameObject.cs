using System.Numerics;

namespace Ragline.Platform;

/// <summary>A named thing in a scene: a transform, a tag, a collision layer, an active flag and components.
/// An object with no scene is a template: it never runs, it is only copied.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }

    /// <summary>Collision layer 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke();
        }
    }

    internal event Action? LayerChanged;

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public Engine? Engine => Scene?.Engine;

    /// <summary>False once the object has been destroyed (at the end of the frame of a Destroy call).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Set by Destroy; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return IsAlive;
        }
    }

    /// <summary>Whether the object's components are running: alive, active up the chain, in a running scene.</summary>
    internal bool IsRunning => Scene is { IsRunning: true } && ActiveInHierarchy;

    internal IPoseFollower? poseFollower;

    // Bumped whenever one of its components starts or stops running, so what is worked out from the running
    // components (the contact reports they hear) is kept until then.
    internal int runningVersion;
    internal int hearsVersion = -1;
    internal int hears;

    public IReadOnlyList<Component> Components => components;

    // The first UI element among the components, kept until the components change: the interface's layout asks
    // every object it walks for it, twice a frame.
    UIElement? uiElement;
    int componentsVersion, uiElementVersion = -1;

    /// <summary>What <c>GetComponent&lt;UIElement&gt;()</c> returns, without the search while the components stay.</summary>
    internal UIElement? UIElement
    {
        get
        {
            if (uiElementVersion != componentsVersion)
            {
                uiElement = GetComponent<UIElement>();
                uiElementVersion = componentsVersion;
            }
            return uiElement;
        }
    }

    /// <summary>A component joined, left or was destroyed.</summary>
    internal void ComponentsChanged() => componentsVersion++;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasRunning = IsRunning;
        activeSelf = value;
        bool nowRunning = IsRunning;
        if (wasRunning != nowRunning) Lifecycle.RunningChanged(this, nowRunning);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        c.GameObject = this;
        components.Add(c);
        ComponentsChanged();
        if (IsRunning) Lifecycle.Activate(c);
    }

    internal void AttachDuringCopy(Component c)
    {
        c.GameObject = this;
        components.Add(c);
        ComponentsChanged();
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        ComponentsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>This object's component or the first found depth-first among the children
    /// (inactive ones included when <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds this object's and every descendant's components of the type to <paramref name="results"/>.</summary>
    public List<T> GetComponentsInChildren<T>(List<T>? results = null, bool includeInactive = true) where T : class
    {
        results ??= new List<T>();
        Collect(this, results, includeInactive);
        return results;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeSelf) return;
            foreach (var c in go.components)
                if (c is T t && !c.IsRemoved) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>The component on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged()
    {
        // A parent's activity decides whether children run; a re-parented subtree follows its new parent.
        var scene = Transform.Parent?.GameObject.Scene;
        if (Transform.Parent != null && scene != Scene) MoveToScene(scene);
        if (Engine is { } engine) engine.HierarchyVersion++;
        ParentChanged?.Invoke();
    }

    internal event Action? ParentChanged;

    internal void MoveToScene(Scene? target)
    {
        bool wasRunning = IsRunning;
        SetSceneRecursive(this, target);
        bool nowRunning = IsRunning;
        if (wasRunning != nowRunning) Lifecycle.RunningChanged(this, nowRunning);

        static void SetSceneRecursive(GameObject go, Scene? s)
        {
            go.Scene = s;
            foreach (var c in go.Transform.Children) SetSceneRecursive(c.GameObject, s);
        }
    }

    public override string ToString() => Name;
}
