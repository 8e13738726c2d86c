/*
 * Checks when crates, grenades and lasers hurt stickmen and when they spare them. The falloff
 * formula is tested on bare numbers, and two scenarios run through WeaponProbes with a fixed seed
 * and hand back results to assert on. The rest build a StickmanWorld, place objects by hand and
 * advance it with Run, so state is read only after simulated time has passed.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Desktop.Probes;
using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Tests.Stickman;
using Xunit;

namespace Ragline.Tests.Combat;

public class BlastAndLaserTests
{
    /// <summary>
    /// The rows fit 75 * (1 - distance / 6): 3 gives 37.5, and 7 gives -12.5 because the result is
    /// not clamped at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 75f)]
    [InlineData(3f, 37.5f)]
    [InlineData(6f, 0f)]
    [InlineData(7f, -12.5f)] // beyond the edge: below zero, which health ignores
    public void Blast_damage_falls_off_linearly_to_the_edge(float distance, float damage) =>
        Assert.Equal(damage, Explosion.DamageAt(WeaponTuning.CrateDamage, WeaponTuning.CrateRadius, distance), 3);

    [Fact]
    public void A_crate_hurts_less_further_away_nothing_at_its_reach_and_sets_off_its_neighbours()
    {
        var r = WeaponProbes.Blast(seed: 1, arena: null);
        // The second value must stay above zero, or a crate that reached only the first body would
        // pass too.
        Assert.True(r.damage[0] > r.damage[1] && r.damage[1] > 0, string.Join(", ", r.damage));
        Assert.Equal(0, r.damage[2]);
        Assert.Equal(3, r.chain);
    }

    [Fact]
    public void A_fused_crate_blows_by_itself_and_pushes_a_stickman_away()
    {
        using var w = new StickmanWorld();
        var s = w.Spawn(0, slot: 1);
        w.Run(0.7f);
        // The crate stands at z -1.5, on the negative side of the stickman, so being thrown away
        // from it shows as a growing Z.
        var crate = w.Engine.Instantiate(w.Content.Crate.GameObject, new Vector3(0, 0.4f, -1.5f), Quaternion.Identity).GetComponent<BombCrate>()!;
        crate.auto = true;
        crate.explodeAfter = 0.3f;
        float z0 = s.mainRig!.Position.Z;
        // With a 0.3 s fuse the crate must still be there after 0.2 s and be gone by 0.8 s.
        w.Run(0.2f);
        Assert.True(crate.IsAlive);
        w.Run(0.6f);
        Assert.False(crate.IsAlive);
        Assert.True(s.GetComponent<CharacterHealth>()!.currentHealth < 100f);
        Assert.True(s.mainRig.Position.Z - z0 > 0.5f, "thrown away from the crate");
    }

    [Fact]
    public void A_grenade_with_two_bounces_survives_the_first_floor_contact_and_explodes_on_the_second()
    {
        using var w = new StickmanWorld();
        var template = w.Catalogue.weapons.First(x => x.grenadePrefab is { bounceCount: 2 }).grenadePrefab!;
        var g = w.Engine.Instantiate(template.GameObject, new Vector3(0, 1.5f, 0), MathX.LookRotation(-Vector3.UnitY)).GetComponent<Grenade>()!;
        g.SetBullet(40f, null);
        g.body!.UseGravity = true;
        g.body.Velocity = new Vector3(0, -6f, 0);
        bool bounced = false;
        // The limit of 120 frames makes a grenade that never explodes fail the last assertion
        // instead of looping forever.
        for (int i = 0; i < 120 && g.IsAlive; i++)
        {
            w.Run(StickmanWorld.Frame);
            if (g.bounceCount == 1) bounced = true;
        }
        Assert.True(bounced, "survived the first contact");
        Assert.False(g.IsAlive);
    }

    [Fact]
    public void A_stickman_walking_into_a_turret_beam_burns_and_stops_the_beam()
    {
        var r = WeaponProbes.Laser(seed: 1, arena: null);
        Assert.True(r.damaged);
        Assert.True(r.beamStoppedByBody);
    }

    [Fact]
    public void A_turret_draws_fifty_units_into_the_open_but_a_plain_laser_never_hurts()
    {
        using var w = new StickmanWorld();
        var s = w.Spawn(0, slot: 1);
        var holder = w.Engine.CreateObject("Hazards").Transform;
        var up = LaserHazards.Turret(w.Engine, holder, "Up", new Vector3(0, 3, 5), Vector3.UnitY, 5f);
        var beam = LaserHazards.Decorative(w.Engine, holder, "Beam", new Vector3(0, 1.2f, 4), -Vector3.UnitZ, 10f);
        w.Run(1f);
        Assert.Null(up.hit);
        Assert.Equal(50f, Vector3.Distance(up.Transform.Position, up.endLaser!.Position), 2);
        // The beam starts at z 4 and points towards negative Z, so it meets the stickman near z 0
        // yet leaves its health at 100.
        Assert.NotNull(beam.hit);
        Assert.Same(s, beam.hit!.Value.GameObject.GetComponentInParent<CharacterInformation>());
        Assert.Equal(100f, s.GetComponent<CharacterHealth>()!.currentHealth);
    }
}
