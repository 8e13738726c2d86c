using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public sealed class SpatialFocusTests
{
    // A small screen, y up: a row of three tiles, a wide button under the middle, a small one level with it off to
    // the right, and a tall one on the far left that reaches up beside the row.
    //
    //   [Tall]   [T0] [T1] [T2]
    //   [Tall]
    //            [   Wide   ]      [Side]
    static readonly Dictionary<string, UIRect> Screen = new()
    {
        ["T0"] = new UIRect(0, 100, 80, 80),
        ["T1"] = new UIRect(100, 100, 80, 80),
        ["T2"] = new UIRect(200, 100, 80, 80),
        ["Wide"] = new UIRect(60, 0, 160, 50),
        ["Side"] = new UIRect(320, 10, 40, 30),
        ["Tall"] = new UIRect(-200, 20, 60, 200),
    };

    [Theory]
    [InlineData("T0", FocusDirection.Right, "T1")]   // the next in the row, not the nearer-looking Wide below
    [InlineData("T2", FocusDirection.Right, "Side")] // off the row, but the only thing further right
    [InlineData("T1", FocusDirection.Down, "Wide")]
    [InlineData("T2", FocusDirection.Down, "Wide")]  // Wide shares its column band; Side is further off
    [InlineData("Wide", FocusDirection.Up, "T1")]    // of the tiles above, the one straight over its middle
    [InlineData("Wide", FocusDirection.Right, "Side")] // level with it, though T2 starts nearer and ends further right
    [InlineData("Wide", FocusDirection.Down, null)]
    [InlineData("Side", FocusDirection.Up, "T2")]    // nothing in its band above: the nearest up and across
    [InlineData("T0", FocusDirection.Left, "Tall")]
    [InlineData("Tall", FocusDirection.Up, null)]    // the row is beside it, not above it
    [InlineData("Tall", FocusDirection.Right, "T0")]
    [InlineData("T0", FocusDirection.Up, null)]
    public void An_arrow_goes_to_the_nearest_button_that_way_or_nowhere(string from, FocusDirection direction, string? to)
    {
        var names = Screen.Keys.Where(k => k != from).ToList();
        int i = SpatialFocus.Nearest(Screen[from], names.Select(n => Screen[n]).ToList(), direction);
        Assert.Equal(to, i < 0 ? null : names[i]);
    }

    [Fact]
    public void A_tie_goes_to_the_earlier_button()
    {
        var from = new UIRect(-50, 100, 100, 50);
        UIRect[] below = [new(-120, 0, 100, 50), new(20, 0, 100, 50)];
        Assert.Equal(0, SpatialFocus.Nearest(from, below, FocusDirection.Down));
        Assert.Equal(0, SpatialFocus.Nearest(from, [.. below.Reverse()], FocusDirection.Down));
    }
}
