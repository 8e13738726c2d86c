namespace Ragline.Versus;

/// <summary>One of the lobby's four slots: off, a person on a device, or a computer of some difficulty; with the
/// outfit it wears (versus lends every outfit) and, for a person, whether they are ready.</summary>
public sealed class VersusSlot
{
    public VersusSlot(int index) => Index = index;

    public int Index { get; }
    public VersusSlotKind Kind { get; internal set; }
    /// <summary>The person's device; null unless <see cref="Kind"/> is a person.</summary>
    public VersusDevice? Device { get; internal set; }
    public ComputerDifficulty Difficulty { get; internal set; } = ComputerDifficulty.Normal;
    public int Outfit { get; internal set; }
    public bool Ready { get; internal set; }

    public bool IsPerson => Kind == VersusSlotKind.Person;
    public bool Plays => Kind != VersusSlotKind.Off;

    /// <summary>"P1" to "P4" for people, "CPU" for computers, as the HUD strips say.</summary>
    public string Name => Kind == VersusSlotKind.Computer ? "CPU" : $"P{Index + 1}";

    internal void Clear()
    {
        Kind = VersusSlotKind.Off;
        Device = null;
        Ready = false;
    }
}
