using System.Numerics;

namespace Ragline.Platform;

/// <summary>What an element gets to draw itself: the canvas, its rectangle in window pixels, the alpha and scale
/// it inherits, the clip in force (already pushed on the canvas) and the translator of the shown texts.</summary>
public readonly struct UIDrawArgs(ICanvas canvas, Rect screenRect, float alpha, Vector2 screenScale, Rect? clip, Log log,
    ITextTranslator? translator = null, int language = 0)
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
    /// <summary>What turns English texts into the player's language; none shows them as they are.</summary>
    public ITextTranslator? Translator { get; } = translator;
    /// <summary>The translator's language, read once for the whole pass.</summary>
    public int Language { get; } = language;
}
