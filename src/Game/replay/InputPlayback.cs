using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>Hands the recorded frames back in order; past the end it gives empty frames and says so.</summary>
public sealed class InputPlayback(IReadOnlyList<InputFrame> inputs) : IInputSource
{
    int next;

    public int Position => next;
    public bool Finished => next >= inputs.Count;

    public InputFrame Next() => next < inputs.Count ? inputs[next++] : InputFrame.None;
}
