/*
 * Uses reflection to work out which Component methods a type overrides, and keeps the answer in a
 * locked per-type cache shared by all callers.
 */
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
        // GetBaseDefinition follows an override back to the virtual it replaces, so an unrelated
        // method that only shares the name does not count. The last test rejects a type that
        // merely inherits Component's empty body, while an override in an intermediate base class
        // counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
