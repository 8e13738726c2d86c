/*
 * Checks what the drawing pass does with a scene: the order and skipping of drawables, recovery
 * from one that throws, and the shapes that lines and sprites turn into. DrawOrderTests uses
 * probes that write their names into a shared list, so draw order reads as a list of strings.
 * LineAndSpriteTests renders real components into a CaptureCanvas and compares pixel geometry.
 * Those scenes have no camera, so the view is centred on the origin at 40 pixels per unit.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Drawing;

public class DrawOrderTests
{
    /// <summary>Writes its name into a shared list when drawn.</summary>
    sealed class Probe : Renderer
    {
        public List<string> Into = null!;
        /// <summary>
        /// Thrown before the name is written, so a failing probe leaves no entry in the list.
        /// </summary>
        public bool Fail;
        public override void Draw(DrawContext context)
        {
            if (Fail) throw new InvalidOperationException("broken");
            Into.Add(GameObject.Name);
        }
    }

    /// <summary>
    /// Implements IDrawable directly, without the Renderer base, and reports itself as screen
    /// space, so it is drawn after the world.
    /// </summary>
    sealed class ScreenProbe : Component, IDrawable
    {
        public List<string> Into = null!;
        public bool IsScreenSpace => true;
        public int SortingOrder { get; set; }
        public void Draw(DrawContext context) => Into.Add(GameObject.Name);
    }

    static Engine NewEngine()
    {
        var e = new Engine();
        e.Log.ToConsole = false;
        return e;
    }

    /// <summary>
    /// Layer and order are set once the component already exists, so the sort has to use their
    /// values at drawing time and not those at creation.
    /// </summary>
    static Probe Add(Engine e, List<string> into, string name, string layer, int order)
    {
        var p = e.CreateObject(name).AddComponent<Probe>();
        p.Into = into;
        p.SortingLayerName = layer;
        p.SortingOrder = order;
        return p;
    }

    [Fact]
    public void World_drawables_sort_by_layer_then_order_then_arrival_and_the_screen_comes_last()
    {
        var e = NewEngine();
        var drawn = new List<string>();
        // Made first and left at order 0, so its last place can only come from being in screen
        // space.
        var ui = e.CreateObject("ui").AddComponent<ScreenProbe>();
        ui.Into = drawn;
        Add(e, drawn, "weapon", "Top", 100);
        Add(e, drawn, "limb-a", "Default", 1);
        Add(e, drawn, "spark", "Default", 0);
        Add(e, drawn, "mystery", "NoSuchLayer", 0); // unknown layers sort as the default layer
        Add(e, drawn, "limb-b", "Default", 1);
        Add(e, drawn, "backdrop", "Background", 500);

        e.Frame(1f / 60);
        // The layer outranks the order: the backdrop's 500 is still first and the weapon's 100
        // still behind the limbs in the list. Equal pairs, spark with mystery and limb-a with
        // limb-b, keep the order in which they were added.
        Assert.Equal(["backdrop", "spark", "mystery", "limb-a", "limb-b", "weapon", "ui"], drawn);
    }

    [Fact]
    public void A_canvas_that_shows_no_world_gets_the_screen_only_until_it_shows_the_world_again()
    {
        var host = new HeadlessHost();
        var e = new Engine(host, 0, new Log { ToConsole = false });
        var drawn = new List<string>();
        var ui = e.CreateObject("ui").AddComponent<ScreenProbe>();
        ui.Into = drawn;
        Add(e, drawn, "limb", "Default", 0);

        host.Recorder.RecordsWorld = false;
        e.Frame(1f / 60);
        Assert.False(e.Drawing.ShowsWorld);
        Assert.Equal(["ui"], drawn);

        drawn.Clear();
        // The same engine and objects are used again, so leaving the world out for a frame must
        // not drop its drawables for good.
        host.Recorder.RecordsWorld = true;
        e.Frame(1f / 60);
        Assert.Equal(["limb", "ui"], drawn);
    }

    [Fact]
    public void A_change_of_order_takes_effect_next_frame_and_disabled_drawables_are_skipped()
    {
        var e = NewEngine();
        var drawn = new List<string>();
        var a = Add(e, drawn, "a", "Default", 0);
        var b = Add(e, drawn, "b", "Default", 1);
        var c = Add(e, drawn, "c", "Default", 2);
        e.Frame(1f / 60);
        Assert.Equal(["a", "b", "c"], drawn);

        drawn.Clear();
        // Each change would show by itself: a moves from first to last by its layer, c goes below
        // zero within Default, and b drops out.
        a.SortingLayerName = "Top";
        c.SortingOrder = -1;
        b.Enabled = false;
        e.Frame(1f / 60);
        Assert.Equal(["c", "a"], drawn);
    }

    [Fact]
    public void A_drawable_that_throws_is_reported_and_the_rest_still_draw()
    {
        var e = NewEngine();
        var drawn = new List<string>();
        Add(e, drawn, "broken", "Default", 0).Fail = true;
        Add(e, drawn, "fine", "Default", 1);
        e.Frame(1f / 60);
        Assert.Equal(["fine"], drawn);
        // The exception is caught for each drawable and counted, so it neither leaves Frame nor
        // stops the probe after it.
        Assert.Equal(1, e.ErrorCount);
    }

    [Fact]
    public void Sorting_a_steady_scene_allocates_nothing_per_frame()
    {
        var e = NewEngine();
        var canvas = new CaptureCanvas();
        // Room for 64 names while a render adds 20, and Clear keeps the capacity, so the list
        // itself does not allocate during the measurement.
        var drawn = new List<string>(capacity: 64);
        // Layers alternate and orders fall from 20 to 1, so the order of arrival is far from the
        // sorted one and there is real sorting to do.
        for (int i = 0; i < 20; i++) Add(e, drawn, "p" + i, i % 2 == 0 ? "Top" : "Default", 20 - i);
        // A first render outside the measurement takes the one-time costs, such as growing buffers
        // and compiling methods.
        e.Drawing.Render(canvas);
        drawn.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2; i++) { e.Drawing.Render(canvas); drawn.Clear(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class LineAndSpriteTests
{
    static (Engine, CaptureCanvas) World()
    {
        var e = new Engine();
        e.Log.ToConsole = false;
        return (e, new CaptureCanvas());
    }

    [Fact]
    public void A_bent_line_draws_its_segments_with_round_joints_and_blends_width_and_colour_along_its_length()
    {
        var (e, canvas) = World();
        var line = e.CreateObject("limb").AddComponent<LineRenderer>();
        // Two segments of one unit each, up and then along -z, so the bend is at exactly half the
        // total length.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 1, -1)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.1f;
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        e.Drawing.Render(canvas);

        var segments = canvas.Of(CaptureCanvas.Kind.Line).ToList();
        var joints = canvas.Of(CaptureCanvas.Kind.Circle).ToList();
        Assert.Equal(2, segments.Count);
        // One circle for each point, so the two ends are rounded as well as the bend.
        Assert.Equal(3, joints.Count);
        Assert.Equal(new Vector2(640, 360), segments[0].A);
        // One unit up is 40 pixels, and screen y grows downwards: 360 - 40 = 320.
        Assert.Equal(new Vector2(640, 320), segments[0].B);
        Assert.Equal(new Vector2(680, 320), segments[1].B); // −z is screen right
        Assert.Equal(0.2f * 40 / 2, joints[0].Size, 3); // start cap radius
        Assert.Equal(0.15f * 40 / 2, joints[1].Size, 3); // the bend sits halfway along the length
        Assert.Equal(0.1f * 40 / 2, joints[2].Size, 3);
        // Halfway between black and white, by the same share of length that sets the width at the
        // bend.
        Assert.Equal(0.5f, joints[1].Color.R, 3);
    }

    [Fact]
    public void Setting_a_point_beyond_the_count_is_refused()
    {
        var line = new GameObject("l").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        // With a count of 3 the last valid index is 2. Raising the count to 5 makes index 4 valid,
        // and the untouched point 3 reads as zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        line.PositionCount = 5;
        line.SetPosition(4, Vector3.One);
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
    }

    [Fact]
    public void A_sprite_draws_its_picture_in_world_units_and_mirrors_with_a_negative_scale()
    {
        var (e, canvas) = World();
        var frames = new List<PictureFrame>();
        e.Drawing.Pictures.RegisterFramed("head", (c, f, tint) => frames.Add(f));
        var go = e.CreateObject("head");
        go.Transform.Position = new Vector3(0, 1, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = "head";
        sprite.Size = new Vector2(2, 1);
        e.Drawing.Render(canvas);

        var f = Assert.Single(frames);
        Assert.True(f.IsAxisAligned);
        // The 2 by 1 size becomes 80 by 40 pixels around the projected centre (640, 320), so the
        // corner is (640 - 40, 320 - 20) = (600, 300).
        Assert.Equal(new Rect(600, 300, 80, 40), f.Bounds);

        // z is the axis that runs across the screen, so its sign is what flips the picture. The
        // bounds stay the same and positive; the flip is carried by IsMirrored.
        go.Transform.LocalScale = new Vector3(1, 1, -1);
        e.Drawing.Render(canvas);
        Assert.True(frames[1].IsMirrored);
        Assert.Equal(new Rect(600, 300, 80, 40), frames[1].Bounds);
    }

    [Fact]
    public void A_rectangle_picture_gets_the_sprite_rect_and_an_unknown_one_a_magenta_box_logged_once()
    {
        var (e, canvas) = World();
        var rects = new List<Rect>();
        e.Drawing.Pictures.Register("bar", (c, r, tint) => rects.Add(r));
        var bar = e.CreateObject("bar").AddComponent<SpriteRenderer>();
        bar.Sprite = "bar";
        var ghost = e.CreateObject("ghost").AddComponent<SpriteRenderer>();
        ghost.Sprite = "ghost";

        e.Drawing.Render(canvas);
        // Rendered a second time so that the single log line below proves the missing picture is
        // not reported on each frame.
        e.Drawing.Render(canvas);

        // No Size was set, so this is the default of one unit: 40 pixels square, centred on (640,
        // 360).
        Assert.Equal(new Rect(620, 340, 40, 40), rects[0]);
        var box = canvas.Of(CaptureCanvas.Kind.Polygon).Single();
        Assert.Equal(new Color(1, 0, 1, 1), box.Color);
        Assert.Single(e.Log.Recent, l => l.Contains("'ghost'"));
        Assert.True(e.Drawing.Pictures.Contains("bar"));
        Assert.False(e.Drawing.Pictures.Contains("ghost"));
    }
}
