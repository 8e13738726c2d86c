using System.Numerics;

namespace Ragline.Platform;

/// <summary>A polyline through points (world space unless <see cref="UseWorldSpace"/> is off), its width and colour
/// running from the start values to the end values along its length. Joints and ends are round, so a bent limb reads
/// as one stroke.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];
    int positionCount = 2;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions; when off they are local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Round joints and caps.</summary>
    public bool RoundJoints { get; set; } = true;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (int i = positionCount; i < value; i++) points[i] = Vector3.Zero;
            positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {positionCount} points.");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {positionCount} points.");
        return points[index];
    }

    /// <summary>Sets the point count and every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    public override void Draw(DrawContext context)
    {
        int n = positionCount;
        if (n == 0) return;
        var canvas = context.Canvas;

        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(Point(i - 1), Point(i));

        float walked = 0f;
        Vector3 prevWorld = Point(0);
        Vector2 prev = context.WorldToScreen(prevWorld);
        float prevT = 0f;
        if (RoundJoints) Joint(canvas, context, prev, 0f);
        for (int i = 1; i < n; i++)
        {
            Vector3 world = Point(i);
            walked += Vector3.Distance(prevWorld, world);
            float t = total > 0f ? walked / total : (float)i / (n - 1);
            Vector2 s = context.WorldToScreen(world);
            float mid = (prevT + t) * 0.5f;
            canvas.Line(prev, s, context.ToPixels(WidthAt(mid)), ColorAt(mid));
            if (RoundJoints) Joint(canvas, context, s, t);
            prev = s; prevWorld = world; prevT = t;
        }
    }

    void Joint(ICanvas canvas, DrawContext context, Vector2 at, float t)
    {
        float r = context.ToPixels(WidthAt(t)) * 0.5f;
        if (r > 0f) canvas.Circle(at, r, ColorAt(t));
    }

    Vector3 Point(int i) => UseWorldSpace ? points[i] : Transform.TransformPoint(points[i]);
    float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * t;
    Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);
}
