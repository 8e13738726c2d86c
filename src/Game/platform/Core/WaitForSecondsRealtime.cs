namespace Ragline.Platform;

/// <summary>Waits in real time: goes on while the game is paused or slowed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
