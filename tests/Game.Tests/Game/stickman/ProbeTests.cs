using System.Numerics;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>The stickman as a player sees it, measured by the scripted probes: it stands, walks both ways, jumps
/// and air-jumps, recovers from a hard hit and dies when it falls out of the arena.</summary>
[Collection(SharedGameState.Name)]
public class ProbeTests
{
    [Fact]
    public void It_stands_still_upright_on_its_feet()
    {
        var r = StickmanProbes.Stand(seed: 1, arena: null);
        Assert.True(r.upright >= 0.95, $"upright {r.upright}");
        Assert.True(r.headHeight >= 1.5, $"headHeight {r.headHeight}");
        Assert.True(r.drift < 0.3, $"drift {r.drift}");
        Assert.True(r.grounded >= 0.9, $"grounded {r.grounded}");
    }

    [Fact]
    public void It_walks_both_ways_and_faces_where_it_goes()
    {
        var r = StickmanProbes.Walk(seed: 1, arena: null);
        Assert.InRange(r.leftDistance, 6, 21);
        Assert.InRange(r.rightDistance, 6, 21);
        Assert.True(r.upright >= 0.85, $"upright {r.upright}");
        Assert.True(r.facedRight);
    }

    [Fact]
    public void It_jumps_air_jumps_once_and_lands_on_its_feet()
    {
        var r = StickmanProbes.Jump(seed: 1, arena: null);
        Assert.InRange(r.jumpRise, 1.5, 4);
        Assert.True(r.airJumpRise > 0.5, $"airJumpRise {r.airJumpRise}");
        Assert.True(r.thirdRefused);
        Assert.True(r.uprightAfterLanding);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void It_reads_as_a_stick_figure_standing_walking_and_landing(float fps)
    {
        var r = StickmanProbes.Looks(seed: 1, arena: null, 1f / fps);
        // A figure, not a pole: arms away from the trunk and swinging, feet apart, knees never drawn as an X or a
        // diamond.
        Assert.True(r.stand.armSpread >= 10, $"armSpread {r.stand.armSpread}");
        Assert.InRange(r.stand.feetApart, 0.2, 1.2);
        Assert.True(r.stand.kneesCrossed <= 0.02, $"kneesCrossed {r.stand.kneesCrossed}");
        Assert.True(r.walk.armSwing >= 10, $"armSwing {r.walk.armSwing}");
        Assert.True(r.walk.kneesCrossed <= 0.05, $"walking kneesCrossed {r.walk.kneesCrossed}");
        // A double jump lands back to standing in about half a second, without splits.
        Assert.InRange(r.jump.landToStand, 0, 0.6);
        Assert.True(r.jump.landingStride <= 100, $"landingStride {r.jump.landingStride}");
    }

    [Fact]
    public void A_hard_hit_throws_it_back_and_it_gets_up_again()
    {
        var r = StickmanProbes.Recover(seed: 1, arena: null);
        Assert.InRange(r.knockback, 1, 8);
        Assert.InRange(r.recoverSeconds, 0, 2.5);
    }

    [Fact]
    public void Falling_out_of_the_arena_kills_with_nobody_credited_and_shows_the_fall_out()
    {
        var r = StickmanProbes.Fallout(seed: 1, arena: null);
        Assert.True(r.died);
        Assert.Null(r.killedBy);
        Assert.True(r.falloutEffect);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void It_stands_on_other_arenas_too(int arena)
    {
        var r = StickmanProbes.Stand(seed: 2, arena: arena);
        Assert.True(r.upright >= 0.9, $"upright {r.upright}");
        Assert.True(r.grounded >= 0.85, $"grounded {r.grounded}");
    }

    [Fact]
    public void On_a_real_arena_the_probes_tell_a_death_a_fall_and_a_bonk_and_on_flat_ground_nothing()
    {
        // Rooftops: walking left runs off the floor's end into the bottom bound; the spawn lies under a platform.
        var walk = StickmanProbes.Walk(seed: 1, arena: 0);
        Assert.True(walk.died);
        Assert.Equal(ArenaWatch.FellOff, walk.blocked);
        var jump = StickmanProbes.Jump(seed: 1, arena: 0);
        Assert.False(jump.died);
        Assert.Equal(ArenaWatch.Platform, jump.blocked);

        var flat = StickmanProbes.Walk(seed: 1, arena: null);
        Assert.False(flat.died);
        Assert.Null(flat.blocked);
        var flatRecover = StickmanProbes.Recover(seed: 1, arena: null);
        Assert.False(flatRecover.died);
        Assert.Null(flatRecover.blocked);
    }

    [Fact]
    public void Walking_into_a_wall_reads_as_blocked_by_a_wall()
    {
        using var w = new ProbeWorld(seed: 1, arenaId: null);
        var info = w.Spawn(new Vector3(0, 0.05f, 0));
        var wall = w.Engine.CreateObject("Wall");
        wall.Tag = Tags.Ground;
        wall.Transform.Position = new Vector3(0, 1.5f, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 0.5f);
        var controller = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        controller.SetControl(info, new Roster(info));
        controller.ShowController();
        w.Run(0.5f);
        var watch = new ArenaWatch(info);
        controller.LeftPress(); // along +z, into the wall
        w.Run(2f, watch.Check);
        Assert.False(watch.Died);
        Assert.Equal(ArenaWatch.Wall, watch.Blocked);
        Assert.True(info.mainRig!.Position.Z < 2f, "the wall held the stickman back");
    }
}
