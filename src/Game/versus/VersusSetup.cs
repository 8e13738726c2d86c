using Ragline.Replay;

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

    /// <summary>The seats as a replay keeps them.</summary>
    public ReplaySetup ToReplay() => new(RoundsToWin, PowerUps, [.. Seats.Select(s => new ReplaySetup.Seat(
        s.Slot, s.Device is { } d ? (int)d.Kind + 1 : 0, s.Device?.Pad ?? 0, (int)s.Difficulty, s.Outfit))]);

    /// <summary>The seats a replay kept; null for seats no lobby could have made (a device or difficulty this game
    /// does not have, round wins it does not offer, a slot twice).</summary>
    public static VersusSetup? FromReplay(ReplaySetup r)
    {
        if (r.RoundsToWin < 1 || r.Seats.Count is < VersusTuning.MinStickmen or > VersusTuning.Slots) return null;
        var seats = new List<Seat>(r.Seats.Count);
        foreach (var s in r.Seats)
        {
            var difficulty = (ComputerDifficulty)s.Difficulty;
            if (s.Slot is < 0 or >= VersusTuning.Slots || seats.Any(x => x.Slot == s.Slot) || !Enum.IsDefined(difficulty)
                || s.Device < 0 || s.Device > (int)VersusDeviceKind.Online + 1 || s.Pad is < 0 or >= VersusDevice.MaxPads || s.Outfit < 0)
                return null;
            VersusDevice? device = s.Device == 0 ? null : new VersusDevice((VersusDeviceKind)(s.Device - 1), s.Pad);
            seats.Add(new Seat(s.Slot, device, difficulty, s.Outfit));
        }
        return new VersusSetup(seats, r.RoundsToWin, r.PowerUps);
    }
}
