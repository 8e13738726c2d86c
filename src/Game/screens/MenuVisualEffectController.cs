using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>The animated backdrop behind the main menu.</summary>
public class MenuVisualEffectController : Component
{
    public GameObject? visualObject;

    public virtual void ShowVisualMenu(bool start) => visualObject?.SetActive(true);

    public virtual void Hide() => visualObject?.SetActive(false);
}
