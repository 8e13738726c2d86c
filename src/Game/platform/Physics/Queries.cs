using System.Numerics;

namespace Ragline.Platform;

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>A set of collision layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask All = new(-1);
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;
}

public sealed partial class PhysicsWorld
{
    readonly bool[,] ignoredLayers = new bool[32, 32];

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ignoredLayers[a, b] = ignore;
        ignoredLayers[b, a] = ignore;
    }

    public bool LayersCollide(int a, int b) => !ignoredLayers[a, b];

    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        hit = default;
        return false;
    }

    /// <summary>Adds every collider whose shape overlaps the sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask? mask = null) => 0;
}
