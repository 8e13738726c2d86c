using Ragline.Versus;

namespace Ragline.Online;

/// <summary>Every person's frames for the steps around the one being run, in a ring of
/// <see cref="OnlineTuning.StepWindow"/> steps per slot: a frame for a step already run, one too far ahead, or a
/// second frame for the same step is refused, so nothing a peer sends grows this or rewrites the past.</summary>
public sealed class LockstepBuffer
{
    const int W = OnlineTuning.StepWindow;
    readonly int[,] stepOf = new int[VersusTuning.Slots, W];
    readonly byte[,] buttons = new byte[VersusTuning.Slots, W];

    public LockstepBuffer()
    {
        for (int s = 0; s < VersusTuning.Slots; s++)
            for (int i = 0; i < W; i++) stepOf[s, i] = -1;
    }

    /// <summary>The step the match runs next; frames below it are spent.</summary>
    public int Current { get; private set; }

    /// <summary>Keeps the frame, or says why not.</summary>
    public string? Put(int slot, int step, byte frame)
    {
        if (slot is < 0 or >= VersusTuning.Slots) return $"slot {slot}";
        if (step < Current) return $"step {step} is already run (at {Current})";
        if (step >= Current + W) return $"step {step} is too far ahead of {Current}";
        int i = step % W;
        if (stepOf[slot, i] == step) return $"a second frame for step {step}";
        stepOf[slot, i] = step;
        buttons[slot, i] = frame;
        return null;
    }

    public bool Has(int slot, int step) => step >= 0 && stepOf[slot, step % W] == step;

    public byte Get(int slot, int step) => Has(slot, step) ? buttons[slot, step % W] : (byte)0;

    public void Advance() => Current++;
}
