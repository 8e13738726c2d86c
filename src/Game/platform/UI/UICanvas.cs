using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ragline.Platform;

/// <summary>The user interface of one engine: the enabled elements, their layout in the reference frame, the draw
/// order, hit-testing and drawing. A layout pass walks each element tree from its root, places every element (grids
/// and scroll views arrange their children on the way) and lists the elements in draw order; input and drawing each
/// run one pass per frame, so both see the interface as it is at that moment.</summary>
public sealed class UICanvas
{
    static readonly ConditionalWeakTable<Engine, UICanvas> canvases = new();

    readonly Engine engine;
    readonly List<UIElement> registered = new();
    readonly List<UIElement> roots = new();
    readonly List<UIElement> order = new();
    long cycleFrame = -1;
    int callsInCycle;

    UICanvas(Engine engine) => this.engine = engine;

    public static UICanvas Of(Engine engine) => canvases.GetValue(engine, static e => new UICanvas(e));

    /// <summary>The engine's interface if it has one, without making one.</summary>
    internal static UICanvas? Find(Engine engine) => canvases.TryGetValue(engine, out var c) ? c : null;

    /// <summary>The top-most element of the last layout that paints the whole window opaque (a full-screen card),
    /// or -1: nothing drawn before it, the world included, can show.</summary>
    int coverIndex = -1;

    /// <summary>Whether the last layout found an element that hides the whole window.</summary>
    internal bool Covered => coverIndex >= 0;

    /// <summary>The mapping used by the last layout pass.</summary>
    public UIScaler Scaler { get; private set; } = new((int)UIScaler.ReferenceWidth, (int)UIScaler.ReferenceHeight);

    /// <summary>Turns the labels' English texts into the player's language as they draw; set by the game.</summary>
    public ITextTranslator? Translator { get; set; }

    /// <summary>Elements in the order the last layout pass drew (or would draw) them; the last is top-most.</summary>
    public IReadOnlyList<UIElement> DrawOrder => order;

    internal int Stamp { get; private set; }

    internal void Register(UIElement e)
    {
        if (e.registered) return;
        e.registered = true;
        registered.Add(e);
    }

    internal void Unregister(UIElement e)
    {
        if (!e.registered) return;
        e.registered = false;
        registered.Remove(e);
    }

    /// <summary>Lays out every enabled element for a window of the given size.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        Scaler = new UIScaler(screenWidth, screenHeight);
        Stamp++;
        order.Clear();
        roots.Clear();

        for (int i = 0; i < registered.Count; i++)
        {
            var e = registered[i];
            if (IsRoot(e)) InsertRoot(e);
        }

