namespace Ragline.Versus;

/// <summary>What the lobby hands the match: who plays each slot and how many round wins win it.</summary>
public sealed record VersusSetup(IReadOnlyList<VersusSetup.Seat> Seats, int RoundsToWin, bool PowerUps = false)
{
    /// <summary>One playing slot: a person's device (null for a computer), the computer's difficulty, the outfit.</summary>
    public sealed record Seat(int Slot, VersusDevice? Device, ComputerDifficulty Difficulty, int Outfit)
    {
        public bool IsPerson => Device != null;
        public string Name => IsPerson ? $"P{Slot + 1}" : "CPU";
    }

    public static VersusSetup From(VersusLobby lobby) => new(
        [.. lobby.Slots.Where(s => s.Plays).Select(s => new Seat(s.Index, s.Device, s.Difficulty, s.Outfit))],
        lobby.RoundsToWin, lobby.PowerUps);
}
