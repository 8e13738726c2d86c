namespace Ragline.Replay;

/// <summary>The replay file's limits. Every count read from a file is checked against these before anything is
/// allocated, so a damaged or hostile file cannot ask for gigabytes.</summary>
public static class ReplayTuning
{
    /// <summary>Bumped whenever the layout of the file changes; other versions are refused, never guessed at.</summary>
    public const ushort FormatVersion = 4;

    /// <summary>The oldest format still read: 3 only added versus's part (the other slots' frames and the seats) at
    /// the end of the body, so a format-2 file is a format-3 file without it.</summary>
    public const ushort OldestFormatVersion = 2;

    /// <summary>The first format whose choices name fight places; before it, the same layout named components'
    /// numbers, and such files are still played by them.</summary>
    public const ushort FightPlacesFormat = 4;

    /// <summary>Versus matches started in one run: a rematch every minute for days.</summary>
    public const int MaxVersusSetups = 4096;

    /// <summary>Far above the catalogue's outfits; a seat's outfit past it is damage.</summary>
    public const int MaxOutfit = 1024;

    /// <summary>A seat's device: 0 a computer, then a keyboard half, the other, a gamepad, a machine online.</summary>
    public const int MaxSeatDevice = 4;

    /// <summary>Far above a long match (3 minutes at 60 fps is 10800 frames; an hour at 240 fps is under a
    /// million), small enough that the arrays stay a few megabytes.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>A 3-minute match takes a few kilobytes; anything past this is not one of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The decompressed body, bounded separately: a tiny file can inflate to anything.</summary>
    public const int MaxPayloadBytes = 8 << 20;

    public const int MaxTextBytes = 64;
    /// <summary>A save holds a few dozen values (each weapon's and outfit's level among them).</summary>
    public const int MaxStoredValues = 256;
    /// <summary>The save's texts that shape a run are days ("2026:12:26:0") and a level's stars; a longer one is no such.</summary>
    public const int MaxStoredTextBytes = 64;

    /// <summary>One set at the run's start and one per match: a day's play, with room to spare.</summary>
    public const int MaxStoredSets = 4096;

    /// <summary>A choice is a press on a screen; a run makes a handful a minute.</summary>
    public const int MaxChoices = 100_000;

    /// <summary>The window's frame times are whole 1/65536 s (about 15 µs, far below what a player sees): a frame
    /// time then differs from the one before by a few ticks, a byte in the file.</summary>
    public const int FrameTimeTicks = 65536;

    /// <summary>Replays kept in the data folder; older ones go, unless the player marked them to keep.</summary>
    public const int MaxKept = 50;

    /// <summary>The result of a replay cut where the run stood, with no ending (an online match gone out of sync):
    /// it is judged by the state it was cut in alone.</summary>
    public const string CutResult = "cut";

    public const string MismatchMessage = "This replay does not match this version of the game.";

    /// <summary>A frame time a window can have: anything else in a file is damage.</summary>
    public const float MaxFrameTime = 1f;

    /// <summary>The screen a run is taken to start on, the headless and the default window size: a recording notes
    /// the screen only when it differs, so a run on it carries no note.</summary>
    public const int StartScreenWidth = 1280, StartScreenHeight = 720;

    /// <summary>The largest side a noted screen may have (a window's size packs into one choice value).</summary>
    public const int MaxScreenSide = 32767;
}
