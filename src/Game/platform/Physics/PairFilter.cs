using Jitter2;
using Jitter2.Collision;

namespace Ragline.Platform;

/// <summary>Decides which shape pairs Jitter keeps: never two shapes of one body, never layers the matrix keeps apart,
/// never two bodies joined by a joint. It is Jitter's tree filter, so a refused pair never enters the pair set (a
/// stickman's own overlapping limbs are most candidates); Jitter asks it again for each kept pair every step. It
/// reads only plain values the shapes carry, kept current on the rare layer and joint changes. Two bodies that
/// cannot move are refused by Jitter itself.</summary>
internal sealed class PairFilter
{
    // Bound to an instance: a delegate to a static method goes through a shuffle thunk on every call, and the tree
    // calls this one for every overlapping leaf of every proxy it moves.
    public static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Tree = new PairFilter().Allows;

    PairFilter() { }

    bool Allows(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderShape.Of(proxyA) is not { } a || ColliderShape.Of(proxyB) is not { } b)
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        return Allows(a, b);
    }

    public static bool Allows(ColliderShape a, ColliderShape b) =>
        a.bodyId != b.bodyId && (a.collidesWith & b.layerBit) != 0 && !Jointed(a, b);

    static bool Jointed(ColliderShape a, ColliderShape b)
    {
        int id = b.bodyId;
        if (a.joint0 == id || a.joint1 == id || a.joint2 == id || a.joint3 == id) return true;
        // A body with more joints than the shape has room for (a long chain link, a crowded hub) asks its list.
        return a.jointOverflow && a.Owner != null && b.Owner != null && a.Owner.IsJointedWith(b.Owner);
    }
}
