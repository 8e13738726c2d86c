namespace Ragline.Platform;

/// <summary>Finds the button an arrow goes to, from the buttons' rectangles alone: the nearest one lying in that
/// direction. A rectangle lies in a direction when it starts and ends further that way than the one focused. Those
/// that share a band across the move with the focused one (the same row for Left and Right, the same column for Up
/// and Down) come first (up and down, unless another lies wholly nearer); the rest go by the gap along the move, weighted well
/// above the offset across it, so a button straight ahead beats one just as near off to the side.</summary>
public static class SpatialFocus
{
    /// <summary>How much more the gap along the move counts than the offset across it (squared distances).</summary>
    const float AlongWeight = 13f;

    /// <summary>The index of the rectangle an arrow in <paramref name="direction"/> moves to from
    /// <paramref name="from"/>, or -1 when none lies that way. Ties go to the earlier one.</summary>
    public static int Nearest(UIRect from, IReadOnlyList<UIRect> candidates, FocusDirection direction)
    {
        int best = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!LiesToward(from, c, direction)) continue;
            if (best < 0 || Beats(from, c, candidates[best], direction)) best = i;
        }
        return best;
    }

    static bool LiesToward(UIRect s, UIRect c, FocusDirection d) => d switch
    {
        FocusDirection.Right => c.XMin > s.XMin && c.XMax > s.XMax,
        FocusDirection.Left => c.XMax < s.XMax && c.XMin < s.XMin,
        FocusDirection.Up => c.YMin > s.YMin && c.YMax > s.YMax,
        _ => c.YMax < s.YMax && c.YMin < s.YMin,
    };

    /// <summary>Whether <paramref name="a"/> is a better move than <paramref name="b"/>.</summary>
    static bool Beats(UIRect s, UIRect a, UIRect b, FocusDirection d)
    {
        bool aBeam = InBand(s, a, d), bBeam = InBand(s, b, d);
        // Across a row the band always wins (a row reads as a row); up and down it wins unless the other lies wholly nearer.
        if (aBeam && !bBeam && (Horizontal(d) || NearGap(s, a, d) < FarGap(s, b, d))) return true;
        if (bBeam && !aBeam && (Horizontal(d) || NearGap(s, b, d) < FarGap(s, a, d))) return false;
        return Score(s, a, d) < Score(s, b, d);
    }

    static bool Horizontal(FocusDirection d) => d is FocusDirection.Left or FocusDirection.Right;

    static bool InBand(UIRect s, UIRect c, FocusDirection d) => Horizontal(d)
        ? c.YMin < s.YMax && c.YMax > s.YMin
        : c.XMin < s.XMax && c.XMax > s.XMin;

    /// <summary>The gap from the focused rectangle's leading edge to the candidate's near edge (0 when they overlap).</summary>
    static float NearGap(UIRect s, UIRect c, FocusDirection d) => MathF.Max(0f, d switch
    {
        FocusDirection.Right => c.XMin - s.XMax,
        FocusDirection.Left => s.XMin - c.XMax,
        FocusDirection.Up => c.YMin - s.YMax,
        _ => s.YMin - c.YMax,
    });

    static float FarGap(UIRect s, UIRect c, FocusDirection d) => MathF.Max(1f, d switch
    {
        FocusDirection.Right => c.XMax - s.XMax,
        FocusDirection.Left => s.XMin - c.XMin,
        FocusDirection.Up => c.YMax - s.YMax,
        _ => s.YMin - c.YMin,
    });

    static float Score(UIRect s, UIRect c, FocusDirection d)
    {
        float along = NearGap(s, c, d);
        float across = Horizontal(d) ? c.Center.Y - s.Center.Y : c.Center.X - s.Center.X;
        return AlongWeight * along * along + across * across;
    }
}
