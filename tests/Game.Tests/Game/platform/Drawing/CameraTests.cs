/*
 * Checks how world points land on a 1280 by 720 canvas, with a camera and without one. The view is
 * side-on: z runs across the screen, y runs up it and x is depth. Most tests draw a single dot
 * through the real render path into a CaptureCanvas, read back its pixel position and compare it
 * with numbers worked out by hand or with the camera's own conversion.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Drawing;

public class CameraTests
{
    static (Engine engine, CaptureCanvas canvas) World()
    {
        var engine = new Engine(new HeadlessHost(1280, 720));
        engine.Log.ToConsole = false;
        return (engine, new CaptureCanvas(1280, 720));
    }

    /// <summary>
    /// A line with one point comes out as a single circle, whose centre is the projected point. The
    /// object is destroyed straight away so that a later render does not draw it, and Single fails
    /// if the canvas holds another circle.
    /// </summary>
    static Vector2 DrawnDot(Engine engine, CaptureCanvas canvas, Vector3 at)
    {
        var go = engine.CreateObject("dot");
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 1;
        line.SetPosition(0, at);
        engine.Drawing.Render(canvas);
        engine.DestroyNow(go);
        return canvas.Of(CaptureCanvas.Kind.Circle).Single().A;
    }

    [Theory]
    // point, expected direction on screen from the centre (x right, y down)
    [InlineData(0f, 0f, 1f, -1, 0)] // +z draws left: screen right is −z
    [InlineData(0f, 0f, -1f, 1, 0)]
    [InlineData(0f, 1f, 0f, 0, -1)] // y up draws higher
    [InlineData(5f, 0f, 0f, 0, 0)] // depth does not show
    public void Side_on_projection_through_a_camera(float x, float y, float z, int dx, int dy)
    {
        var (engine, canvas) = World();
        var cam = engine.CreateObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 4.5f; // 720 px / 9 units = 80 px per unit
        cam.Transform.Position = new Vector3(-10, 2, 3);

        // The camera looks at y = 2, z = 3, so this point falls on pixel (640, 360) whatever its
        // x.
        var centre = new Vector3(0, 2, 3);
        var s = DrawnDot(engine, canvas, centre + new Vector3(x, y, z));
        Assert.Equal(640 + dx * 80, s.X, 3);
        Assert.Equal(360 + dy * 80, s.Y, 3);
        Assert.Equal(s, cam.WorldToScreen(centre + new Vector3(x, y, z)));
        Assert.Equal(80f, engine.Drawing.Context.PixelsPerUnit);
    }

    [Fact]
    public void Screen_to_world_inverts_world_to_screen_on_the_play_plane()
    {
        var (engine, _) = World();
        var cam = engine.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, -2);
        var p = new Vector3(0, -3.25f, 7.5f);
        var back = cam.ScreenToWorld(cam.WorldToScreen(p));
        // Only y and z can survive the round trip, since a screen point carries no depth.
        Assert.Equal(p.Y, back.Y, 4);
        Assert.Equal(p.Z, back.Z, 4);
        Assert.Equal(new Vector3(0, 1.5f, -2), cam.ScreenToWorld(new Vector2(640, 360)));
        // The default view is 9 units up and down from the centre; the 16:9 screen makes that 16
        // units sideways.
        Assert.Equal(new Vector2(9f * 1280 / 720, 9f), cam.HalfViewSize);
    }

    [Fact]
    public void A_turned_camera_still_draws_side_on_and_a_disabled_one_gives_back_the_defaults()
    {
        var (engine, canvas) = World();
        var cam = engine.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, 2);
        cam.Transform.Rotation = MathX.Euler(8, 5, 3);
        Assert.Equal(new Vector2(640, 360), DrawnDot(engine, canvas, new Vector3(0, 0, 2)));

        cam.Enabled = false;
        canvas.Calls.Clear();
        var s = DrawnDot(engine, canvas, new Vector3(0, 1, 0));
        Assert.Null(engine.Drawing.Camera);
        // With no camera the view is centred on the origin, so a point one unit up is drawn one
        // unit's worth of pixels above the middle.
        Assert.Equal(new Vector2(640, 360 - DrawContext.DefaultPixelsPerUnit), s);
    }

    /// <summary>
    /// NaN needs its own case because comparing it with zero is false either way, so a plain test
    /// for size &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_camera_refuses_a_view_size_that_is_not_positive(float size)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.OrthographicSize = size);
    }
}
