namespace Ragline.Match;

/// <summary>The menu's animated backdrop, as far as the camera needs to know.</summary>
public interface IMenuBackdrop
{
    bool IsShowing { get; }
}
