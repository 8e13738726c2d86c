/*
 * Blends the object's local scale linearly between two endpoint vectors.
 */
using System.Numerics;

namespace Ragline.Platform;

/// <summary>Tweens the object's local scale.</summary>
public sealed class ScaleTween : Tween
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    /// <summary>
    /// Does not clamp t: from 1 to 2, t = 1.5 gives 2.5.
    /// </summary>
    protected override void Apply(float t) => Transform.LocalScale = from + (to - from) * t;
}
