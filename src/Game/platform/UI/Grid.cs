using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ragline.Platform;

/// <summary>Lays out its active children in cells. It re-lays-out by itself whenever a child is added, removed,
/// activated or deactivated (checked in each layout pass); <see cref="Reposition"/> does it at once. A child's pivot
/// goes to the same point of its cell, so a child as large as the cell fills it.</summary>
public sealed class Grid : UIElement
{
    Vector2 cellSize = new(100, 100);
    Vector2 spacing;
    GridConstraint constraint = GridConstraint.Columns;
    int constraintCount;
    GridAlignment alignment = GridAlignment.TopLeft;

    [RuntimeState] bool laidOut;
    [RuntimeState] int lastSignature;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; laidOut = false; } }
    public Vector2 Spacing { get => spacing; set { spacing = value; laidOut = false; } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; laidOut = false; } }

    /// <summary>The fixed number of columns or rows; 0 or less puts every child in one row (or column).</summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = value; laidOut = false; } }

    public GridAlignment Alignment { get => alignment; set { alignment = value; laidOut = false; } }

    /// <summary>The children that take a cell: active and not being destroyed.</summary>
    static bool TakesCell(Transform t) => t.GameObject.ActiveSelf && !t.GameObject.IsDestroying;

    int Signature()
    {
        var h = new HashCode();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (TakesCell(c)) h.Add(RuntimeHelpers.GetHashCode(c));
        }
        return h.ToHashCode();
    }

    protected internal override void BeforeChildrenLayout() => LayoutIfChanged();

    internal void LayoutIfChanged()
    {
        int sig = Signature();
        if (laidOut && sig == lastSignature) return;
        Place();
        lastSignature = sig;
        laidOut = true;
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        Place();
        lastSignature = Signature();
        laidOut = true;
    }

    void Place()
    {
        var t = Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (TakesCell(t.GetChild(i))) count++;
        if (count == 0) return;

        int fixedCount = constraintCount > 0 ? Math.Min(constraintCount, count) : count;
        int other = (count + fixedCount - 1) / fixedCount;
        int cols = constraint == GridConstraint.Columns ? fixedCount : other;
        int rows = constraint == GridConstraint.Columns ? other : fixedCount;
        var block = new Vector2(cols * cellSize.X + (cols - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);

        Vector2 topLeft;
        if (alignment == GridAlignment.TopLeft)
        {
            var r = LocalRect;
            topLeft = new Vector2(r.XMin, r.YMax);
        }
        else
        {
            var centre = LocalRect.Center;
            topLeft = centre + new Vector2(-block.X / 2, block.Y / 2);
        }

        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!TakesCell(child)) continue;
            int col = constraint == GridConstraint.Columns ? index % cols : index / rows;
            int row = constraint == GridConstraint.Columns ? index / cols : index % rows;
            index++;
            var cellBottomLeft = topLeft + new Vector2(col * (cellSize.X + spacing.X), -row * (cellSize.Y + spacing.Y) - cellSize.Y);
            var childPivot = child.GameObject.UIElement?.Pivot ?? new Vector2(0.5f, 0.5f);
            var p = cellBottomLeft + childPivot * cellSize;
            var lp = child.LocalPosition;
            if (lp.X != p.X || lp.Y != p.Y) child.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }
    }
}
