using System.Numerics;

namespace Ragline.Platform;

/// <summary>A clipped viewport over a content element (a descendant, usually a grid), scrolled by the mouse wheel
/// and by dragging. The content is kept inside its bounds: its edges never come away from the viewport's edges, and
/// content smaller than the viewport sits at the start (top, or left). The bounds are the content's own rectangle
/// when it has a size, joined with every active element inside it.</summary>
public sealed class ScrollView : UIElement
{
    public ScrollView() => RaycastTarget = true;

    public UIElement? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    protected internal override bool ClipsChildren => true;

    protected internal override void BeforeChildrenLayout()
    {
        unlaidShift = Vector2.Zero;
        Clamp();
    }

    /// <summary>Back to the start: the content's top (and left) edge on the viewport's.</summary>
    public void ResetPosition()
    {
        if (!TryGetBounds(out var bounds, out var chainScale)) return;
        var vp = LocalRect;
        float dx = Horizontal ? vp.XMin - bounds.XMin : 0f;
        float dy = Vertical ? vp.YMax - bounds.YMax : 0f;
        Move(new Vector2(dx, dy), chainScale);
    }

    /// <summary>Moves the content by <paramref name="delta"/> local reference pixels along the scrolling axes, then
    /// clamps it.</summary>
    public void Scroll(Vector2 delta)
    {
        if (!TryGetBounds(out _, out var chainScale)) return;
        Move(new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f), chainScale);
        Clamp();
    }

    /// <summary>A wheel turn: positive (up) goes toward the start.</summary>
    public void Wheel(float notches)
    {
        if (Vertical) Scroll(new Vector2(0f, -notches * WheelStep));
        else if (Horizontal) Scroll(new Vector2(notches * WheelStep, 0f));
    }

    /// <summary>Scrolls just enough to bring <paramref name="element"/>, laid out inside the view, wholly into sight
    /// (its start edge first when it is larger than the view).</summary>
    public void Reveal(UIElement element)
    {
        if (!WasLaidOut || !element.WasLaidOut || Content == null) return;
        // Rectangles are from the last layout; moves since then (several reveals in one frame) are added back.
        var r = element.ReferenceRect;
        r = r with { XMin = r.XMin + unlaidShift.X, YMin = r.YMin + unlaidShift.Y };
        var vp = ReferenceRect;
        float dx = 0f, dy = 0f;
        if (Vertical)
        {
            if (r.YMax > vp.YMax) dy = vp.YMax - r.YMax;
            else if (r.YMin < vp.YMin) dy = vp.YMin - r.YMin;
        }
        if (Horizontal)
        {
            if (r.XMin < vp.XMin) dx = vp.XMin - r.XMin;
            else if (r.XMax > vp.XMax) dx = vp.XMax - r.XMax;
        }
        if (dx == 0f && dy == 0f) return;
        var before = Content.Transform.LocalPosition;
        Drag(new Vector2(dx, dy));
        if (!TryGetBounds(out _, out var chainScale)) return;
        var moved = Content.Transform.LocalPosition - before;
        unlaidShift += new Vector2(moved.X, moved.Y) * chainScale * WorldScale;
    }

    [RuntimeState] Vector2 unlaidShift;

    /// <summary>A pointer drag of <paramref name="referenceDelta"/> reference pixels (the content follows the pointer).</summary>
    internal void Drag(Vector2 referenceDelta)
    {
        var s = WorldScale;
        Scroll(new Vector2(s.X != 0 ? referenceDelta.X / s.X : 0f, s.Y != 0 ? referenceDelta.Y / s.Y : 0f));
    }

    /// <summary>Pulls the content back inside its bounds.</summary>
    public void Clamp()
    {
        if (!TryGetBounds(out var b, out var chainScale)) return;
        var vp = LocalRect;
        float dx = 0f, dy = 0f;
        if (Vertical)
        {
            if (b.Height <= vp.Height || b.YMax < vp.YMax) dy = vp.YMax - b.YMax;
            else if (b.YMin > vp.YMin) dy = vp.YMin - b.YMin;
        }
        if (Horizontal)
        {
            if (b.Width <= vp.Width || b.XMin > vp.XMin) dx = vp.XMin - b.XMin;
            else if (b.XMax < vp.XMax) dx = vp.XMax - b.XMax;
        }
        Move(new Vector2(dx, dy), chainScale);
    }

    void Move(Vector2 delta, Vector2 chainScale)
    {
        if (MathF.Abs(delta.X) < 1e-4f && MathF.Abs(delta.Y) < 1e-4f) return;
        var content = Content!.Transform;
        var lp = content.LocalPosition;
        content.LocalPosition = new Vector3(
            lp.X + (chainScale.X != 0 ? delta.X / chainScale.X : 0f),
            lp.Y + (chainScale.Y != 0 ? delta.Y / chainScale.Y : 0f),
            lp.Z);
    }

    /// <summary>The content's bounds in this view's local frame, and the scale of the frame the content's position is
    /// in (relative to this view).</summary>
    bool TryGetBounds(out UIRect bounds, out Vector2 chainScale)
    {
        bounds = default;
        chainScale = Vector2.One;
        var content = Content;
        if (content == null || !content.Exists || content == this) return false;

        Vector2 origin = Vector2.Zero, scale = Vector2.One;
        var t = content.Transform.Parent;
        for (; t != null && t != Transform; t = t.Parent)
        {
            var lp = t.LocalPosition;
            var ls = t.LocalScale;
            origin = new Vector2(lp.X, lp.Y) + origin * new Vector2(ls.X, ls.Y);
            scale *= new Vector2(ls.X, ls.Y);
        }
        if (t == null) return false; // not inside this view
        chainScale = scale;

        var ct = content.Transform;
        var clp = ct.LocalPosition;
        var cls = ct.LocalScale;
        var contentOrigin = origin + new Vector2(clp.X, clp.Y) * scale;
        var contentScale = scale * new Vector2(cls.X, cls.Y);

        bool any = false;
        if (content.Size != Vector2.Zero)
        {
            bounds = UIRect.FromPivot(contentOrigin, content.Size * Vector2.Abs(contentScale), content.Pivot);
            any = true;
        }
        if (content is Grid g) g.LayoutIfChanged();
        for (int i = 0; i < ct.ChildCount; i++) Accumulate(ct.GetChild(i), contentOrigin, contentScale, ref any, ref bounds);
        return any;
    }

    static void Accumulate(Transform t, Vector2 origin, Vector2 scale, ref bool any, ref UIRect bounds)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroying) return;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var pos = origin + new Vector2(lp.X, lp.Y) * scale;
        var s = scale * new Vector2(ls.X, ls.Y);
        var e = go.UIElement;
        if (e is { registered: true })
        {
            if (e is Grid g) g.LayoutIfChanged();
            var r = UIRect.FromPivot(pos, e.Size * Vector2.Abs(s), e.Pivot);
            bounds = any ? bounds.Union(r) : r;
            any = true;
        }
        for (int i = 0; i < t.ChildCount; i++) Accumulate(t.GetChild(i), pos, s, ref any, ref bounds);
    }
}
