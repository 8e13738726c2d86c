namespace Ragline.Progression;

/// <summary>The catalogue as the shop's rules see it; the live catalogue implements it.</summary>
public interface IShopCatalogue
{
    /// <summary>The weapon with this id, or null.</summary>
    IShopWeapon? FindShopWeapon(int id);

    /// <summary>The power-ups in type order.</summary>
    IReadOnlyList<PowerUp> PowerUps { get; }

    /// <summary>The outfits, each at the position of its id.</summary>
    IReadOnlyList<OutfitData> Outfits { get; }
}
