using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A weapon lying in the arena or held in a hand. Holds what the stickman's rules read of it;
/// firing, ammunition and levels build on this.</summary>
public sealed class Weapon : Component
{
    public int id;
    public string itemName = "";
    public int priceCoin;
    public string sprName = "";
    public int Level;
    public int baseAmmo;
    public int upgradeAmmo;
    public int currentAmmo;

    /// <summary>The stickman holding it, or none while it lies loose.</summary>
    public CharacterInformation? owner;

    /// <summary>Fires at <paramref name="target"/>; true when a shot went off. Firing comes with the weapons.</summary>
    public bool Shoot(System.Numerics.Vector3 target) => false;

    public bool CanBuyWithCoin => priceCoin > 0;
    public int MaxAmmo => baseAmmo + upgradeAmmo * Level;
    public int PriceUpgrade => (int)Math.Round(priceCoin * Math.Pow(1.25, Level), MidpointRounding.ToEven);
}
