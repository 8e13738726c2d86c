/*
 * Extends Jitter's box with a settable ColliderShape reference, null until assigned.
 */
using Jitter2.Collision.Shapes;

namespace Ragline.Platform;

internal sealed class TaggedBox(float width, float height, float length) : BoxShape(width, height, length), ITaggedShape
{
    public ColliderShape? Shape { get; set; }
}
