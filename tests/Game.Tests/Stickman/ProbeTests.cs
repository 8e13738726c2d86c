using Ragline.Desktop.Probes;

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
        // A figure, not a pole: arms away from the trunk, feet apart, knees never drawn as an X or a diamond.
        Assert.True(r.armSpread >= 10, $"armSpread {r.armSpread}");
        Assert.InRange(r.feetApart, 0.2, 1.2);
        Assert.True(r.kneesCrossed <= 0.02, $"kneesCrossed {r.kneesCrossed}");
        Assert.True(r.legWobble < 40, $"legWobble {r.legWobble}");
    }

    [Fact]
    public void It_walks_both_ways_and_faces_where_it_goes()
    {
        var r = StickmanProbes.Walk(seed: 1, arena: null);
        Assert.InRange(r.leftDistance, 6, 21);
        Assert.InRange(r.rightDistance, 6, 21);
        Assert.True(r.upright >= 0.85, $"upright {r.upright}");
        Assert.True(r.facedRight);
        Assert.True(r.armSwing >= 10, $"armSwing {r.armSwing}");
        Assert.True(r.kneesCrossed <= 0.05, $"kneesCrossed {r.kneesCrossed}");
    }

    [Fact]
    public void It_jumps_air_jumps_once_and_lands_on_its_feet()
    {
        var r = StickmanProbes.Jump(seed: 1, arena: null);
        Assert.InRange(r.jumpRise, 1.5, 4);
        Assert.True(r.airJumpRise > 0.5, $"airJumpRise {r.airJumpRise}");
        Assert.True(r.thirdRefused);
        Assert.True(r.uprightAfterLanding);
        // The legs tuck or spread in the air; a double jump lands back to standing in about half a second, no splits.
        Assert.True(r.airLegs >= 35, $"airLegs {r.airLegs}");
        Assert.InRange(r.landToStand, 0, 0.6);
        Assert.True(r.landingStride <= 100, $"landingStride {r.landingStride}");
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
}
