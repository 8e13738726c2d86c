namespace Ragline.Stickman;

/// <summary>Something that may silence the stickmen's sounds (the menu while a screen covers its demo fight).</summary>
public interface ISoundGate
{
    bool CanPlaySound();
}
