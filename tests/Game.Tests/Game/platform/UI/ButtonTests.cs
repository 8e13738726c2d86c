/*
 * Drives buttons with a simulated pointer and with direct calls, and checks which press, release
 * and click events come out and in what order. The constructor adds the UIInput that the pointer
 * tests rely on, and MakeButton wires a button's events into one shared list under the button's
 * name. Tests compare that list, clearing it between stages so that each stage is judged alone.
 * Positions are measured from the window's centre, so a 200 x 100 button at zero reaches 100 to
 * each side and 50 up and down.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class ButtonTests : IDisposable
{
    readonly Engine engine = UIKit.NewEngine();
    readonly UIInput ui;
    /// <summary>
    /// Shared by the buttons of a test, so the order of events across different buttons can be
    /// checked too.
    /// </summary>
    readonly List<string> events = new();

    public ButtonTests()
    {
        ui = engine.CreateObject("ui").AddComponent<UIInput>();
    }

    public void Dispose() => engine.Dispose();

    Button MakeButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        // The button goes on the picture's own object: the tests read its state colours back from
        // that picture's tint.
        var picture = engine.Picture(name, position, size, Color.White, parent);
        var b = picture.GameObject.AddComponent<Button>();
        b.Pressed += () => events.Add(name + " press");
        b.Released += () => events.Add(name + " release");
        b.Clicked += () => events.Add(name + " click");
        return b;
    }

    [Fact]
    public void Press_and_release_inside_clicks()
    {
        var b = MakeButton("ok", Vector2.Zero, new Vector2(200, 100));
        engine.Pointer(0, 0, down: true);
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedColor, b.GetComponent<Picture>()!.Tint);
        // Moving while held but staying inside the 200 x 100 area must not cost the click.
        engine.Pointer(90, 40, down: true);
        engine.Pointer(90, 40, down: false);
        Assert.Equal(new[] { "ok press", "ok release", "ok click" }, events);
        // The pointer still rests on the button after the release, so the tint is the hover
        // colour.
        Assert.Equal(b.HoverColor, b.GetComponent<Picture>()!.Tint);
    }

    [Fact]
    public void Release_outside_only_releases_and_a_press_outside_does_nothing()
    {
        var b = MakeButton("ok", Vector2.Zero, new Vector2(200, 100));
        engine.Pointer(0, 0, down: true);
        engine.Pointer(300, 0, down: true);
        engine.Pointer(300, 0, down: false);
        Assert.Equal(new[] { "ok press", "ok release" }, events);

        events.Clear();
        // The press starts outside and only then slides onto the button, which must not count as
        // pressing it.
        engine.Pointer(300, 0, down: true);
        engine.Pointer(0, 0, down: true);
        engine.Pointer(0, 0, down: false);
        Assert.Empty(events);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void The_top_most_element_takes_the_pointer()
    {
        var under = MakeButton("under", Vector2.Zero, new Vector2(200, 100));
        // This one spans x -50 to 150 and the first -100 to 100, so x 0 hits both, -90 only the
        // first and 120 only the second.
        MakeButton("over", new Vector2(50, 0), new Vector2(200, 100));

        Tap(0, 0);
        Assert.Equal(new[] { "over press", "over release", "over click" }, events);

        // Outside the later one the earlier one is reachable.
        events.Clear();
        Tap(-90, 0);
        Assert.Equal(new[] { "under press", "under release", "under click" }, events);

        // A panel lifted by its sorting order comes first.
        events.Clear();
        // The raised order stays for the rest of the test, which is why the later taps use points
        // where the two buttons do not overlap.
        under.GetComponent<Picture>()!.SortingOrder = 3;
        Tap(0, 0);
        Assert.Equal("under click", events[^1]);

        // A picture on top blocks both, and counts as pointer over the interface.
        events.Clear();
        // The cover is fully transparent yet still blocks: catching the pointer depends on
        // RaycastTarget and being active, not on visible colour.
        var cover = engine.Picture("cover", Vector2.Zero, new Vector2(1280, 720), Color.Clear);
        cover.SortingOrder = 10;
        Tap(0, 0);
        Assert.Empty(events);
        Assert.True(ui.IsPointerOverUI);
        Assert.Same(cover, ui.Hovered);

        // Once it stops catching the pointer, or is hidden, the buttons get it again.
        cover.RaycastTarget = false;
        Tap(120, 0);
        Assert.Equal("over click", events[^1]);
        cover.RaycastTarget = true;
        cover.GameObject.SetActive(false);
        Tap(-90, 0);
        Assert.Equal("under click", events[^1]);
    }

    /// <summary>
    /// Presses and releases at the same point, which on a reachable button gives press, release and
    /// click in that order.
    /// </summary>
    void Tap(float x, float y)
    {
        engine.Pointer(x, y, true);
        engine.Pointer(x, y, false);
    }

    [Fact]
    public void Pointer_over_ui_is_false_over_empty_screen()
    {
        MakeButton("ok", Vector2.Zero, new Vector2(200, 100));
        engine.Pointer(0, 0, false);
        Assert.True(ui.IsPointerOverUI);
        // This point is inside the 1280 x 720 window but well clear of the button, which ends at x
        // 100.
        engine.Pointer(500, 300, false);
        Assert.False(ui.IsPointerOverUI);
        Assert.Null(ui.Hovered);
    }

    [Fact]
    public void Code_drives_the_same_events_and_hiding_a_held_button_releases_it()
    {
        var b = MakeButton("jump", Vector2.Zero, new Vector2(100, 100));
        b.Press();
        b.Press(); // already held
        b.Release();
        // Click raises the whole press, release, click sequence by itself, whereas the Press and
        // Release pair above adds no click.
        b.Click();
        Assert.Equal(new[] { "jump press", "jump release", "jump click", "jump press", "jump release", "jump click" }, events);

        events.Clear();
        engine.Pointer(0, 0, true);
        // Hiding the held button raises its release at once or by the next pointer step, and the
        // later pointer-up must add neither a second release nor a click.
        b.GameObject.SetActive(false);
        engine.Pointer(0, 0, false);
        Assert.Equal(new[] { "jump press", "jump release" }, events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer_and_code()
    {
        var b = MakeButton("buy", Vector2.Zero, new Vector2(100, 100));
        b.Interactable = false;
        Assert.Equal(b.DisabledColor, b.GetComponent<Picture>()!.Tint);
        engine.Pointer(0, 0, true);
        engine.Pointer(0, 0, false);
        // A click from code is refused as well, so the list stays empty after both routes.
        b.Click();
        Assert.Empty(events);

        b.Interactable = true;
        engine.Pointer(0, 0, true);
        b.Interactable = false; // switched off while held: lets go, no click
        engine.Pointer(0, 0, false);
        Assert.Equal(new[] { "buy press", "buy release" }, events);
    }

    [Fact]
    public void A_copied_button_starts_without_the_template_handlers()
    {
        var template = new GameObject("tile");
        template.AddComponent<Picture>();
        var tb = template.AddComponent<Button>();
        tb.Clicked += () => events.Add("template click");
        var copy = engine.Instantiate(template).GetComponent<Button>()!;
        // Had the copy kept the template's subscription, this call would add "template click" to
        // the list.
        copy.Click();
        Assert.Empty(events);
    }
}
