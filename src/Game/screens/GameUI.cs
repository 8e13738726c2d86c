using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>Base of the full-screen screens: showing and hiding the root panel.</summary>
public class GameUI : Component
{
    public GameObject? Panel;

    public virtual void Show() => Panel?.SetActive(true);

    public virtual void Hide() => Panel?.SetActive(false);
}
