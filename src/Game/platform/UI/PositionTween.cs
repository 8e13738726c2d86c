using System.Numerics;

namespace Ragline.Platform;

/// <summary>Tweens the object's local position (for a UI element, its position in reference pixels).</summary>
public sealed class PositionTween : Tween
{
    public Vector3 from;
    public Vector3 to;

    protected override void Apply(float t) => Transform.LocalPosition = from + (to - from) * t;
}
