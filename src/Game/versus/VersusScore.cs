namespace Ragline.Versus;

/// <summary>A versus match's tally: round wins per slot, draws, and the winner once a slot reaches the round wins
/// the lobby chose. Rounds after the match is won are ignored.</summary>
public sealed class VersusScore
{
    readonly int[] wins = new int[VersusTuning.Slots];

    public VersusScore(int roundsToWin)
    {
        if (roundsToWin < 1) throw new ArgumentOutOfRangeException(nameof(roundsToWin));
        RoundsToWin = roundsToWin;
    }

    public int RoundsToWin { get; }
    public IReadOnlyList<int> Wins => wins;
    public int Draws { get; private set; }
    public int Rounds { get; private set; }
    /// <summary>The slot that won the match, or null while it goes on.</summary>
    public int? Winner { get; private set; }
    public bool Over => Winner != null;

    /// <summary>A round ended with one stickman left (<paramref name="survivor"/>), or none (null, a draw).</summary>
    public void EndRound(int? survivor)
    {
        if (Over) return;
        if (survivor is { } s && (s < 0 || s >= wins.Length)) throw new ArgumentOutOfRangeException(nameof(survivor));
        Rounds++;
        if (survivor is not { } slot)
        {
            Draws++;
            return;
        }
        if (++wins[slot] >= RoundsToWin) Winner = slot;
    }
}
