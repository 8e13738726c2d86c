using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>The in-match backpack: the owned weapons the player may take up during a fight.</summary>
public class BackpackUI : Component
{
    public List<int> backPackWeapons = new();

    /// <summary>Lays the backpack's buttons out for <see cref="backPackWeapons"/>; the plain backpack has none.</summary>
    public virtual void SetBackPackButtons() { }
}
