using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Content;

/// <summary>The item catalogue's content: outfits (id equal to position) and the three power-ups in type order.
/// The weapons are built by <see cref="WeaponTemplates"/>.</summary>
public static class Catalogue
{
    public static IReadOnlyList<OutfitData> Outfits { get; } =
    [
        new() { id = 0, name = "Classic", hpModifier = 0, speedModifier = 0, price = 0, spriteName = "outfit_headband" },
        new() { id = 1, name = "Gentleman", hpModifier = 5, speedModifier = 5, price = 500, spriteName = "outfit_tophat" },
        new() { id = 2, name = "Ninja", hpModifier = -10, speedModifier = 25, price = 900, spriteName = "outfit_ninja" },
        new() { id = 3, name = "Knight", hpModifier = 35, speedModifier = -15, price = 1400, spriteName = "outfit_knight" },
        new() { id = 4, name = "Hero", hpModifier = 15, speedModifier = 15, price = 1800, spriteName = "outfit_cape" },
        new() { id = 5, name = "Viking", hpModifier = 25, speedModifier = 0, price = 1200, spriteName = "outfit_viking" },
        new() { id = 6, name = "Wizard", hpModifier = 10, speedModifier = 10, price = 1500, spriteName = "outfit_wizard" },
        new() { id = 7, name = "King", hpModifier = 20, speedModifier = 5, price = 2500, spriteName = "outfit_crown" },
        new() { id = 8, name = "Pirate", hpModifier = 5, speedModifier = 20, price = 1100, spriteName = "outfit_pirate" },
        new() { id = 9, name = "Cowboy", hpModifier = 10, speedModifier = 12, price = 1300, spriteName = "outfit_cowboy" },
    ];

    public static IReadOnlyList<PowerUp> PowerUps { get; } =
    [
        new() { type = PowerUpType.Heal, itemName = "Heal", price = 150, desc = "Heals your stickman to full health at once.", sprName = "powerup_heal" },
        new() { type = PowerUpType.Immortal, itemName = "Immortal", price = 250, desc = "No hit can hurt you for 5 seconds.", sprName = "powerup_immortal" },
        new() { type = PowerUpType.Freeze, itemName = "Freeze", price = 300, desc = "Freezes every other stickman for 3 seconds.", sprName = "powerup_freeze" },
    ];

    /// <summary>Creates the catalogue object in the active scene (it moves itself to the surviving objects); the stored
    /// data is reached through this engine from then on.</summary>
    public static Storage Create(Engine engine)
    {
        var go = engine.CreateObject("Storage");
        go.SetActive(false);
        var storage = go.AddComponent<Storage>();
        storage.outfits.AddRange(Outfits);
        storage.powerUps.AddRange(PowerUps);
        storage.weapons.AddRange(WeaponTemplates.BuildAll(engine, WeaponSounds.Shared));
        go.AddComponent<PersistenDataBinding>();
        go.SetActive(true);
        // A catalogue that is already live wins; the new object has removed itself.
        return Storage.instance ?? storage;
    }
}
