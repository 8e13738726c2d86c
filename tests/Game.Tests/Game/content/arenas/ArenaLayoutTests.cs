using Ragline.Combat;
using Ragline.Content;

namespace Ragline.Tests.Content;

/// <summary>The arenas' floors as a fight uses them: no crack a stickman stumbles into, and what falls into a pit lies
/// where no brain chases it.</summary>
[Collection(SharedGameState.Name)]
public sealed class ArenaLayoutTests
{
    /// <summary>A gap between two floors narrower than this is a crack that swallows a stickman walking over it,
    /// too narrow to read as a pit to jump.</summary>
    const float WidestCrack = 2.5f;
    /// <summary>A seam narrower than this holds no foot.</summary>
    const float Seam = 0.5f;

    public static TheoryData<int> Ids() => [.. Arenas.Layouts.Select(l => l.Id)];

    [Theory]
    [MemberData(nameof(Ids))]
    public void No_floor_in_reach_has_a_crack_between_it_and_the_next(int id)
    {
        var layout = Arenas.Layouts.Single(l => l.Id == id);
        var floors = layout.Slabs.Concat(layout.Hazards ?? []).Where(s => s.Top <= Arenas.ReachableTop).ToList();
        foreach (var a in floors)
        {
            float end = a.Z + a.Width / 2;
            // The nearest floor that starts beyond this one's end, unless another one already runs on past it.
            if (floors.Any(b => b != a && b.Z - b.Width / 2 <= end && b.Z + b.Width / 2 > end)) continue;
            var next = floors.Where(b => b.Z - b.Width / 2 > end).OrderBy(b => b.Z - b.Width / 2).FirstOrDefault();
            if (next == default) continue;
            float gap = next.Z - next.Width / 2 - end;
            Assert.True(gap <= Seam || gap >= WidestCrack, $"{layout.Name}: a crack of {gap} at z = {end}");
        }
    }

    [Fact]
    public void A_weapon_resting_on_the_bottom_bound_lies_below_what_brains_chase() =>
        Assert.True(Arenas.BottomBoundY < CombatTuning.LostWeaponHeight);
}
