using Ragline.Stickman;

namespace Ragline.Online;

/// <summary>A slot's frames in an online match: whatever its person's machine sent for the step being run, the
/// same on every machine, however often it is read.</summary>
public sealed class OnlineSlotInput(OnlineSession session, int slot) : IInputSource
{
    public InputFrame Next() => session.FrameOf(slot);
}
