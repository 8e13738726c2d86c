/*
 * Duplicates an object tree in two passes. CopyTree builds the new objects parent first, clones
 * each component memberwise and records source-to-copy pairs in one map. RemapFields runs only
 * once the whole tree exists, because a field may point at a part that is copied later than its
 * owner. OnCopied comes last, so it sees finished references across the tree. The field lists that
 * drive the remapping come from reflection and are cached per type under locks.
 */
using System.Collections;
using System.Reflection;

namespace Ragline.Platform;

/// <summary>Deep-copies an object tree. Every field that points at an object, transform or component inside the
/// source tree is pointed at its counterpart in the copy; lists and arrays of them are rebuilt; references to things
/// outside the tree are kept; other lists and arrays are copied shallowly; plain data objects are shared.</summary>
internal static class Copier
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Copy(GameObject source)
    {
        // Keys are compared by identity, so a type with its own Equals cannot be mistaken for
        // another object.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CopyTree(source, null, map, pairs);
        foreach (var (src, dst) in pairs) RemapFields(src, dst, map);
        foreach (var (_, dst) in pairs) dst.OnCopied();
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent, false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.IsRemoved) continue;
            var copy = (Component)MemberwiseCloneOf(c);
            // The clone still carries its source's owner and lifecycle flags. Left set, inUpdates
            // would make Engine.Register skip adding the copy to the frame updates. The enabled
            // flag is not reset, so a disabled component gives a disabled copy.
            ResetState(copy);
            dst.AttachDuringCopy(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, dst.Transform, map, pairs);
        return dst;
    }

    static readonly MethodInfo cloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static object MemberwiseCloneOf(object o) => cloneMethod.Invoke(o, null)!;

    static void ResetState(Component c)
    {
        c.GameObject = null!;
        c.awoken = false;
        c.started = false;
        c.activeInWorld = false;
        c.IsRemoved = false;
        // A copy of a running object joins the engine's lists afresh.
        c.inUpdates = c.inFixedUpdates = c.inLateUpdates = false;
        c.updatesPaused = false;
    }

    static void RemapFields(Component src, Component dst, Dictionary<object, object> map)
    {
        // Fields marked RuntimeState go back to their type's default, such as 0, false or null,
        // and not to their initializer's value, since cloning runs no initializers.
        foreach (var f in RuntimeFieldsOf(src.GetType()))
            f.SetValue(dst, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            if (value == null) continue;
            var mapped = Remap(value, map);
            // An unchanged reference is already in place from the memberwise clone.
            if (!ReferenceEquals(mapped, value)) f.SetValue(dst, mapped);
        }
    }

    /// <summary>
    /// A list holding a child of the tree, an outside object and null becomes a new list holding
    /// the child's copy, the same outside object and null. Rebuilt collections are not added to the
    /// map, so two fields sharing one list end up with separate lists.
    /// </summary>
    static object Remap(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var m)) return m;
        switch (value)
        {
            case string: return value;
            case Array arr when !arr.GetType().GetElementType()!.IsValueType:
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(Remap(e, map), i);
                    }
                    return copy;
                }
            case Array arr: return arr.Clone();
            // Matches List<> itself only; a class derived from it, or a dictionary, falls through
            // to the default and stays shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var e in list) copy.Add(e == null ? null : Remap(e, map));
                    return copy;
                }
            default: return value; // shared template data, or something outside the tree
        }
    }

    static readonly Dictionary<Type, FieldInfo[]> runtimeCache = new();

    /// <summary>Finds a component type's fields for copying ahead of its first copy (the warm-up's part).</summary>
    public static void Learn(Type t)
    {
        FieldsOf(t);
        RuntimeFieldsOf(t);
    }

    static FieldInfo[] AllFields(Type t)
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read
        // separately. Stopping at Component leaves its own fields to the clone and ResetState.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fields)) return fields;
            // Value-type fields were already copied by the clone, so references inside a struct
            // are not remapped. RuntimeState fields are left out so that the source's values do
            // not overwrite their reset.
            fields = AllFields(t).Where(f => !f.FieldType.IsValueType && f.GetCustomAttribute<RuntimeStateAttribute>() == null).ToArray();
            fieldCache[t] = fields;
            return fields;
        }
    }

    static FieldInfo[] RuntimeFieldsOf(Type t)
    {
        lock (runtimeCache)
        {
            if (runtimeCache.TryGetValue(t, out var fields)) return fields;
            fields = AllFields(t).Where(f => f.GetCustomAttribute<RuntimeStateAttribute>() != null).ToArray();
            runtimeCache[t] = fields;
            return fields;
        }
    }
}
