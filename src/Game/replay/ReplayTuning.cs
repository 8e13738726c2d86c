namespace Ragline.Replay;

/// <summary>The replay file's limits. Every count read from a file is checked against these before anything is
/// allocated, so a damaged or hostile file cannot ask for gigabytes.</summary>
public static class ReplayTuning
{
    /// <summary>Bumped whenever the layout of the file changes; other versions are refused, never guessed at.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Far above a long match (3 minutes at 60 fps is 10800 frames; an hour at 240 fps is under a
    /// million), small enough that the arrays stay a few megabytes.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>A 3-minute match takes a few kilobytes; anything past this is not one of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The decompressed body, bounded separately: a tiny file can inflate to anything.</summary>
    public const int MaxPayloadBytes = 8 << 20;

    public const int MaxTextBytes = 64;
    public const int MaxStoredValues = 32;

    /// <summary>Replays kept in the data folder; older ones go, unless the player marked them to keep.</summary>
    public const int MaxKept = 50;

    public const string MismatchMessage = "This replay does not match this version of the game.";

    /// <summary>A frame time a window can have: anything else in a file is damage.</summary>
    public const float MaxFrameTime = 1f;
}
