using System.Reflection;
using Jitter2.Collision;

namespace Ragline.Platform;

/// <summary>Adds candidate pairs to Jitter's tree without moving anything in it. The tree asks its filter only when a
/// pair first overlaps, so a pair refused then (another layer, a joint) stays out after the refusal ends; putting the
/// shape through the tree again would find it, but would also rebuild the shape's place and box in the tree, which
/// moves the order of later queries and the boxes Jitter sweeps, and so the motion. Jitter 2.9.0 offers no call for
/// this, so the tree's own pair set is reached by reflection; when it cannot be, the caller falls back to the tree's
/// update.</summary>
internal static class TreePairs
{
    static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    static readonly Type? PairType = SetField?.FieldType.GetNestedType("Pair", BindingFlags.Public | BindingFlags.NonPublic);
    static readonly ConstructorInfo? PairConstructor = PairType?.GetConstructor([typeof(int), typeof(int)]);
    static readonly MethodInfo? AddMethod = PairType == null ? null : SetField!.FieldType.GetMethod("Add", [PairType]);

    /// <summary>Whether this version of Jitter exposes what <see cref="AddOverlapping"/> needs.</summary>
    public static bool Available => PairConstructor != null && AddMethod != null;

    // Worlds step on several threads in the tests: each thread has its own scratch.
    [ThreadStatic] static Stack<int>? pending;
    [ThreadStatic] static object?[]? addArgs;
    [ThreadStatic] static object[]? pairArgs;

    /// <summary>Adds every pair of <paramref name="proxy"/> with a leaf whose widened box overlaps its own and that
    /// <paramref name="filter"/> allows, as the tree does when a proxy enters it. Returns false when it cannot.</summary>
    public static bool AddOverlapping(DynamicTree tree, IDynamicTreeProxy proxy, Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> filter)
    {
        if (!Available) return false;
        var set = SetField!.GetValue(tree);
        var nodes = tree.Nodes;
        int me = proxy.NodePtr, root = tree.Root;
        if (set == null || root < 0 || (uint)me >= (uint)nodes.Length) return false;
        ref readonly var box = ref nodes[me].ExpandedBox;
        pending ??= new Stack<int>();
        addArgs ??= new object?[1];
        pairArgs ??= new object[2];
        pending.Clear();
        pending.Push(root);
        while (pending.Count > 0)
        {
            int i = pending.Pop();
            ref readonly var node = ref nodes[i];
            if (TreeBox.Disjoint(in node.ExpandedBox, in box)) continue;
            if (!node.IsLeaf)
            {
                pending.Push(node.Right);
                pending.Push(node.Left);
                continue;
            }
            if (i == me || !filter(proxy, node.Proxy!)) continue;
            pairArgs[0] = i;
            pairArgs[1] = me;
            addArgs[0] = PairConstructor!.Invoke(pairArgs);
            AddMethod!.Invoke(set, addArgs);
        }
        return true;
    }
}
