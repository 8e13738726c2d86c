using System.Numerics;

namespace Ragline.Platform;

/// <summary>What an element gets to draw itself: the canvas, its rectangle in window pixels, the alpha and scale
/// it inherits, and the clip in force (already pushed on the canvas).</summary>
public readonly struct UIDrawArgs(ICanvas canvas, Rect screenRect, float alpha, Vector2 screenScale, Rect? clip, Log log)
{
    public ICanvas Canvas { get; } = canvas;
    public Rect ScreenRect { get; } = screenRect;
    /// <summary>The element's alpha times every ancestor's.</summary>
    public float Alpha { get; } = alpha;
    /// <summary>Window pixels per local reference pixel, with the scales of the element and its ancestors.</summary>
    public Vector2 ScreenScale { get; } = screenScale;
    /// <summary>The clip rectangle in force, if any; a widget that clips further pushes its part of this.</summary>
    public Rect? Clip { get; } = clip;
    public Log Log { get; } = log;
}
