using System.Reflection;

namespace Ragline.Platform;

/// <summary>Finds the wiring a scene builder forgot. Components are wired through their fields, so an unset one would
/// otherwise only show as something that quietly never happens. A wiring field is an instance field the builders can
/// set (public or internal) whose type is a reference, other than a string (text is data) or a delegate (a callback
/// nobody listens to is a valid state). It must hold a value once the scene is built, before anything in it runs,
/// unless it is marked <see cref="OptionalAttribute"/> (the component works without it) or
/// <see cref="RuntimeStateAttribute"/> (the component fills it itself: found in Awake, or what it is doing now).
/// Only the field is checked: the entries of an array or list may be empty.</summary>
public static class WiringCheck
{
    static readonly Dictionary<Type, FieldInfo[]> wiringCache = new();

    /// <summary>Every unset wiring field of every component in the scene, active or not, in tree order.</summary>
    public static List<UnsetWire> Find(Scene scene)
    {
        var unset = new List<UnsetWire>();
        foreach (var root in scene.Roots) Walk($"scene \"{scene.Name}\"", root, root.Name, unset);
        return unset;
    }

    /// <summary>The same for a template: an object tree outside any scene, which spawns copies of itself.</summary>
    public static List<UnsetWire> Find(GameObject template)
    {
        var unset = new List<UnsetWire>();
        Walk($"template \"{template.Name}\"", template, template.Name, unset);
        return unset;
    }

    static void Walk(string where, GameObject go, string path, List<UnsetWire> unset)
    {
        foreach (var c in go.Components)
        {
            if (c.IsRemoved) continue;
            foreach (var f in WiringFieldsOf(c.GetType()))
                if (f.GetValue(c) == null) unset.Add(new UnsetWire(where, path, c.GetType().Name, f.Name));
        }
        foreach (var child in go.Transform.Children)
            Walk(where, child.GameObject, path + "/" + child.GameObject.Name, unset);
    }

    /// <summary>The wiring fields of a component type, its base types' included.</summary>
    public static FieldInfo[] WiringFieldsOf(Type type)
    {
        lock (wiringCache)
        {
            if (wiringCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var k = type; k != null && k != typeof(Component); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsWiring(f)) list.Add(f);
            fields = list.ToArray();
            wiringCache[type] = fields;
            return fields;
        }
    }

    static bool IsWiring(FieldInfo f) =>
        (f.IsPublic || f.IsAssembly || f.IsFamilyOrAssembly)
        && !f.FieldType.IsValueType
        && f.FieldType != typeof(string)
        && !typeof(Delegate).IsAssignableFrom(f.FieldType)
        && f.GetCustomAttribute<OptionalAttribute>() == null
        && f.GetCustomAttribute<RuntimeStateAttribute>() == null;
}
