using System.Numerics;

namespace Ragline.Platform;

/// <summary>A rectangle of the user interface, laid out in the 1280 x 720 reference frame and drawn after the world.
/// <see cref="Position"/> is the object's local position (x, y) in reference pixels from the parent element's
/// position (its pivot point, the centre by default) with y up; for a root element it is measured from the screen
/// centre. The object's local scale scales the element and its children about that point; rotation is ignored.
/// Children draw after their parent, siblings in order; <see cref="SortingOrder"/> adds to the parent's, so it lifts
/// a whole panel over the ones drawn after it. An element is drawn only while its object is active in the hierarchy.
/// One element per object; a subclass that overrides OnEnable or OnDisable calls the base, which (un)registers it.</summary>
public class UIElement : Component, IDrawable
{
    Vector2 size = new(100, 100);
    Vector2 pivot = new(0.5f, 0.5f);
    float alpha = 1f;

    /// <summary>Catches the pointer: hit-testing stops at the top-most such element (buttons always do).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>A colour the element multiplies into its own drawing (a button's hover and pressed look).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Added to the parent's sorting order; higher draws later, over lower ones.</summary>
    public int SortingOrder { get; set; }

    [RuntimeState] UICanvas? canvas;
    [RuntimeState] internal bool registered;

    // Filled by the canvas's layout pass each time it runs.
    [RuntimeState] internal UIRect referenceRect;
    [RuntimeState] internal Vector2 worldPosition;
    [RuntimeState] internal Vector2 worldScale;
    [RuntimeState] internal float worldAlpha;
    [RuntimeState] internal int effectiveOrder;
    [RuntimeState] internal bool hasClip;
    [RuntimeState] internal UIRect clipRect;
    [RuntimeState] internal int layoutStamp;

    public Vector2 Position
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Width and height in reference pixels, before scaling.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y));
    }

    public float Width { get => size.X; set => Size = new Vector2(value, size.Y); }
    public float Height { get => size.Y; set => Size = new Vector2(size.X, value); }

    /// <summary>The point of the rectangle that sits at <see cref="Position"/>: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>0..1; multiplies down the tree.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle in local reference pixels around the object's position, before scaling.</summary>
    public UIRect LocalRect => UIRect.FromPivot(Vector2.Zero, size, pivot);

    /// <summary>Where the element was last laid out, in the reference frame (scale applied).</summary>
    public UIRect ReferenceRect => referenceRect;

    /// <summary>The product of the local scales down to this element at the last layout.</summary>
    public Vector2 WorldScale => worldScale;

    /// <summary>Whether the last layout pass reached this element (it is registered and active in the hierarchy).</summary>
    public bool WasLaidOut => canvas != null && layoutStamp == canvas.Stamp;

    /// <summary>Where the element's position point was last laid out, in the reference frame.</summary>
    public Vector2 ReferencePosition => worldPosition;

    /// <summary>A reference-frame point in this element's own frame, the one its children's positions are in, as of
    /// the last layout.</summary>
    public Vector2 ReferenceToLocal(Vector2 referencePoint)
    {
        var s = new Vector2(worldScale.X == 0 ? 1 : worldScale.X, worldScale.Y == 0 ? 1 : worldScale.Y);
        return (referencePoint - worldPosition) / s;
    }

    /// <summary>A screen point (pixels, y down) in this element's own frame; false when it lies outside the element's
    /// rectangle or the element was not laid out.</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!WasLaidOut) return false;
        local = ReferenceToLocal(canvas!.Scaler.ScreenToReference(screenPoint));
        return LocalRect.Contains(local);
    }

    bool IDrawable.IsScreenSpace => true;
    int IDrawable.SortingOrder => SortingOrder;

    /// <summary>The whole user interface draws in one pass, in tree order, the first time any element is asked.</summary>
    void IDrawable.Draw(DrawContext context) => canvas?.DrawFromElement(context.Canvas);

    protected internal override void OnEnable()
    {
        canvas = UICanvas.Of(Engine);
        canvas.Register(this);
    }

    protected internal override void OnDisable()
    {
        canvas?.Unregister(this);
    }

    /// <summary>Runs in the layout pass just before the element's children are placed (grids lay out here).</summary>
    protected internal virtual void BeforeChildrenLayout() { }

    /// <summary>Whether children are clipped to this element's rectangle (scroll views).</summary>
    protected internal virtual bool ClipsChildren => false;

    protected virtual void OnDraw(in UIDrawArgs args) { }

    /// <summary>Whether the element paints every pixel of its rectangle opaque (before its inherited alpha): what
    /// it covers need not be drawn.</summary>
    protected internal virtual bool PaintsOpaque => false;

    internal void DrawElement(in UIDrawArgs args) => OnDraw(args);

    /// <summary><paramref name="color"/> with this element's tint and the inherited alpha applied.</summary>
    protected Color Shade(Color color, in UIDrawArgs args)
    {
        var c = color * Tint;
        return c.WithAlpha(c.A * args.Alpha);
    }
}
