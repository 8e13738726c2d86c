using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Marks one of the arena's deadly bounds (tagged "KillOnTouch") with the side it closes.</summary>
public sealed class DeadlyBound : Component
{
    public BoundSide side;

    /// <summary>The fall-out effect's turn about x, in degrees: it bursts back into the arena.</summary>
    public float FalloutAngle => side switch
    {
        BoundSide.Left => 180f,
        BoundSide.Right => 0f,
        BoundSide.Top => 90f,
        _ => -90f,
    };
}
