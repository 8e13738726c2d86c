/*
 * Checks when a picture that covers the window lets the engine skip what lies beneath it, and when
 * it must not. Scene builds a counting world object, a panel, the cover and a card on top; its
 * Frame runs one engine frame and returns the rectangle colours drawn. Tests read those colours
 * for the interface and World.Drawn for the world. Tests of the world's drawing run two frames
 * after a change, because the cover is only discovered while the interface is drawn, after the
 * world.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

/// <summary>A full-window opaque card hides everything drawn before it: the world and the interface under it are not
/// drawn while it is up, and come back the frame it goes.</summary>
public class ScreenCoverTests
{
    /// <summary>A world drawable that counts its frames.</summary>
    sealed class World : Renderer
    {
        /// <summary>
        /// Counts over the scene's whole life and is never reset, so the expected numbers add up
        /// across frames.
        /// </summary>
        public int Drawn;
        public override void Draw(DrawContext context) => Drawn++;
    }

    static readonly Color Ink = Color.FromBytes(20, 22, 30);
    static readonly Color Below = new(0.5f, 0.1f, 0.1f, 1f);

    sealed class Scene
    {
        public readonly Engine Engine;
        public readonly FakeCanvas Canvas = new();
        public readonly World World;
        public readonly Picture Cover;

        public Scene()
        {
            // The host hands the engine this scene's canvas, so a whole engine frame can be
            // inspected and not just an interface render.
            Engine = new Engine(new CanvasHost(Canvas), log: new Log { ToConsole = false });
            World = Engine.CreateObject("world").AddComponent<World>();
            Engine.Picture("results", Vector2.Zero, new Vector2(600, 400), Below);
            // Creation order is drawing order here: the panel lies under the cover and the card
            // over it. At 4000 x 4000 the cover more than fills the 1280 x 720 window.
            Cover = Engine.Picture("cover", Vector2.Zero, new Vector2(4000, 4000), Ink);
            Engine.Picture("card", Vector2.Zero, new Vector2(780, 440), Color.White);
        }

        /// <summary>Runs a frame; returns the colours of the rectangles it drew.</summary>
        public List<Color> Frame()
        {
            Canvas.Calls.Clear();
            Engine.Frame(UIKit.Frame);
            return Canvas.Of(FakeCanvas.Op.Rectangle).Select(c => c.Color).ToList();
        }
    }

    /// <summary>A headless host drawing into the given canvas.</summary>
    sealed class CanvasHost(ICanvas canvas) : IHost
    {
        /// <summary>
        /// Supplies only input and audio; the canvas and screen size come from the canvas passed
        /// in, so both agree on the window.
        /// </summary>
        readonly HeadlessHost inner = new(canvas.Width, canvas.Height);
        public ICanvas Canvas => canvas;
        public IInput Input => inner.Input;
        public IAudio Audio => inner.Audio;
        public int ScreenWidth => canvas.Width;
        public int ScreenHeight => canvas.Height;
        public void PollInput() => inner.PollInput();
    }

    [Fact]
    public void Nothing_under_a_full_window_opaque_card_is_drawn_and_it_all_comes_back_when_the_card_goes()
    {
        var s = new Scene();
        // The first frame learns of the card as it draws the interface: the world was drawn already.
        Assert.Equal(new[] { Ink, Color.White }, s.Frame());
        Assert.Equal(1, s.World.Drawn);
        Assert.Equal(new[] { Ink, Color.White }, s.Frame());
        Assert.Equal(1, s.World.Drawn);

        s.Cover.GameObject.SetActive(false);
        // The panel and the world return in the very first frame without the cover, with no frame
        // of delay.
        Assert.Equal(new[] { Below, Color.White }, s.Frame());
        Assert.Equal(2, s.World.Drawn);
    }

    [Theory]
    [InlineData("translucent")]
    [InlineData("smaller than the window")]
    [InlineData("faded")]
    [InlineData("partly filled")]
    [InlineData("a drawn picture")]
    public void A_card_that_lets_anything_through_hides_nothing(string how)
    {
        var s = new Scene();
        switch (how)
        {
            case "translucent": s.Cover.Color = Ink.WithAlpha(0.9f); break;
            // One pixel narrower than the 1280 wide window is enough to stop it counting as a
            // cover.
            case "smaller than the window": s.Cover.Size = new Vector2(1279, 4000); break;
            case "faded": s.Cover.Alpha = 0.99f; break;
            case "partly filled": s.Cover.FillAmount = 0.5f; break;
            case "a drawn picture":
                // The function fills the whole rectangle, but it is not registered as opaque, so
                // the picture must be treated as letting things through.
                s.Engine.Drawing.Pictures.Register("sky", static (c, r, col) => c.Rectangle(r, col));
                s.Cover.SpriteName = "sky";
                break;
        }
        // The world is drawn in the first frame even under a real cover, so only the second frame
        // can tell the cases apart.
        s.Frame();
        var drawn = s.Frame();
        Assert.Contains(Below, drawn);
        Assert.Equal(2, s.World.Drawn);
    }

    [Fact]
    public void A_drawn_picture_registered_as_opaque_covers_like_the_plain_fill_unless_its_tint_lets_through()
    {
        var s = new Scene();
        s.Engine.Drawing.Pictures.Register("sky", static (c, r, col) => c.Rectangle(r, col), opaque: true);
        s.Cover.SpriteName = "sky";
        s.Frame();
        Assert.Equal(new[] { Ink, Color.White }, s.Frame());
        // The world was drawn in the first frame only, as with a plain opaque fill.
        Assert.Equal(1, s.World.Drawn);

        s.Cover.Color = Ink.WithAlpha(0.5f);
        s.Frame();
        Assert.Contains(Below, s.Frame());
        // One draw from before plus both frames since the tint became translucent makes 3, so the
        // world came back without delay.
        Assert.Equal(3, s.World.Drawn);
    }

    [Fact]
    public void A_canvas_that_shows_no_world_still_gets_the_whole_interface()
    {
        // With no world recorded, this canvas must still receive interface text that an opaque
        // cover would otherwise hide.
        var canvas = new RecordingCanvas(1280, 720) { RecordsWorld = false };
        using var engine = new Engine(new CanvasHost(canvas), log: new Log { ToConsole = false });
        engine.Element<Label>("under", Vector2.Zero, new Vector2(300, 40)).Text = "Round 2";
        engine.Picture("cover", Vector2.Zero, new Vector2(4000, 4000), Ink);
        // The second frame matters: by then the cover has been seen once and any skipping would be
        // in effect.
        engine.Frames(2);
        Assert.Contains("Round 2", canvas.Texts);
    }
}
