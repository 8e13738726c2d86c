namespace Ragline.Progression;

/// <summary>The three kinds of catalogue item; the shop and the backpack will sort and price items by it.</summary>
public enum ShopItemType { Outfit = 0, Weapon = 1, PowerUp = 2 }
