
namespace Ragline.Platform;

/// <summary>The base of the game's full-screen screens: one root panel switched on and off.</summary>
public class GameUI : Component
{
    public GameObject? Panel;

    public bool IsShown => Panel is { ActiveSelf: true };

    public virtual void Show() => Panel?.SetActive(true);

    public virtual void Hide() => Panel?.SetActive(false);
}
