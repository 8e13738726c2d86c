/*
 * Extends Jitter's capsule with a ColliderShape reference that starts null.
 */
using Jitter2.Collision.Shapes;

namespace Ragline.Platform;

internal sealed class TaggedCapsule(float radius, float length) : CapsuleShape(radius, length), ITaggedShape
{
    public ColliderShape? Shape { get; set; }
}
