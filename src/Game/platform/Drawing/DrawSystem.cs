using System.Numerics;

namespace Ragline.Platform;

/// <summary>Keeps the drawables of the running scenes and draws them in order each frame: world drawables sorted by
/// layer order, then order in layer, then the order they arrived in; screen drawables after them by order.</summary>
public sealed class DrawSystem
{
    readonly Engine engine;
    readonly DrawContext context = new();
    readonly List<Camera> cameras = new();

    // Kept sorted between frames and re-sorted in place by insertion sort: the order rarely changes, so a frame
    // costs one pass and allocates nothing.
    Entry[] entries = new Entry[64];
    int count;
    long nextSequence;

    struct Entry
    {
        public IDrawable Drawable;
        public long Sequence;
        public int Screen, Layer, Order;
    }

    internal DrawSystem(Engine engine)
    {
        this.engine = engine;
        Pictures.Log = engine.Log;
    }

    public DrawContext Context => context;
    public Color Background { get; set; } = new(0.12f, 0.13f, 0.16f, 1f);
    /// <summary>Debug view: the collider outlines are drawn over the world while set.</summary>
    public bool ShowColliders { get; set; }

    /// <summary>Whether the world is drawn at all: work done only to draw it can be skipped while it is not.</summary>
    public bool ShowsWorld => engine.Host.Canvas.ShowsWorld;

    /// <summary>False when the host's canvas keeps no record of anything, the screen included (see
    /// <see cref="ICanvas.ShowsScreen"/>).</summary>
    public bool ShowsScreen => engine.Host.Canvas.ShowsWorld || engine.Host.Canvas.ShowsScreen;

    /// <summary>Pictures drawn by code, by name: the sprite renderers' source.</summary>
    public PictureLibrary Pictures { get; } = new();

    /// <summary>The camera the world is drawn through: the one enabled last, or null.</summary>
    public Camera? Camera => cameras.Count > 0 ? cameras[^1] : null;

    internal void Add(IDrawable d)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Drawable = d, Sequence = nextSequence++, Screen = d.IsScreenSpace ? 1 : 0 };
    }

    internal void Remove(IDrawable d)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(entries[i].Drawable, d)) continue;
            Array.Copy(entries, i + 1, entries, i, count - i - 1);
            entries[--count] = default;
            return;
        }
    }

    internal void AddCamera(Camera c)
    {
        cameras.Remove(c);
        cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void Render(ICanvas canvas)
    {
        context.Canvas = canvas;
        ApplyCamera(canvas);
        canvas.Clear(Background);
        // Without the world only the screen draws, in the order last sorted: its order shows on no surface.
        bool world = canvas.ShowsWorld;
        if (!world && !canvas.ShowsScreen) return;
        if (world) Sort();
        // A full-window card hides the world. Looked for again before the world is drawn only while the last
        // frame had one, so only those frames lay the interface out twice.
        bool hidden = world && UICanvas.Find(engine) is { Covered: true } ui && LaidOutCovered(ui, canvas);
        if (hidden) canvas.CoverWindow();
        for (int i = 0; i < count; i++)
        {
            // Whether a drawable is on the screen is fixed by its kind, so kept in the entry.
            if ((!world || hidden) && entries[i].Screen == 0) continue;
            var d = entries[i].Drawable;
            try { d.Draw(context); }
            catch (Exception e)
            {
                // One broken drawable must not blank the frame.
                if (d is Component c) engine.ReportError(c, "Draw", e);
                else engine.Log.Error($"{d.GetType().Name}.Draw failed: {e}");
            }
        }
    }

    static bool LaidOutCovered(UICanvas ui, ICanvas canvas)
    {
        ui.Layout(canvas.Width, canvas.Height);
        return ui.Covered;
    }

    void ApplyCamera(ICanvas canvas)
    {
        var cam = Camera;
        context.Camera = cam;
        if (cam == null)
        {
            context.ViewCenter = Vector3.Zero;
            context.PixelsPerUnit = DrawContext.DefaultPixelsPerUnit;
            return;
        }
        context.ViewCenter = cam.Transform.Position;
        context.PixelsPerUnit = cam.PixelsPerUnitFor(canvas.Height);
    }

    void Sort()
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            var d = e.Drawable;
            e.Layer = e.Screen == 1 ? 0 : d.SortingLayerOrder;
            e.Order = d.SortingOrder;
        }
        for (int i = 1; i < count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && Before(e, entries[j]))
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    static bool Before(in Entry a, in Entry b)
    {
        if (a.Screen != b.Screen) return a.Screen < b.Screen;
        if (a.Layer != b.Layer) return a.Layer < b.Layer;
        if (a.Order != b.Order) return a.Order < b.Order;
        return a.Sequence < b.Sequence;
    }
}
