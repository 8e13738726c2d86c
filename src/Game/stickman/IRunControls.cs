namespace Ragline.Stickman;

/// <summary>The run's recording as the controls see it: the frame each slot's controls consumed is noted (the
/// single player is slot 0; versus seats up to four), and while a replay plays the recorded frame stands in for the
/// devices.</summary>
public interface IRunControls
{
    bool Playing { get; }

    /// <summary>The recorded frame of <paramref name="slot"/> in the frame running now.</summary>
    InputFrame PlayedFrame(int slot);

    void Consumed(int slot, in InputFrame frame);
}
