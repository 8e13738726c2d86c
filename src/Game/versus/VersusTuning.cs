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

    /// <summary>A person's health in versus: the same for everyone, whatever their single-player level.</summary>
    public const float PersonHealth = 100f;
    /// <summary>A computer's health is the single-player enemy's at its difficulty's level: 80 grown 1 % a level.</summary>
    public const float ComputerBaseHealth = 80f;
    public const float ComputerHealthGrowth = 1.01f;
    /// <summary>"Round N" shows this long before "3", "2", "1".</summary>
    public const float RoundTitleSeconds = 1f;
    public const float CountdownStep = 0.75f;
    public const float FightTextSeconds = 0.5f;
    /// <summary>After one stickman is left the round waits this long: a last stickman falling to its death in it
    /// makes the round a draw, and a body still tumbling is seen to land.</summary>
    public const float RoundEndGrace = 1f;
    /// <summary>How long "Blue wins the round" and "Blue wins!" stay up.</summary>
    public const float RoundWonSeconds = 2f;
    public const float MatchWonSeconds = 2.5f;
    /// <summary>A round that nobody wins in this long ends as a draw, so two computers circling never hold the match.</summary>
    public const float RoundMaxSeconds = 90f;
    /// <summary>Seconds between weapon drops; the first one comes this long after "Fight!".</summary>
    public const float DropInterval = 8f;
    /// <summary>With power-ups on, each person may use each of the three once a round: enough to matter, too few to
    /// decide a round alone.</summary>
    public const int LentPowerUpsPerRound = 1;
    public const int PowerUpKinds = 3;
    /// <summary>The slot colours' names, for the centre messages.</summary>
    public static readonly string[] ColourNames = ["Blue", "Red", "Yellow", "Green"];
}
