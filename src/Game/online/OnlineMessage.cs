using Ragline.Versus;

namespace Ragline.Online;

/// <summary>A message between peers, as decoded and checked by <see cref="OnlineCodec"/>.</summary>
public abstract record OnlineMessage
{
    /// <summary>The host's lobby as everyone sees it; <paramref name="YourSlot"/> is the receiver's own.</summary>
    public sealed record Lobby(int YourSlot, int RoundsToWin, IReadOnlyList<LobbySeat> Seats) : OnlineMessage;

    /// <summary>The host starts the match: everyone builds the same world from these.</summary>
    public sealed record Start(int Seed, int RoundsToWin, int InputDelay, IReadOnlyList<LobbySeat> Seats) : OnlineMessage;

    /// <summary>One person's frame for one step.</summary>
    public sealed record Input(int Slot, int Step, byte Buttons) : OnlineMessage;

    /// <summary>A machine's state hash after a step.</summary>
    public sealed record Hash(int Slot, int Step, ulong Value) : OnlineMessage;

    /// <summary>From <paramref name="Step"/> on the slot is played by a computer (its person is gone).</summary>
    public sealed record HandOff(int Slot, int Step) : OnlineMessage;

    /// <summary>From <paramref name="Step"/> on every machine sends its frames <paramref name="InputDelay"/> steps ahead.</summary>
    public sealed record Delay(int Step, int InputDelay) : OnlineMessage;

    /// <summary>Two machines disagree after a step: the match stops everywhere.</summary>
    public sealed record Desync(int Step, ulong Ours, ulong Theirs) : OnlineMessage;

    public sealed record Ready : OnlineMessage;
}

/// <summary>One slot of an online lobby: who plays it, their name and ping as the host measures it.</summary>
public sealed record LobbySeat(int Slot, VersusSlotKind Kind, ComputerDifficulty Difficulty, int Outfit, string Name, int PingMs);
