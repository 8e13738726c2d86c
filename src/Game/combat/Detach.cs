using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>Lets an effect or blast that rode on a projectile or crate go on by itself where it is.</summary>
public static class Detach
{
    public static void ToSceneRoot(GameObject go)
    {
        if (go.Transform.Parent == null) return;
        var scene = go.Scene;
        go.Transform.SetParent(null, true);
        scene?.Add(go);
    }
}
