namespace Ragline.Platform;

/// <summary>Waits a routine can yield. Yielding null waits for the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
