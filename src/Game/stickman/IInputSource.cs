namespace Ragline.Stickman;

/// <summary>A producer of the player's frames other than the devices (a recording played back): asked once per
/// frame, in the place the keys are read.</summary>
public interface IInputSource
{
    InputFrame Next();
}
