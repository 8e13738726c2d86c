using System.Numerics;

namespace Ragline.Platform;

/// <summary>One touch as the user interface reports it. Positions are screen pixels, y down.</summary>
public sealed class PointerEvent
{
    /// <summary>The mouse, standing in for a finger.</summary>
    public const int MouseId = -1;

    public int pointerId = MouseId;
    public Vector2 position;
    public Vector2 pressPosition;

    /// <summary>Set by a handler that wants the toolkit to report the touch as a click only if it barely moved.</summary>
    public bool useDragThreshold;
}
