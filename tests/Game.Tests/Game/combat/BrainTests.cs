/*
 * Checks how AIController picks its distance, its target and the weapon it goes for. Small cases
 * ask the controller directly, often without stepping time, while longer ones let brains act in a
 * StickmanWorld or ProbeWorld, or run whole fights through CombatProbes. Most world tests get
 * their controllers from Brains, which registers the enemies before switching each brain on. Tests
 * that need a brain to act soon also set its startDelay or delayCheck by hand.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Stickman;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Combat;

[Collection(SharedGameState.Name)]
public class BrainTests
{
    /// <summary>
    /// The limits are range × (1 − delta) and range × (1 + delta), and standing on a limit counts
    /// as inside: range 8 with delta 0.25 gives 6 to 10. Just after a punch the rows fit doubled
    /// limits: for range 2 and delta 0.3, 1.4 to 2.6 becomes 2.8 to 5.2, so 2.7 backs off instead
    /// of closing in.
    /// </summary>
    [Theory]
    // distance, range, delta, just punched → move
    [InlineData(1.39f, 2f, 0.3f, false, -1)]
    [InlineData(1.41f, 2f, 0.3f, false, 0)]
    [InlineData(2.6f, 2f, 0.3f, false, 0)]
    [InlineData(2.61f, 2f, 0.3f, false, 1)]
    [InlineData(2.7f, 2f, 0.3f, true, -1)]
    [InlineData(5.2f, 2f, 0.3f, true, 0)]
    [InlineData(5.3f, 2f, 0.3f, true, 1)]
    [InlineData(6f, 8f, 0.25f, false, 0)]
    [InlineData(10f, 8f, 0.25f, false, 0)]
    [InlineData(10.1f, 8f, 0.25f, false, 1)]
    public void The_band_backs_off_stands_or_closes_in(float d, float range, float delta, bool justPunched, int move) =>
        Assert.Equal(move, AIController.BandMove(d, range, delta, justPunched));

    /// <summary>
    /// Returns the brains in the order of the arguments. Each one is given the full list, itself
    /// included, so leaving out its own stickman is the brain's job.
    /// </summary>
    static AIController[] Brains(StickmanWorld w, params CharacterInformation[] all)
    {
        var brains = all.Select(i => i.GetComponent<AIController>()!).ToArray();
        foreach (var b in brains)
        {
            b.RegisterEnemies(all);
            b.Enabled = true;
        }
        return brains;
    }

    [Fact]
    public void A_brain_never_targets_itself_or_a_dead_stickman_and_draws_among_the_living_at_random()
    {
        using var w = new StickmanWorld();
        var me = w.Spawn(0, slot: 0);
        var near = w.Spawn(3, slot: 1);
        var far = w.Spawn(12, slot: 2);
        var dead = w.Spawn(-3, slot: 3);
        var brain = Brains(w, me, near, far, dead)[0];
        w.Run(0.6f);
        dead.GetComponent<CharacterHealth>()!.TakeDamage(1000f, null, false);
        Assert.False(dead.isAlive);
        int nearCount = 0, farCount = 0;
        // An even draw over 200 calls gives about 100 each with a standard deviation near 7, so 60
        // to 140 leaves wide room for chance. A strict nearest-first choice would return the near
        // one all 200 times and fail.
        for (int i = 0; i < 200; i++)
        {
            var t = brain.GetNearestTargetEnemy();
            Assert.NotNull(t);
            Assert.NotSame(me, t);
            Assert.NotSame(dead, t);
            // The checks above have ruled out null, the brain itself and the dead one, so anything
            // but near is far.
            if (t == near) nearCount++; else farCount++;
        }
        Assert.InRange(nearCount, 60, 140);

        // Everyone else gone: no target, and the brain just stands.
        near.GetComponent<CharacterHealth>()!.TakeDamage(1000f, null, false);
        far.GetComponent<CharacterHealth>()!.TakeDamage(1000f, null, false);
        Assert.Null(brain.GetNearestTargetEnemy());
    }

    [Fact]
    public void A_waiting_brain_does_nothing_and_a_running_one_aims_at_its_target()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        var b = w.Spawn(-4, slot: 1);
        var brains = Brains(w, a, b);
        var aim = a.GetComponentInChildren<AimHelper>()!;
        var before = aim.aimTarget!.Position;
        // Shorter than the start delay, so the brain must still have no target and no punches.
        w.Run(1.5f);
        Assert.Null(brains[0].targetEnemy);
        Assert.Equal(0, a.GetComponent<CharacterFighting>()!.punchesThrown);

        w.Engine.Time.TimeScale = 0f;
        w.Run(2f);
        // The upper bound of 1 also matters further down: with at most 1 s of delay left, the last
        // Run of 1 s is enough for the brain to start and aim.
        Assert.InRange(brains[0].startDelay, 0.01f, 1f); // no time passes, so the delay does not run out
        w.Engine.Time.TimeScale = 1f;

        w.Run(1f);
        Assert.Same(b, brains[0].targetEnemy);
        Assert.True(Vector3.Distance(aim.aimTarget.Position, b.mainRig!.Position) < 0.5f);
    }

    [Fact]
    public void An_unarmed_brain_chases_the_nearest_loose_weapon_but_not_one_that_fell_out()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        var brain = Brains(w, a)[0];
        // At z = 1 this is the closest weapon of the three, so only its height of −7 can rule it
        // out.
        var lost = WeaponHandlingTests.LooseWeapon(w, new Vector3(0, -7f, 1f));
        lost.GetComponent<Rigidbody>()!.IsKinematic = true;
        Assert.Null(brain.GetTargetWeapon());
        // The far weapon is made before the near one, so taking the first found would give the
        // wrong answer.
        var far = WeaponHandlingTests.LooseWeapon(w, new Vector3(0, 0.2f, 9f));
        var near = WeaponHandlingTests.LooseWeapon(w, new Vector3(0, 0.2f, -5f));
        Assert.Same(near, brain.GetTargetWeapon());
        // A weapon with an owner is no longer loose, so the choice moves on to the next nearest.
        near.owner = a;
        Assert.Same(far, brain.GetTargetWeapon());
    }

    [Fact]
    public void Of_two_weapons_as_near_the_brain_takes_the_one_higher_in_the_scene_and_skips_switched_off_or_parented_ones()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        var brain = Brains(w, a)[0];
        var first = WeaponHandlingTests.LooseWeapon(w, new Vector3(0, 0.2f, 3f));
        // Same position as the first, so distance cannot decide and scene order must.
        var second = WeaponHandlingTests.LooseWeapon(w, new Vector3(0, 0.2f, 3f));
        Assert.Same(first, brain.GetTargetWeapon());
        first.Enabled = false;
        Assert.Same(second, brain.GetTargetWeapon());
        // Switching the first back on must bring the choice back to it, which shows that the brain
        // looks afresh on each call and does not hold on to its last answer.
        first.Enabled = true;
        Assert.Same(first, brain.GetTargetWeapon());
        // Under another object it is no weapon lying in the arena.
        var holder = w.Engine.CreateObject("Holder");
        first.Transform.SetParent(holder.Transform);
        Assert.Same(second, brain.GetTargetWeapon());
        // The first is still parented, so with the second inactive nothing is left to choose.
        second.GameObject.SetActive(false);
        Assert.Null(brain.GetTargetWeapon());
    }

    [Fact]
    public void The_damage_tally_counts_each_enemy_and_the_check_clears_it()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        var b = w.Spawn(-4, slot: 1);
        var c = w.Spawn(4, slot: 2);
        var brain = Brains(w, a, b, c)[0];
        w.Run(0.6f);
        var health = a.GetComponent<CharacterHealth>()!;
        health.TakeDamage(10f, b, false);
        w.Run(0.2f);
        health.TakeDamage(30f, c, false);
        w.Run(0.2f);
        health.TakeDamage(5f, null, false); // a hazard: not tallied
        // A tally sits at its enemy's place in the registered list: 0 is the brain's own stickman,
        // 1 is b and 2 is c.
        Assert.Equal(10f, brain.damageInfos![1].totalDamage);
        Assert.Equal(30f, brain.damageInfos[2].totalDamage);
        // Returns c, as 30 beats 10, and zeroes the tallies in the same call. That is why asking
        // again gives null.
        Assert.Same(c, brain.GetMostDamageEnemy());
        Assert.All(brain.damageInfos, d => Assert.Equal(0f, d.totalDamage));
        Assert.Null(brain.GetMostDamageEnemy());
    }

    [Fact]
    public void Every_two_seconds_a_brain_turns_on_whoever_hurt_it_most()
    {
        using var w = new StickmanWorld();
        var a = w.Spawn(0, slot: 0);
        var b = w.Spawn(-6, slot: 1);
        var c = w.Spawn(6, slot: 2);
        var brain = Brains(w, a, b, c)[0];
        brain.startDelay = 0f;
        w.Run(0.6f);
        // Picks the enemy the brain is not fighting, so the switch cannot pass by a lucky random
        // draw.
        var other = brain.targetEnemy == b ? c : b;
        // Brings the next check forward to 0.5 s, so the Run of 0.6 s covers it without waiting
        // the full period.
        brain.delayCheck = 0.5f;
        a.GetComponent<CharacterHealth>()!.TakeDamage(5f, other, false);
        w.Run(0.6f);
        Assert.Same(other, brain.targetEnemy);
        Assert.All(brain.damageInfos!, d => Assert.Equal(0f, d.totalDamage));
    }

    [Fact]
    public void Two_unarmed_brains_fight_until_one_dies()
    {
        var r = CombatProbes.Duel(seed: 1, arena: null);
        // A duel must end by itself within 90 s, and the punch count shows that blows were landed
        // and the end did not come from a fall alone.
        Assert.InRange(r.deaths, 1, 2); // both may fall out in the same frame
        Assert.InRange(r.seconds, 1, 90);
        Assert.True(r.punchesLanded >= 3, $"punchesLanded {r.punchesLanded}");
    }

    [Fact]
    public void Four_armed_brains_fight_down_to_one_without_errors()
    {
        var r = CombatProbes.Brawl(seed: 1, arena: null);
        Assert.InRange(r.survivors, 0, 1); // the last two may fall in the same frame
        Assert.InRange(r.seconds, 1, 180);
        Assert.True(r.shotsFired > 0, $"shotsFired {r.shotsFired}");
        Assert.Equal(0, r.exceptions);
    }

    [Theory]
    // the armed brain starts this far from the floor's end at z = -9 of Rooftops, its target 2 units inside it
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void An_armed_brain_backing_off_stops_at_the_edge_instead_of_walking_off_it(float fromEdge)
    {
        using var w = new ProbeWorld(seed: 1, arenaId: 0);
        // For 1.5 this puts the brain at z = −7.5 and the target at −5.5. Backing away from the
        // target therefore leads straight towards the drop at −9.
        float z = -9f + fromEdge;
        var brainy = w.Spawn(new Vector3(0, 0.05f, z), slot: 0);
        var target = w.Spawn(new Vector3(0, 0.05f, z + 2f), slot: 1);
        // The target must stay put and alive for the whole run, or the brain would lose its reason
        // to back off.
        target.GetComponent<AIController>()!.Enabled = false;
        target.GetComponent<CharacterHealth>()!.CanTakeDamage = false;
        var gun = w.Engine.Instantiate(w.Catalogue.FindWeapon(0)!.GameObject);
        gun.SetActive(true);
        w.Run(0.6f);
        brainy.GetComponent<CharacterFighting>()!.PickupWeapon(gun.GetComponent<Weapon>()!, true);
        var brain = brainy.GetComponent<AIController>()!;
        brain.RegisterEnemies([brainy, target]);
        brain.Enabled = true;
        brain.startDelay = 0f;
        // Too close for a gun: the band says back off, and behind it is the drop.
        Assert.Equal(-1, AIController.BandMove(2f, brain.gunRange, brain.rangeDelta, false));
        // The lowest height over the whole run is kept, not just the last one, so a dip below
        // floor level at any step is caught.
        float lowest = float.MaxValue;
        w.Run(6f, () => lowest = MathF.Min(lowest, brainy.mainRig!.Position.Y));
        Assert.True(brainy.isAlive);
        Assert.True(lowest > 0f, $"the brain went over the edge (lowest chest height {lowest})");
    }
}