        bool lifted = false;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i].Transform;
            // Plain objects above a root still move and scale it.
            Vector2 origin = Vector2.Zero, scale = Vector2.One;
            for (var t = root.Parent; t != null; t = t.Parent)
            {
                var lp = t.LocalPosition;
                var ls = t.LocalScale;
                origin = new Vector2(lp.X, lp.Y) + origin * new Vector2(ls.X, ls.Y);
                scale *= new Vector2(ls.X, ls.Y);
            }
            lifted |= Visit(root, origin, scale, 1f, 0, false, default);
        }

        if (lifted) StableSortByOrder();
        coverIndex = FindCover(screenWidth, screenHeight);
    }

    int FindCover(int screenWidth, int screenHeight)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            if (e.worldAlpha < 1f || e.hasClip || !e.PaintsOpaque) continue;
            var r = Scaler.ReferenceToScreen(e.referenceRect);
            if (r.X <= 0 && r.Y <= 0 && r.X + r.Width >= screenWidth && r.Y + r.Height >= screenHeight) return i;
        }
        return -1;
    }

    static bool IsRoot(UIElement e)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.UIElement is { registered: true }) return false;
        return true;
    }

    /// <summary>Keeps roots in hierarchy order (scene by scene, then sibling order), so separate panels layer the
    /// same way every frame whatever order they were enabled in.</summary>
    void InsertRoot(UIElement e)
    {
        int i = roots.Count;
        while (i > 0 && CompareHierarchy(roots[i - 1].Transform, e.Transform) > 0) i--;
        roots.Insert(i, e);
    }

    static int CompareHierarchy(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        while (da > db) { a = a.Parent!; da--; }
        while (db > da) { b = b.Parent!; db--; }
        if (a == b) return 0;
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        if (a.Parent != null)
        {
            var siblings = a.Parent.Children;
            return IndexOf(siblings, a).CompareTo(IndexOf(siblings, b));
        }
        var sa = a.GameObject.Scene;
        var sb = b.GameObject.Scene;
        if (sa != sb)
        {
            // Objects kept across scene changes (overlays, fades) draw over the scene's own.
            int ra = sa != null && sa == sa.Engine.Scenes.Persistent ? 1 : 0;
            int rb = sb != null && sb == sb.Engine.Scenes.Persistent ? 1 : 0;
            return ra.CompareTo(rb);
        }
        if (sa == null) return 0;
        var sceneRoots = sa.Roots;
        return IndexOf(sceneRoots, a.GameObject).CompareTo(IndexOf(sceneRoots, b.GameObject));
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Places the subtree; returns whether any element in it lifts its sorting order.</summary>
    bool Visit(Transform t, Vector2 origin, Vector2 scale, float alpha, int sortOrder, bool hasClip, UIRect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroying) return false;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var pos = origin + new Vector2(lp.X, lp.Y) * scale;
        var s = scale * new Vector2(ls.X, ls.Y);
        bool lifted = false;

        var e = go.UIElement;
        if (e is { registered: true })
        {
            e.BeforeChildrenLayout();
            alpha *= e.Alpha;
            sortOrder += e.SortingOrder;
            lifted = sortOrder != 0;
            var rect = UIRect.FromPivot(pos, e.Size * Vector2.Abs(s), e.Pivot);
            e.referenceRect = rect;
            e.worldPosition = pos;
            e.worldScale = s;
            e.worldAlpha = alpha;
            e.effectiveOrder = sortOrder;
            e.hasClip = hasClip;
            e.clipRect = clip;
            e.layoutStamp = Stamp;
            order.Add(e);
            if (e.ClipsChildren)
            {
                clip = hasClip ? clip.Intersect(rect) : rect;
                hasClip = true;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
            lifted |= Visit(t.GetChild(i), pos, s, alpha, sortOrder, hasClip, clip);
        return lifted;
    }

    // Insertion sort: stable, and nearly free on the usual almost-sorted list.
    void StableSortByOrder()
    {
        for (int i = 1; i < order.Count; i++)
        {
            var e = order[i];
            int j = i - 1;
            while (j >= 0 && order[j].effectiveOrder > e.effectiveOrder)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = e;
        }
    }

    /// <summary>The top-most element under a reference-frame point that catches the pointer, honouring clips.</summary>
    public UIElement? HitTest(Vector2 referencePoint)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            if (!e.Exists) continue;
            if (!e.RaycastTarget && e.GetComponent<Button>() is not { IsActiveAndEnabled: true }) continue;
            if (e.hasClip && !e.clipRect.Contains(referencePoint)) continue;
            if (e.referenceRect.Contains(referencePoint)) return e;
        }
        return null;
    }

    /// <summary>The draw system asks every enabled element in turn; the first of each round draws the whole
    /// interface. A round ends when every element has been asked (or a new frame begins), so a host that renders
    /// twice in a frame (a screenshot) still gets the interface both times.</summary>
    internal void DrawFromElement(ICanvas canvas)
    {
        long frame = engine.Time.FrameCount;
        if (frame != cycleFrame || callsInCycle >= registered.Count)
        {
            cycleFrame = frame;
            callsInCycle = 0;
        }
        if (callsInCycle++ == 0) Render(canvas);
    }

    /// <summary>Lays out for the canvas's size and draws every element in order.</summary>
    public void Render(ICanvas canvas)
    {
        Layout(canvas.Width, canvas.Height);
        var scaler = Scaler;
        bool clipOn = false;
        UIRect currentClip = default;
        Rect screenClip = default;
        var translator = Translator;
        int language = translator?.Language ?? 0;

        // Under a full-window card nothing shows: the drawing starts at the card. A canvas that shows no world is a
        // record of the screen (whose texts the probes read), and gets all of it.
        for (int i = canvas.ShowsWorld ? Math.Max(0, coverIndex) : 0; i < order.Count; i++)
        {
            var e = order[i];
            if (e.worldAlpha <= 0f) continue;
            if (e.hasClip)
            {
                if (!e.referenceRect.Overlaps(e.clipRect)) continue;
                if (!clipOn || currentClip != e.clipRect)
                {
                    if (clipOn) canvas.PopClip();
                    currentClip = e.clipRect;
                    screenClip = scaler.ReferenceToScreen(currentClip);
                    canvas.PushClip(screenClip);
                    clipOn = true;
                }
            }
            else if (clipOn)
            {
                canvas.PopClip();
                clipOn = false;
            }

            var args = new UIDrawArgs(canvas, scaler.ReferenceToScreen(e.referenceRect), e.worldAlpha,
                e.worldScale * scaler.Scale, clipOn ? screenClip : null, engine.Log, translator, language);
            try
            {
                e.DrawElement(args);
            }
            catch (Exception ex)
            {
                // One faulty widget must not take the rest of the interface with it.
                engine.ReportError(e, "Draw", ex);
            }
        }
        if (clipOn) canvas.PopClip();
    }
}
