namespace Ragline.Replay;

/// <summary>The seats a versus match started with, as a replay keeps them: the round wins that win it, the power-up
/// switch, and who sat where. Versus turns its own set-up into this and back.</summary>
public sealed record ReplaySetup(int RoundsToWin, bool PowerUps, IReadOnlyList<ReplaySetup.Seat> Seats)
{
    /// <summary>One seat: its slot; 0 for a computer, else the device's kind counted from 1 and its pad; the
    /// computer's difficulty; the outfit.</summary>
    public sealed record Seat(int Slot, int Device, int Pad, int Difficulty, int Outfit);

    public bool Equals(ReplaySetup? other) =>
        other != null && RoundsToWin == other.RoundsToWin && PowerUps == other.PowerUps && Seats.SequenceEqual(other.Seats);

    public override int GetHashCode() => HashCode.Combine(RoundsToWin, PowerUps, Seats.Count);
}
