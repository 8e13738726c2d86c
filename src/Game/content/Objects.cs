using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>Building object trees in code, for templates and for scenes alike.</summary>
public static class Objects
{
    /// <summary>A new child of <paramref name="parent"/> at a position in the parent's frame; it joins the parent's
    /// scene, if any.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
