/*
 * Checks crate and grenade explosions, laser hazards and the colliders that frame the screen. Some
 * tests call a pure formula or a WeaponProbes method that plays a scene and returns a summary. The
 * rest build a StickmanWorld, place objects, step time with Run and read the state afterwards, so
 * the Run lengths are part of each test. Both classes join the SharedGameState collection, which
 * makes xUnit run them one after the other and not in parallel.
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
public class BlastAndLaserTests
{
    /// <summary>
    /// The rows fit damage × (1 − distance / radius) with 75 damage and a radius of 6: at 3 units,
    /// 75 × 0.5 = 37.5; at 7, 75 × (1 − 7/6) = −12.5. The formula does not clamp, and changing
    /// either tuning constant breaks the rows.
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
        // The damage entries run from the nearest target to the furthest, the last one standing at
        // the blast's reach.
        Assert.True(r.damage[0] > r.damage[1] && r.damage[1] > 0, string.Join(", ", r.damage));
        Assert.Equal(0, r.damage[2]);
        Assert.Equal(3, r.chain);
    }

    [Fact]
    public void A_crate_set_off_by_another_blast_credits_the_first_blast_attacker()
    {
        using var w = new StickmanWorld();
        var shooter = w.Spawn(-30, slot: 0);
        var victim = w.Spawn(10, slot: 1);
        w.Run(0.7f);
        BombCrate Crate(float z) => w.Engine.Instantiate(w.Content.Crate.GameObject, new Vector3(0, 0.4f, z), Quaternion.Identity).GetComponent<BombCrate>()!;
        // With a reach of 6, the crates are 5 apart, the victim is about 5 from the second crate
        // and about 10 from the first. Damage to the victim can therefore come only through the
        // chain.
        var first = Crate(0f);
        var second = Crate(5f); // in the first blast's reach; the victim is only in the second's
        w.Run(0.3f);
        CharacterInformation? credited = null;
        // Subscribed before the blast, as the event passes the attacker only at the moment of
        // damage. If the victim is never hurt, credited stays null and the final check fails.
        victim.GetComponent<CharacterHealth>()!.OnStickmanTakeDamage += (attacker, _) => credited = attacker;
        first.Blow(shooter);
        w.Run(0.1f);
        Assert.False(second.Exists);
        Assert.Same(shooter, credited);
    }

    [Fact]
    public void A_fused_crate_blows_by_itself_and_pushes_a_stickman_away()
    {
        using var w = new StickmanWorld();
        var s = w.Spawn(0, slot: 1);
        w.Run(0.7f);
        // The crate lies on the −z side of the stickman, so the push must show as a gain in z.
        var crate = w.Engine.Instantiate(w.Content.Crate.GameObject, new Vector3(0, 0.4f, -1.5f), Quaternion.Identity).GetComponent<BombCrate>()!;
        crate.auto = true;
        crate.explodeAfter = 0.3f;
        float z0 = s.mainRig!.Position.Z;
        // The fuse is 0.3 s: after 0.2 s the crate must still stand. The next 0.6 s passes the
        // fuse and leaves about half a second for the throw to show.
        w.Run(0.2f);
        Assert.True(crate.Exists);
        w.Run(0.6f);
        Assert.False(crate.Exists);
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
        // Set after SetBullet, so the fall starts at 6 units per second whatever speed the launch
        // gave.
        g.body.Velocity = new Vector3(0, -6f, 0);
        bool bounced = false;
        // Steps a single frame at a time because a bounceCount of 1 exists only between the two
        // contacts, and one long Run would miss it. The loop ends at the explosion or after 120
        // frames.
        for (int i = 0; i < 120 && g.Exists; i++)
        {
            w.Run(StickmanWorld.Frame);
            if (g.bounceCount == 1) bounced = true;
        }
        Assert.True(bounced, "survived the first contact");
        Assert.False(g.Exists);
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
        // The beam starts at z = 4 and reaches 10 units towards −z, so it crosses the stickman at
        // z = 0. It must register him as its hit and still leave his health at 100.
        var beam = LaserHazards.Decorative(w.Engine, holder, "Beam", new Vector3(0, 1.2f, 4), -Vector3.UnitZ, 10f);
        w.Run(1f);
        Assert.Null(up.hit);
        Assert.Equal(50f, Vector3.Distance(up.Transform.Position, up.endLaser!.Position), 2);
        Assert.NotNull(beam.hit);
        Assert.Same(s, beam.hit!.Value.GameObject.GetComponentInParent<CharacterInformation>());
        Assert.Equal(100f, s.GetComponent<CharacterHealth>()!.currentHealth);
    }
}

[Collection(SharedGameState.Name)]
public class BoxControllerTests
{
    [Fact]
    public void Edge_colliders_frame_the_visible_screen_just_outside_its_left_right_and_bottom_edges()
    {
        using var w = new StickmanWorld();
        var cameraObject = w.Engine.CreateObject("Camera");
        cameraObject.Transform.SetPositionAndRotation(new Vector3(-20, 4, 1), MathX.LookRotation(MathX.Right, MathX.Up));
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 7.5f;
        Transform Edge(string name)
        {
            var go = w.Engine.CreateObject(name);
            go.AddComponent<BoxCollider>();
            return go.Transform;
        }
        var frame = new GameObject("Edges");
        // The object stays inactive until its three colliders are assigned. No Run follows, so
        // activation itself must lay out the edges, and it needs them by then.
        frame.SetActive(false);
        var box = frame.AddComponent<BoxController>();
        box.leftCollider = Edge("Left");
        box.rightCollider = Edge("Right");
        box.bottomCollider = Edge("Bottom");
        w.Engine.Scenes.Target.Add(frame);
        frame.SetActive(true);
        // The view is centred on the camera at z = 1 and y = 4, which is where the 1 and 4 below
        // come from. Each collider's centre lies 2 units beyond its edge.
        var half = camera.HalfViewSize;
        Assert.Equal(half.X, box.screenSize.X, 2);
        Assert.Equal(half.Y, box.screenSize.Y, 2);
        // Screen right is −z; each collider lies wholly outside the view, touching its edge.
        Assert.Equal(1 - half.X - 2f, box.rightCollider.Position.Z, 2);
        Assert.Equal(1 + half.X + 2f, box.leftCollider.Position.Z, 2);
        Assert.Equal(4 - half.Y - 2f, box.bottomCollider.Position.Y, 2);
        // The bottom collider is stretched along z to the full view width, twice the half size.
        Assert.Equal(2 * half.X, box.bottomCollider.GameObject.GetComponent<BoxCollider>()!.Size.Z, 2);
        Assert.Same(frame.Transform, box.leftCollider.Parent);
    }
}
