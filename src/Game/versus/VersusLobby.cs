namespace Ragline.Versus;

/// <summary>The versus lobby's rules, apart from its screen: who sits in which slot on which device, computers in
/// the empty slots, readiness and the match's settings. A device sits in one slot at most.</summary>
public sealed class VersusLobby
{
    readonly VersusSlot[] slots;

    public VersusLobby()
    {
        slots = new VersusSlot[VersusTuning.Slots];
        for (int i = 0; i < slots.Length; i++) slots[i] = new VersusSlot(i);
    }

    public IReadOnlyList<VersusSlot> Slots => slots;
    public int RoundsToWin { get; private set; } = VersusTuning.DefaultRoundsToWin;
    /// <summary>Power-ups are off by default: a party round should be won by fighting.</summary>
    public bool PowerUps { get; set; }

    public event Action? OnChanged;

    public VersusSlot? SlotOf(VersusDevice device)
    {
        foreach (var s in slots)
            if (s.Device == device) return s;
        return null;
    }

    /// <summary>A device's join button: it takes the first free slot, else the first computer's; a full lobby or a
    /// device already seated changes nothing. Returns the device's slot, or null.</summary>
    public VersusSlot? Join(VersusDevice device, int outfit = 0)
    {
        var seated = SlotOf(device);
        if (seated != null) return seated;
        var slot = First(VersusSlotKind.Off) ?? First(VersusSlotKind.Computer);
        if (slot == null) return null;
        slot.Kind = VersusSlotKind.Person;
        slot.Device = device;
        slot.Ready = false;
        slot.Outfit = outfit;
        Changed();
        return slot;
    }

    /// <summary>The device's leave button (Esc or east): its slot is free again.</summary>
    public bool Leave(VersusDevice device)
    {
        var slot = SlotOf(device);
        if (slot == null) return false;
        slot.Clear();
        Changed();
        return true;
    }

    /// <summary>A pad unplugged in the lobby frees its slot.</summary>
    public bool PadUnplugged(int pad) => Leave(VersusDevice.Gamepad(pad));

    public void SetReady(VersusDevice device, bool ready)
    {
        var slot = SlotOf(device);
        if (slot == null || slot.Ready == ready) return;
        slot.Ready = ready;
        Changed();
    }

    public void ToggleReady(VersusDevice device)
    {
        var slot = SlotOf(device);
        if (slot != null) SetReady(device, !slot.Ready);
    }

    /// <summary>Left or right on a slot's outfit, wrapping round the catalogue's <paramref name="outfits"/>.</summary>
    public void StepOutfit(int slot, int step, int outfits)
    {
        if (outfits <= 0 || slot < 0 || slot >= slots.Length) return;
        var s = slots[slot];
        s.Outfit = ((s.Outfit + step) % outfits + outfits) % outfits;
        Changed();
    }

    /// <summary>An empty slot steps through Off, Computer (easy, normal, hard) and back to Off; a person's slot is
    /// left alone.</summary>
    public void CycleEmpty(int slot)
    {
        if (slot < 0 || slot >= slots.Length) return;
        var s = slots[slot];
        switch (s.Kind)
        {
            case VersusSlotKind.Person:
                return;
            case VersusSlotKind.Off:
                s.Kind = VersusSlotKind.Computer;
                s.Difficulty = ComputerDifficulty.Easy;
                break;
            case VersusSlotKind.Computer when s.Difficulty == ComputerDifficulty.Easy:
                s.Difficulty = ComputerDifficulty.Normal;
                break;
            case VersusSlotKind.Computer when s.Difficulty == ComputerDifficulty.Normal:
                s.Difficulty = ComputerDifficulty.Hard;
                break;
            default:
                s.Kind = VersusSlotKind.Off;
                break;
        }
        Changed();
    }

    public void SetComputer(int slot, ComputerDifficulty difficulty)
    {
        var s = slots[slot];
        if (s.IsPerson) return;
        s.Kind = VersusSlotKind.Computer;
        s.Difficulty = difficulty;
        Changed();
    }

    public void SetOff(int slot)
    {
        var s = slots[slot];
        if (s.IsPerson) return;
        s.Clear();
        Changed();
    }

    /// <summary>Steps through the round-win choices (3, 5, 10).</summary>
    public void CycleRoundsToWin()
    {
        var choices = VersusTuning.RoundsToWinChoices;
        int at = Array.IndexOf(choices, RoundsToWin);
        RoundsToWin = choices[(at + 1) % choices.Length];
        Changed();
    }

    public int People => slots.Count(s => s.IsPerson);
    public int Stickmen => slots.Count(s => s.Plays);

    /// <summary>Start is offered with two stickmen at least, one of them a person, and every person ready.</summary>
    public bool CanStart => Stickmen >= VersusTuning.MinStickmen && People >= 1 && slots.All(s => !s.IsPerson || s.Ready);

    /// <summary>Why Start is not offered yet, for the lobby's hint line; null when it is.</summary>
    public string? WhyNotStart =>
        People == 0 ? "Press J, Enter or a gamepad's A to join." :
        Stickmen < VersusTuning.MinStickmen ? "Add a second player or a computer." :
        !slots.All(s => !s.IsPerson || s.Ready) ? "Waiting for everyone to be ready." :
        null;

    VersusSlot? First(VersusSlotKind kind)
    {
        foreach (var s in slots)
            if (s.Kind == kind) return s;
        return null;
    }

    void Changed() => OnChanged?.Invoke();
}
