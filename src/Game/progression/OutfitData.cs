namespace Ragline.Progression;

/// <summary>One outfit of the catalogue; its id equals its position in <see cref="Storage.outfits"/>.</summary>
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
}
