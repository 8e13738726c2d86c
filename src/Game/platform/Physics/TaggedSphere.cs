/*
 * Sphere shape made by SphereCollider, carrying a ColliderShape reference that starts null.
 */
using Jitter2.Collision.Shapes;

namespace Ragline.Platform;

internal sealed class TaggedSphere(float radius) : SphereShape(radius), ITaggedShape
{
    public ColliderShape? Shape { get; set; }
}
