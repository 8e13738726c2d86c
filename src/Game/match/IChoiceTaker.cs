namespace Ragline.Match;

/// <summary>A scene's controller that makes choices of its own kinds (the tutorial's buttons) when a recording
/// made them.</summary>
public interface IChoiceTaker
{
    void Take(MatchChoice kind, int value);
}
