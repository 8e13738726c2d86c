using Ragline.Probes;

namespace Ragline.Tests.Replay;

/// <summary>Damaged copies of a replay file are refused with a reason, or played and judged by their end; none
/// crashes the reader and none is shown as the fight it is not.</summary>
[Collection(SharedGameState.Name)]
public class ReplayFuzzTests
{
    [Fact]
    public void Two_hundred_damaged_copies_neither_crash_nor_pass_for_the_recorded_fight()
    {
        var r = ReplayProbes.Fuzz(seed: 2);
        Assert.Equal(200, r.tried);
        Assert.Equal(0, r.crashed);
        Assert.Equal(0, r.mismatchedShownAsGood);
        Assert.True(r.refused >= r.tried * 9 / 10, $"only {r.refused} refused");
    }
}
