namespace Ragline.Progression;

/// <summary>What the shop's rules read of a catalogue weapon; the weapon template implements it.</summary>
public interface IShopWeapon
{
    int Id { get; }
    string Name { get; }

    /// <summary>Its coin price, and the base of its upgrade prices.</summary>
    int PriceCoin { get; }

    bool CanBuyWithCoin { get; }
}
