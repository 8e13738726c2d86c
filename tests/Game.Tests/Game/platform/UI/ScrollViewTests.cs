using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class ScrollViewTests : IDisposable
{
    readonly Engine engine = UIKit.NewEngine();
    readonly ScrollView view;
    readonly Grid content;
    readonly List<Button> buttons = new();
    readonly List<string> clicks = new();

    // A 300 x 200 viewport at the centre; ten 50-high rows below the content's top-left corner, so the content
    // is 500 high and can scroll 300.
    public ScrollViewTests()
    {
        engine.CreateObject("ui").AddComponent<UIInput>();
        view = engine.Element<ScrollView>("view", Vector2.Zero, new Vector2(300, 200));
        content = engine.Element<Grid>("content", new Vector2(-150, 100), Vector2.Zero, view.Transform);
        content.CellSize = new Vector2(300, 50);
        content.ConstraintCount = 1;
        view.Content = content;
        for (int i = 0; i < 10; i++)
        {
            var p = engine.Picture("row" + i, Vector2.Zero, new Vector2(300, 50), Color.White, content.Transform);
            var b = p.GameObject.AddComponent<Button>();
            int n = i;
            b.Clicked += () => clicks.Add("row" + n);
            buttons.Add(b);
        }
        engine.Frame(UIKit.Frame);
    }

    public void Dispose() => engine.Dispose();

    float ContentY => content.Position.Y;

    void Wheel(float notches, float x = 0)
    {
        engine.Input().SetPointer(UIKit.Screen(x, 0), false);
        engine.Input().Scroll(notches);
        engine.Frame(UIKit.Frame);
    }

    [Fact]
    public void Wheel_scrolls_and_stops_at_both_ends()
    {
        Wheel(-1);
        Assert.Equal(160f, ContentY, 3);
        Wheel(-100);
        Assert.Equal(400f, ContentY, 3); // bottom row's bottom on the viewport's bottom
        Wheel(100);
        Assert.Equal(100f, ContentY, 3);

        // Outside the viewport the wheel is not the list's.
        Wheel(-1, x: 400);
        Assert.Equal(100f, ContentY, 3);
    }

    [Fact]
    public void The_focus_moving_onto_a_hidden_row_scrolls_it_into_sight_and_back()
    {
        var keys = view.GameObject.AddComponent<FocusGroup>();
        keys.Add(buttons.ToArray());
        engine.Frame(UIKit.Frame);
        for (int i = 0; i < 5; i++) keys.Move(1); // row 5: its bottom was 100 below the viewport
        engine.Frame(UIKit.Frame);
        Assert.Equal(200f, ContentY, 3);
        Assert.True(buttons[5].GetComponent<UIElement>()!.ReferenceRect.YMin >= view.ReferenceRect.YMin - 1e-3f);
        keys.Move(-5);
        engine.Frame(UIKit.Frame);
        Assert.Equal(100f, ContentY, 3);
    }

    [Fact]
    public void The_pointer_takes_the_focus_only_by_moving_onto_a_button()
    {
        engine.Pointer(0, 25, false); // resting over row 1 when the group opens
        var keys = view.GameObject.AddComponent<FocusGroup>();
        keys.Add(buttons.ToArray());
        engine.Frames(2);
        Assert.Same(buttons[0], keys.Focused);
        keys.Move(2);
        engine.Frames(2);
        Assert.Same(buttons[2], keys.Focused);
        engine.Pointer(0, 75, false); // moves onto row 0
        Assert.Same(buttons[0], keys.Focused);
        keys.Move(1);
        engine.Frames(2); // resting there leaves the focus to the keys
        Assert.Same(buttons[1], keys.Focused);
    }

    [Fact]
    public void Dragging_moves_the_content_and_does_not_click_the_row_it_started_on()
    {
        engine.Pointer(0, 0, true);
        Assert.Contains(buttons, b => b.IsPressed);
        engine.Pointer(0, 150, true);
        Assert.Equal(250f, ContentY, 3);
        Assert.DoesNotContain(buttons, b => b.IsPressed);
        engine.Pointer(0, 900, true); // far past the end
        Assert.Equal(400f, ContentY, 3);
        engine.Pointer(0, 900, false);
        Assert.Empty(clicks);

        // A still tap clicks the row under the pointer: after scrolling to the end the last row is at the bottom.
        engine.Pointer(0, -75, true);
        engine.Pointer(0, -75, false);
        Assert.Equal(new[] { "row9" }, clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_clipped_and_cannot_be_hit()
    {
        // Row 5 lies below the viewport; the row drawn there on screen must not take the tap.
        Assert.False(view.ReferenceRect.Contains(buttons[5].GetComponent<Picture>()!.ReferenceRect.Center));
        engine.Pointer(0, -175, true);
        engine.Pointer(0, -175, false);
        Assert.Empty(clicks);

        var canvas = new FakeCanvas();
        UICanvas.Of(engine).Render(canvas);
        var push = canvas.Calls.First(c => c.Op == FakeCanvas.Op.PushClip);
        UIKit.AssertRect(new Rect(640 - 150, 360 - 100, 300, 200), push.Rect);
        // Rows 0-3 inside and row 4 touching the bottom edge are drawn; the rest are culled.
        Assert.Equal(5, canvas.Of(FakeCanvas.Op.Rectangle).Count());
        Assert.Equal(canvas.Of(FakeCanvas.Op.PushClip).Count(), canvas.Of(FakeCanvas.Op.PopClip).Count());
    }

    [Fact]
    public void Content_that_shrinks_or_is_moved_away_is_pulled_back_to_the_start()
    {
        Wheel(-100);
        for (int i = 2; i < 10; i++) buttons[i].GameObject.SetActive(false);
        engine.Frame(UIKit.Frame);
        Assert.Equal(100f, ContentY, 3);
        Wheel(-3); // fits the viewport: nothing to scroll
        Assert.Equal(100f, ContentY, 3);

        content.Position = new Vector2(-150, -80);
        engine.Frame(UIKit.Frame);
        Assert.Equal(100f, ContentY, 3);
        Assert.Equal(-150f, content.Position.X, 3); // a vertical list leaves x alone
    }

    [Fact]
    public void Reset_position_returns_to_the_top()
    {
        Wheel(-2);
        view.ResetPosition();
        Assert.Equal(100f, ContentY, 3);
    }
}
