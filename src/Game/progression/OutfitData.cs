namespace Ragline.Progression;

/// <summary>One outfit of the catalogue; its id equals its position in the catalogue's outfits.</summary>
public sealed record OutfitData
{
    public int id;
    public string name = "";
    /// <summary>Percent added to maximum health.</summary>
    public int hpModifier;
    /// <summary>Percent added to the walking force.</summary>
    public int speedModifier;
    public int price;
    public string spriteName = "";

    /// <summary>The name of the shop's picture of outfit <paramref name="id"/> (worn by a stickman bust); the content
    /// draws it, the menu and the shop show it.</summary>
    public static string IconName(int id) => "shop_outfit_" + id;
}
