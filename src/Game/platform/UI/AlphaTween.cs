namespace Ragline.Platform;

/// <summary>Tweens the alpha of the UI element on the same object (which fades its children with it).</summary>
public sealed class AlphaTween : Tween
{
    public float from = 1f;
    public float to = 1f;

    protected override void Apply(float t)
    {
        var e = GameObject.GetComponent<UIElement>();
        if (e != null) e.Alpha = from + (to - from) * t;
    }
}
