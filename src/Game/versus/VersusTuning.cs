namespace Ragline.Versus;

/// <summary>The fixed numbers of versus.</summary>
public static class VersusTuning
{
    public const int Slots = 4;
    /// <summary>A round needs somebody to beat: two stickmen at least, one of them a person.</summary>
    public const int MinStickmen = 2;
    /// <summary>The lobby's choices of round wins that win the match; short sets for a party, ten for a duel.</summary>
    public static readonly int[] RoundsToWinChoices = [3, 5, 10];
    public const int DefaultRoundsToWin = 3;
}
