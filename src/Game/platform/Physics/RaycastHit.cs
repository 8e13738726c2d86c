/*
 * Carries one ray hit by value, reaching its body and object through the collider on access.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ragline.Platform;

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Valid only after a hit: a miss leaves the struct default, with Collider null.
    /// </summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
}
