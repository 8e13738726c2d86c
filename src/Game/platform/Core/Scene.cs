namespace Ragline.Platform;

/// <summary>A set of root objects loaded together. Objects of a scene that is still loading do not run.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; }
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Puts a parentless object (and its subtree) into this scene.</summary>
    public GameObject Add(GameObject go)
    {
        if (go.Transform.Parent != null) throw new InvalidOperationException("Only root objects are added to a scene.");
        go.Scene?.roots.Remove(go);
        roots.Add(go);
        go.MoveToScene(this);
        return go;
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal void AddRootSilently(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }

    /// <summary>The first component of the type in the scene, depth-first over the roots.</summary>
    public T? Find<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsAlive) continue;
            var c = roots[i].GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].IsAlive) roots[i].GetComponentsInChildren(into);
    }
}
