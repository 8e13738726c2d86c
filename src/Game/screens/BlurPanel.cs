using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>Blurs and dims everything drawn before it: the arena behind the menus and the results.</summary>
public sealed class BlurPanel : UIElement
{
    public float radius = 6f;
    public Color dim = new(0.02f, 0.03f, 0.06f, 0.45f);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Engine.Host.Canvas.ExpectBlur(true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameObject.Engine?.Host.Canvas.ExpectBlur(false);
    }

    // The dim goes with the blur: a canvas that blurs at a coarse size dims the small picture, not the window.
    protected override void OnDraw(in UIDrawArgs args) => args.Canvas.BlurDimmed(radius * args.ScreenScale.Y, Shade(dim, args));
}
