/*
 * Packs collision layers 0 to 31 into one int, one bit per layer: Of(0, 3) gives 1 | 8 = 9, which
 * Contains(3) accepts.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ragline.Platform;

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
