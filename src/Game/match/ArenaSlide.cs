using System.Numerics;
using Ragline.Platform;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

/// <summary>The wave change's movement: the new arena slides in along the screen axis, and tweened things glide to
/// their places with it.</summary>
public static class ArenaSlide
{
    /// <summary>The new arena comes in from far along the screen axis to its place.</summary>
    public static void SlideIn(Map map)
    {
        var tween = map.tweener;
        if (tween == null) return;
        tween.Transform.Position = new Vector3(0, 0, ArenaSlideFrom);
        Glide(tween, tween.Transform.LocalPosition, Vector3.Zero);
    }

    public static void Glide(PositionTween tween, Vector3 from, Vector3 to)
    {
        tween.from = from;
        tween.to = to;
        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
