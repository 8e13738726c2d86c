using Ragline.Versus;

namespace Ragline.Online;

/// <summary>Every person's frames for the steps around the one being run, in a ring of
/// <see cref="OnlineTuning.StepWindow"/> steps per slot. A slot's frames come in step order, one per step, as its
/// machine sends them on an ordered line: a frame that is not the slot's next one (already here, already run, or
/// past a gap) is refused, and so is one beyond the ring, so nothing a peer sends grows this, rewrites the past or
/// takes the cell of a frame still on its way.</summary>
public sealed class LockstepBuffer
{
    const int W = OnlineTuning.StepWindow;
    readonly int[,] stepOf = new int[VersusTuning.Slots, W];
    readonly byte[,] buttons = new byte[VersusTuning.Slots, W];
    readonly int[] next = new int[VersusTuning.Slots];

    public LockstepBuffer()
    {
        for (int s = 0; s < VersusTuning.Slots; s++)
            for (int i = 0; i < W; i++) stepOf[s, i] = -1;
    }

    /// <summary>The step the match runs next; frames below it are spent.</summary>
    public int Current { get; private set; }

    /// <summary>The step a slot's next frame is for.</summary>
    public int Next(int slot) => next[slot];

    /// <summary>Keeps the frame, or says why not.</summary>
    public string? Put(int slot, int step, byte frame)
    {
        if (slot is < 0 or >= VersusTuning.Slots) return $"slot {slot}";
        if (step < Current) return $"step {step} is already run (at {Current})";
        if (step < next[slot]) return $"a second frame for step {step}";
        if (step > next[slot]) return $"step {step} out of order ({next[slot]} comes first)";
        if (step >= Current + W) return $"step {step} is too far ahead of {Current}";
        int i = step % W;
        stepOf[slot, i] = step;
        buttons[slot, i] = frame;
        next[slot] = step + 1;
        return null;
    }

    public bool Has(int slot, int step) => step >= 0 && stepOf[slot, step % W] == step;

    public byte Get(int slot, int step) => Has(slot, step) ? buttons[slot, step % W] : (byte)0;

    public void Advance() => Current++;
}
