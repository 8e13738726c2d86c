namespace Ragline.Replay;

/// <summary>One file of the replays folder as the Replays screen lists it: readable with its date, what was played,
/// how it ended and how long it is, or unreadable with the reason.</summary>
public sealed record ReplayEntry(string Path, DateTime When, bool Kept)
{
    public bool Readable => Problem == null;
    public string? Problem { get; init; }
    public string What { get; init; } = "";
    public string Result { get; init; } = "";
    public double Seconds { get; init; }
}
