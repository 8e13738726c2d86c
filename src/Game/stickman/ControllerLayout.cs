using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Keeps the on-screen controls in the window's corners whatever its shape: the walking buttons bottom
/// left, attack and jump bottom right, the power-ups top right. Everything stays inside a band along the bottom and
/// the top edge, which the camera keeps free of the arena.</summary>
public sealed class ControllerLayout : Component
{
    /// <summary>Reference pixels above the window's bottom edge that the controls may take.</summary>
    public const float BottomBand = 170f;
    /// <summary>Reference pixels below the window's top edge that the controls may take.</summary>
    public const float TopBand = 120f;

    /// <summary>An element placed at <see cref="Corner"/> of the window (0..1 on each axis, y up) plus
    /// <see cref="Offset"/> reference pixels.</summary>
    public readonly record struct Anchor(UIElement Element, Vector2 Corner, Vector2 Offset);

    public List<Anchor> anchors = new();

    [RuntimeState] int laidWidth = -1, laidHeight = -1;

    public void Add(UIElement element, Vector2 corner, Vector2 offset)
    {
        anchors.Add(new Anchor(element, corner, offset));
        laidWidth = -1;
    }

    protected internal override void Start() => Apply(Engine.ScreenWidth, Engine.ScreenHeight);

    protected internal override void LateUpdate()
    {
        if (Engine.ScreenWidth != laidWidth || Engine.ScreenHeight != laidHeight) Apply(Engine.ScreenWidth, Engine.ScreenHeight);
    }

    /// <summary>Places every anchored element for a window of this size.</summary>
    public void Apply(int screenWidth, int screenHeight)
    {
        laidWidth = screenWidth;
        laidHeight = screenHeight;
        var visible = new UIScaler(screenWidth, screenHeight).VisibleRect;
        foreach (var a in anchors)
        {
            if (!a.Element.Exists) continue;
            var corner = new Vector2(visible.XMin + a.Corner.X * visible.Width, visible.YMin + a.Corner.Y * visible.Height);
            a.Element.Position = corner + a.Offset;
        }
    }
}
