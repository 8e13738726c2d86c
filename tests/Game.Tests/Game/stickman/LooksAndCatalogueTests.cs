/*
 * Checks the outfit models on the stickman, the layout of the catalogue, and some weapon and
 * damage rules. Tests that need a scene use a StickmanWorld and its catalogue, while the price and
 * ammunition tests work on bare Weapon objects without an engine. An outfit's id is its position
 * in the catalogue and also picks the model on the stickman, so ids, list order and model count
 * have to agree.
 */
using Ragline.Combat;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

[Collection(SharedGameState.Name)]
public class LooksAndCatalogueTests
{
    [Fact]
    public void An_outfit_shows_exactly_its_own_model_and_an_id_past_the_models_shows_none()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        info.SetOutFit(w.Catalogue.outfits[3]);
        Assert.Equal([false, false, false, true], info.OutfitSet.Take(4).Select(m => m.ActiveSelf));
        // The line above looks at the first four models only; this one makes sure that no later
        // model is on as well.
        Assert.Single(info.OutfitSet, m => m.ActiveSelf);
        // Ids count from zero, so an id equal to the number of models is the first one without a
        // model.
        info.SetOutFit(new OutfitData { id = info.OutfitSet.Count });
        Assert.DoesNotContain(info.OutfitSet, m => m.ActiveSelf);
    }

    /// <summary>
    /// An id outside the list is not clamped to the nearest end: 99 gives outfit 0, not the last
    /// one.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 0)]
    [InlineData(-5, 0)]
    public void A_stored_outfit_that_names_no_outfit_dresses_the_player_in_outfit_zero(int stored, int expected)
    {
        using var w = new StickmanWorld();
        PersistenData.UsingOutfit = stored;
        Assert.Equal(expected, StickmanSpawner.PlayerOutfit(w.Catalogue).id);
    }

    [Fact]
    public void The_catalogue_is_laid_out_as_its_users_expect()
    {
        using var w = new StickmanWorld();
        var outfits = w.Catalogue.outfits;
        Assert.True(outfits.Count >= 8);
        Assert.All(outfits, o => Assert.Equal(outfits.IndexOf(o), o.id));
        // Lets a single outfit share its pair of modifiers with another; a second repeat fails.
        Assert.True(outfits.Select(o => (o.hpModifier, o.speedModifier)).Distinct().Count() >= outfits.Count - 1);
        // The sequence is compared in order, and the checks below rely on it when they take index
        // 1 as the immortality power-up.
        Assert.Equal([PowerUpType.Heal, PowerUpType.Immortal, PowerUpType.Freeze], w.Catalogue.powerUps.Select(p => p.type));
        Assert.Equal("PowerUpImmortal", w.Catalogue.powerUps[1].PrefKey);
        Assert.Equal(3, w.Catalogue.powerUps[1].Amount);
        // every outfit has a model on the stickman, and every picture it names exists
        var info = w.Spawn();
        Assert.Equal(outfits.Count, info.OutfitSet.Count);
        Assert.All(outfits, o => Assert.True(w.Engine.Drawing.Pictures.Contains(o.spriteName), o.spriteName));
    }

    [Fact]
    public void A_second_catalogue_disappears_and_the_first_survives_scene_changes()
    {
        using var w = new StickmanWorld();
        var first = Storage.instance;
        var second = Catalogue.Create(w.Engine);
        Assert.Same(first, second);
        w.Run(0.1f);
        // Looks through the active and the persistent roots together, since a leftover duplicate
        // could sit in either, and counts only those still alive.
        Assert.Single(w.Engine.Scenes.Active.Roots.Concat(w.Engine.Scenes.Persistent.Roots), r => r.Name == "Storage" && r.IsAlive);
        w.Engine.Scenes.Register("Empty", _ => []);
        w.Engine.Scenes.Load("Empty");
        Assert.Same(first, Storage.instance);
    }

    /// <summary>
    /// The growth compounds: 100 × 1.25 is 125, × 1.25 again is 156.25, and once more 195.31,
    /// expected as the whole numbers 156 and 195.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 125)]
    [InlineData(2, 156)]
    [InlineData(3, 195)]
    public void Upgrade_prices_grow_by_a_quarter_per_level(int level, int price) =>
        Assert.Equal(price, new Ragline.Combat.Weapon { priceCoin = 100, Level = level }.PriceUpgrade);

    /// <summary>
    /// Three levels at 2 rounds each on top of the base of 10 make 16.
    /// </summary>
    [Fact]
    public void Ammunition_grows_with_the_level() =>
        Assert.Equal(16, new Ragline.Combat.Weapon { baseAmmo = 10, upgradeAmmo = 2, Level = 3 }.MaxAmmo);

    [Fact]
    public void A_force_of_length_one_passes_the_damage_on_without_a_push_or_effect()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn(slot: 1);
        w.Run(0.6f);
        var chest = info.mainRig!.GetComponent<CharacterPart>()!;
        var effect = info.GetComponent<CharacterParticles>()!.takeDamageEffect!;
        // The hit enters at the chest part and is read back from the health component, so the way
        // between the two is covered too.
        chest.TakeDamage(10f, null, new System.Numerics.Vector3(0, 0, 1f));
        Assert.Equal(90f, info.GetComponent<CharacterHealth>()!.currentHealth);
        Assert.False(effect.IsPlaying);
    }
}
