namespace Ragline.Platform;

public enum TweenStyle
{
    /// <summary>Runs once and stops at the end it was heading for.</summary>
    Once,
    /// <summary>Starts over from the beginning each time it reaches the end.</summary>
    Loop,
    /// <summary>Goes back and forth.</summary>
    PingPong,
}
