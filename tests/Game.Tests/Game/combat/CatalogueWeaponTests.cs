/*
 * Checks the weapon catalogue in two ways: its data is read straight from a StickmanWorld, and
 * each weapon's use is judged from the summary of WeaponProbes.Weapons, which has them emptied at
 * a stickman. New weapons are covered without editing the tests, as the expected counts come from
 * the catalogue itself.
 */
using Ragline.Combat;
using Ragline.Probes;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Combat;

[Collection(SharedGameState.Name)]
public class CatalogueWeaponTests
{
    [Fact]
    public void The_catalogue_lists_distinct_weapons_of_every_kind_with_ids_in_order_and_known_pictures()
    {
        using var w = new StickmanWorld();
        var weapons = w.Catalogue.weapons;
        Assert.True(weapons.Count >= 12);
        // Each id must equal the weapon's place in the list, so inserting or removing an entry
        // means renumbering those after it.
        Assert.Equal(Enumerable.Range(0, weapons.Count), weapons.Select(x => x.id));
        // Compares against the enum's own values, so a new attack type needs at least one weapon.
        Assert.Equal(Enum.GetValues<Weapon_Attack_Type>().Order(), weapons.Select(x => x.attackType).Distinct().Order());
        // Two weapons may share some of these seven figures but not all of them.
        var figures = weapons.Select(x => (x.damage, x.shootCooldown, x.recoilForce, x.spread, x.baseAmmo, x.upgradeAmmo, x.priceCoin)).ToList();
        Assert.Equal(figures.Count, figures.Distinct().Count());
        Assert.Equal(weapons.Count, weapons.Select(x => x.itemName).Distinct().Count());
        // Each way of firing sounds its own.
        var soundsByKind = weapons.GroupBy(x => x.attackType).Select(g => g.Select(x => x.shootSound!.Name).Distinct().ToHashSet()).ToList();
        // Starting j at i + 1 compares each pair of kinds once. Weapons of the same kind may share
        // a sound.
        for (int i = 0; i < soundsByKind.Count; i++)
            for (int j = i + 1; j < soundsByKind.Count; j++) Assert.Empty(soundsByKind[i].Intersect(soundsByKind[j]));
        // A copy in play draws in front of the stickmen.
        var copy = w.Engine.Instantiate(weapons[0].GameObject);
        Assert.All(copy.GetComponentsInChildren<Ragline.Platform.SpriteRenderer>(), r => Assert.Equal(Ragline.Platform.SortingLayers.Top, r.SortingLayerName));
        foreach (var x in weapons)
        {
            Assert.True(w.Engine.Drawing.Pictures.Contains(x.sprName), x.sprName);
            Assert.True(x.CanBuyWithCoin);
            switch (x.attackType)
            {
                case Weapon_Attack_Type.Grenade: Assert.NotNull(x.grenadePrefab); break;
                case Weapon_Attack_Type.Bounce: Assert.IsType<BounceBullet>(x.bulletPrefab); break;
                case Weapon_Attack_Type.Burst:
                    // With a burst of 3, for example, 30 rounds pass and 31 would leave one over.
                    Assert.True(x.burstShotCount > 1);
                    Assert.Equal(0, x.baseAmmo % x.burstShotCount); // every burst is whole
                    break;
                case Weapon_Attack_Type.Multiple: Assert.True(x.multipleShotCount > 1); break;
                // IsType demands the exact class, so a derived bullet type fails here.
                default: Assert.IsType<Bullet>(x.bulletPrefab); break;
            }
        }
    }

    [Fact]
    public void Every_weapon_held_and_emptied_at_a_stickman_uses_its_full_load_hits_and_is_thrown_away()
    {
        var r = WeaponProbes.Weapons(seed: 1, arena: null);
        int catalogued;
        // This world is opened only after the probe has returned, and is closed again before the
        // checks.
        using (var w = new StickmanWorld()) catalogued = w.Catalogue.weapons.Count;
        Assert.Equal(catalogued, r.weapons); // every one of them, not the first dozen
        Assert.Equal(catalogued, r.each.Length);
        Assert.Equal(5, r.kinds.Length);
        foreach (var e in r.each)
        {
            // Firing fewer shots than the load or more than it fails alike.
            Assert.True(e.shots == e.ammo, $"weapon {e.id}: {e.shots} of {e.ammo}");
            Assert.True(e.hitB && e.damageToB > 0, $"weapon {e.id} missed");
            Assert.True(e.droppedAndDestroyed, $"weapon {e.id} still there");
        }
    }
}
