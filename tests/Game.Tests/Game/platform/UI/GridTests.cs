/*
 * Checks where a grid puts its children as they are hidden, shown, added or destroyed, and when
 * its constraint and alignment change. The constructor builds a two-column grid with four
 * pictures, and each test changes something, then runs a frame or calls Reposition before
 * comparing positions. The expected places are cell centres, with y falling as rows go down.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class GridTests : IDisposable
{
    readonly Engine engine = UIKit.NewEngine();
    readonly Grid grid;
    readonly List<Picture> items = new();

    public GridTests()
    {
        // The grid's top-left corner sits at its position; cells 100 x 50, 10 apart, two columns.
        grid = engine.Element<Grid>("grid", Vector2.Zero, Vector2.Zero);
        grid.Pivot = new Vector2(0, 1);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.ConstraintCount = 2;
        // The start position is far from any cell, so an item that was never laid out fails the
        // position check.
        for (int i = 0; i < 4; i++) items.Add(engine.Picture("item" + i, new Vector2(999, 999), new Vector2(100, 50), Color.White, grid.Transform));
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Centres step by cell plus spacing: x 50 then 50 + 110 = 160, y -25 then -25 - 60 = -85.
    /// </summary>
    static readonly Vector2 C0 = new(50, -25), C1 = new(160, -25), C2 = new(50, -85), C3 = new(160, -85);

    void AssertAt(Picture p, Vector2 expected) =>
        Assert.True(Vector2.Distance(expected, p.Position) < 1e-3f, $"{p.GameObject.Name} at {p.Position}, expected {expected}");

    [Fact]
    public void Lays_out_in_rows_and_re_lays_out_when_a_child_is_deactivated_or_back()
    {
        engine.Frame(UIKit.Frame);
        AssertAt(items[0], C0); AssertAt(items[1], C1); AssertAt(items[2], C2); AssertAt(items[3], C3);

        items[1].GameObject.SetActive(false);
        engine.Frame(UIKit.Frame);
        // The hidden item leaves no gap: item 2 takes the second cell and item 3 the third.
        AssertAt(items[0], C0); AssertAt(items[2], C1); AssertAt(items[3], C2);

        items[1].GameObject.SetActive(true);
        engine.Frame(UIKit.Frame);
        // The returning item goes back to its old place among the children instead of the end,
        // pushing item 3 back to the last cell.
        AssertAt(items[1], C1); AssertAt(items[3], C3);
    }

    [Fact]
    public void Follows_children_added_and_destroyed()
    {
        engine.Frame(UIKit.Frame);
        engine.Destroy(items[0].GameObject);
        var added = engine.Picture("added", Vector2.Zero, new Vector2(100, 50), Color.White, grid.Transform);
        engine.Frame(UIKit.Frame);
        AssertAt(items[1], C0); AssertAt(items[2], C1); AssertAt(items[3], C2); AssertAt(added, C3);
        // The gap is never drawn: the frame that destroyed the child already shows the new layout.
        Assert.Equal(4, UICanvas.Of(engine).DrawOrder.Count(e => e is Picture));
    }

    [Fact]
    public void Fixed_rows_fill_columns_top_to_bottom_and_centred_blocks_centre()
    {
        grid.Constraint = GridConstraint.Rows;
        // Lays out at once without a frame. With two rows, item 1 goes below item 0 instead of
        // beside it.
        grid.Reposition();
        AssertAt(items[0], C0); AssertAt(items[1], C2); AssertAt(items[2], C1); AssertAt(items[3], C3);

        // Three in one centred row: block 320 wide around the grid's centre.
        grid.Constraint = GridConstraint.Columns;
        // A count of zero means no wrapping, so the three active items share one row: 3 * 100 + 2
        // * 10 = 320 wide, with centres 110 apart.
        grid.ConstraintCount = 0;
        grid.Alignment = GridAlignment.Center;
        grid.Pivot = new Vector2(0.5f, 0.5f);
        items[3].GameObject.SetActive(false);
        engine.Frame(UIKit.Frame);
        AssertAt(items[0], new Vector2(-110, 0)); AssertAt(items[1], new Vector2(0, 0)); AssertAt(items[2], new Vector2(110, 0));
    }
}
