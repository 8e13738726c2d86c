using System.Numerics;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>Keeps spent bullets of a scene for the next shot, so steady fire makes no new objects: a bullet that has
/// hit goes back here once its sparks are over, and the next shot of the same kind takes it out fresh. Grenades
/// and blasts are rare enough to be made and destroyed as they come.</summary>
public sealed class ProjectilePool : Component
{
    public const string ObjectName = "Projectiles";

    [RuntimeState] readonly Dictionary<GameObject, Stack<Bullet>> free = new();

    /// <summary>The pool of the scene being played, made on first use.</summary>
    public static ProjectilePool For(Engine engine)
    {
        var found = engine.Scenes.Target.Find<ProjectilePool>();
        if (found != null && found.Exists) return found;
        return engine.CreateObject(ObjectName).AddComponent<ProjectilePool>();
    }

    /// <summary>A bullet like <paramref name="prefab"/> at the pose, ready to be armed.</summary>
    public T Take<T>(T prefab, Vector3 position, Quaternion rotation) where T : Bullet
    {
        var key = prefab.GameObject;
        if (free.TryGetValue(key, out var stack))
        {
            while (stack.Count > 0)
            {
                var b = stack.Pop();
                if (!b.Exists || b is not T reused) continue;
                reused.Transform.SetPositionAndRotation(position, rotation);
                reused.Renew(prefab);
                reused.GameObject.SetActive(true);
                return reused;
            }
        }
        var made = Instantiate(key, position, rotation).GetComponent<T>()!;
        made.pool = this;
        made.poolKey = key;
        return made;
    }

    internal void Return(Bullet b)
    {
        if (!Exists || b.poolKey == null) { Destroy(b.GameObject); return; }
        b.GameObject.SetActive(false);
        if (!free.TryGetValue(b.poolKey, out var stack)) free[b.poolKey] = stack = new Stack<Bullet>();
        stack.Push(b);
    }
}
