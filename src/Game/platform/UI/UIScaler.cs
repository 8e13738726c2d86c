using System.Numerics;

namespace Ragline.Platform;

/// <summary>Maps the 1280 x 720 reference frame (origin at the centre, y up) to window pixels (origin top-left,
/// y down). The frame is scaled uniformly to fit inside the window and centred, so nothing laid out inside
/// 1280 x 720 is ever cut off; a window of another shape shows extra room on two sides.</summary>
public readonly struct UIScaler
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public UIScaler(int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(0, screenWidth);
        ScreenHeight = Math.Max(0, screenHeight);
        // A zero-size window (minimised) still gives a usable, invertible mapping.
        Scale = MathF.Max(1e-4f, MathF.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight));
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>The whole window in reference pixels (at least 1280 x 720), centred on the origin.</summary>
    public UIRect VisibleRect
    {
        get
        {
            float w = ScreenWidth / Scale, h = ScreenHeight / Scale;
            return new UIRect(-w / 2, -h / 2, w, h);
        }
    }

    public Vector2 ReferenceToScreen(Vector2 p) => new(ScreenWidth / 2f + p.X * Scale, ScreenHeight / 2f - p.Y * Scale);

    public Vector2 ScreenToReference(Vector2 s) => new((s.X - ScreenWidth / 2f) / Scale, (ScreenHeight / 2f - s.Y) / Scale);

    public Rect ReferenceToScreen(UIRect r) =>
        new(ScreenWidth / 2f + r.XMin * Scale, ScreenHeight / 2f - r.YMax * Scale, r.Width * Scale, r.Height * Scale);
}
