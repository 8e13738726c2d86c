using Ragline.Platform;

namespace Ragline.Match;

/// <summary>One weapon of the backpack.</summary>
public sealed class BackPackItemPrefab : Component
{
    public int id;
    public BackpackUI? backpack;

    public void ClickThisItem() => backpack?.EquipWeapon(id);
}
