/*
 * Checks punching: which contacts hurt, how punches are paced and which limb strikes next. The
 * contact rule is tested as a pure function, the timing by stepping a StickmanWorld between calls
 * to DoPunch and Attack, and the effect on a target through CombatProbes.Punch.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Stickman;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Combat;

[Collection(SharedGameState.Name)]
public class FightingTests
{
    /// <summary>
    /// A speed of exactly 5 is enough. While swinging, the time window grows with the punch time:
    /// 0.25 s is too late for a punch of 0.6 s but in time for one of 1.5 s. When not swinging,
    /// 0.25 s is too late even at 1.5 s, while 0.19 s still counts.
    /// </summary>
    [Theory]
    // speed, since punch start, punch time, swinging, limb punching → hurts
    [InlineData(4.9f, 0.1f, 0.35f, true, true, false)]
    [InlineData(5f, 0.1f, 0.35f, true, true, true)]
    [InlineData(8f, 0.25f, 0.6f, true, true, false)]
    [InlineData(8f, 0.19f, 0.6f, false, true, true)]
    [InlineData(8f, 0.25f, 1.5f, true, true, true)]
    [InlineData(8f, 0.25f, 1.5f, false, true, false)]
    [InlineData(8f, 0.1f, 0.35f, true, false, false)]
    public void A_contact_hurts_only_when_fast_early_and_from_the_punching_limb(float speed, float since, float time, bool swinging, bool set, bool hurts) =>
        Assert.Equal(hurts, CharacterPunch.Hurts(speed, since, time, swinging, set));

    [Fact]
    public void Punches_pause_half_a_second_alternate_hands_and_knees_do_not_change_the_next_hand()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        var f = info.GetComponent<CharacterFighting>()!;
        w.Run(0.3f);
        Assert.False(f.DoPunch()); // a new stickman waits half a second
        w.Run(0.5f);
        Assert.True(f.DoPunch());
        Assert.Same(f.rightHandPunch, f.lastPunch);
        w.Run(0.4f);
        f.Attack();
        // Only 0.4 s after the first punch, so this attack is refused and not counted. Another
        // 0.15 s makes 0.55 s, past the pause.
        Assert.Equal(1, f.punchesThrown);
        w.Run(0.15f);
        f.Attack();
        Assert.Equal(2, f.punchesThrown);
        Assert.Same(f.leftHandPunch, f.lastPunch);

        // Airborne for more than 0.3 s: the knee, and the hands keep their turn.
        w.Run(0.6f);
        // Set by hand instead of jumping, and used at once: after the next Run the stickman counts
        // as grounded again and punches with a hand.
        info.sinceGrounded = 0.5f;
        Assert.True(f.DoPunch());
        Assert.Same(f.leftKneePunch, f.lastPunch);
        w.Run(0.6f);
        Assert.True(f.DoPunch());
        Assert.Same(f.rightHandPunch, f.lastPunch);
    }

    [Fact]
    public void A_punch_runs_its_limb_for_the_punch_time_and_then_lets_go()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        var f = info.GetComponent<CharacterFighting>()!;
        w.Run(1f);
        f.DoPunch();
        Assert.True(f.rightHandPunch!.isSetPunch);
        // Looks once inside the punch at 0.2 s and once after it at 0.5 s.
        w.Run(0.2f);
        Assert.True(f.isSwinging);
        w.Run(0.3f);
        Assert.False(f.rightHandPunch.isSetPunch);
        Assert.False(f.isSwinging);
    }

    [Fact]
    public void Punch_probe_lands_alternating_blows_that_knock_the_target_back()
    {
        var r = CombatProbes.Punch(seed: 1, arena: null);
        Assert.InRange(r.hits, 3, 6);
        Assert.Equal(20, r.damagePerHit);
        // Even blows come from the right hand, odd ones from the left, starting with the right.
        for (int i = 0; i < r.hands.Length; i++) Assert.Equal(i % 2 == 0 ? 'R' : 'L', r.hands[i]);
        Assert.InRange(r.knockback, 0.8, 4);
        Assert.True(r.kneeStrike);
    }
}
