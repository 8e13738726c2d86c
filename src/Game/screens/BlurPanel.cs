using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>Blurs and dims everything drawn before it: the arena behind the menus and the results.</summary>
public sealed class BlurPanel : UIElement
{
    public float radius = 6f;
    public Color dim = new(0.02f, 0.03f, 0.06f, 0.45f);

    protected override void OnDraw(in UIDrawArgs args)
    {
        args.Canvas.Blur(radius * args.ScreenScale.Y);
        args.Canvas.Rectangle(args.ScreenRect, Shade(dim, args));
    }
}
