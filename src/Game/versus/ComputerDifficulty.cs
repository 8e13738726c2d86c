namespace Ragline.Versus;

/// <summary>How hard a computer in versus fights: its brain gets the figures of this single-player level.</summary>
public enum ComputerDifficulty
{
    Easy = 0,
    Normal = 10,
    Hard = 30,
}
