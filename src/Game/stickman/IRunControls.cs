namespace Ragline.Stickman;

/// <summary>The run's recording as the player's controls see it: the frame they consumed is noted, and while a
/// replay plays the recorded frame stands in for the devices.</summary>
public interface IRunControls
{
    bool Playing { get; }

    /// <summary>The recorded frame of the frame running now.</summary>
    InputFrame PlayedFrame();

    void Consumed(in InputFrame frame);
}
