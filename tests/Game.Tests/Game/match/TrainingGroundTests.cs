using Ragline.Combat;
using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Match;

[Collection(SharedGameState.Name)]
public class TrainingGroundTests
{
    [Fact]
    public void The_opponents_fight_by_default_and_the_toggle_stands_them_idle_and_back()
    {
        using var w = new StickmanWorld();
        var ground = w.Engine.CreateObject("TrainingGround").AddComponent<TrainingGround>();
        ground.stickmanTemplate = w.Content.Stickman;
        ground.arena = w.Engine.Instantiate(w.Content.MapOrFirst(0).GameObject).GetComponent<Map>();
        ground.SpawnAll();
        var brains = ground.fighters.Select(f => f!.GetComponent<AIController>()!).ToArray();
        Assert.False(brains[0].Enabled); // the player's stickman has no brain running
        Assert.All(brains.Skip(1), b => Assert.True(b.Enabled));
        Assert.All(brains.Skip(1), b => Assert.Equal(4, b.listEnemy!.Length));
        w.Run(4f);
        Assert.Contains(brains.Skip(1), b => b.targetEnemy != null);

        bool? shown = null;
        ground.OnBotsChanged += f => shown = f;
        ground.ToggleBots();
        Assert.False(shown);
        Assert.All(brains.Skip(1), b => Assert.False(b.Enabled));
        ground.ToggleBots();
        Assert.True(shown);
        Assert.All(brains.Skip(1), b => Assert.True(b.Enabled));
    }

    [Fact]
    public void Weapons_drop_in_catalogue_order_over_the_arena_and_crates_are_put_back()
    {
        using var w = new StickmanWorld();
        var ground = w.Engine.CreateObject("TrainingGround").AddComponent<TrainingGround>();
        ground.stickmanTemplate = w.Content.Stickman;
        ground.crateTemplate = w.Content.Crate;
        ground.arena = w.Engine.Instantiate(w.Content.MapOrFirst(0).GameObject).GetComponent<Map>();
        var first = ground.DropNextWeapon()!;
        var second = ground.DropNextWeapon()!;
        Assert.Equal(w.Catalogue.weapons[0].id, first.id);
        Assert.Equal(w.Catalogue.weapons[1].id, second.id);
        Assert.Null(first.owner);
        ground.DropNextWeapon();
        Assert.Null(ground.DropNextWeapon()); // three lie about already

        ground.PlaceCrates();
        var crates = new List<BombCrate>();
        w.Engine.Scenes.Active.FindAll(crates);
        Assert.Equal(2, crates.Count); // two crates stand between the fighters
        crates[0].Blow(null);
        w.Run(0.1f);
        ground.PlaceCrates();
        crates.Clear();
        w.Engine.Scenes.Active.FindAll(crates);
        Assert.Equal(2, crates.Count(c => c.Exists));
    }
}
