using System.Numerics;
using System.Text.Json;
using Ragline;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Scripted scenarios for weapons and hazards: every catalogue weapon emptied at a stickman, crates blown up
/// beside stickmen and in a row, and a stickman walking into a turret's beam. Each returns a JSON object.</summary>
public static class WeaponProbes
{
    public static readonly string[] Names = ["weapons", "blast", "laser"];

    public static string Run(string name, int seed, int? arena, int? threads = null) => name switch
    {
        "weapons" => Json(Weapons(seed, arena, threads)),
        "blast" => Json(Blast(seed, arena, threads)),
        "laser" => Json(Laser(seed, arena, threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    static string Json(object o) => JsonSerializer.Serialize(o, o.GetType());

    static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);

    // ---- weapons ----

    public const float TargetDistance = 6f;
    /// <summary>B's health in the weapons probe: enough to take every round of any weapon without dying.</summary>
    public const float TargetHealth = 100000f;
    public const float EmptyCheckDelay = 1.5f;
    public const float MaxFiringSeconds = 20f;

    public sealed record WeaponShot(int id, string kind, int shots, int ammo, bool hitB, double damageToB, bool droppedAndDestroyed, double recoil);
    public sealed record WeaponsResult(int weapons, string[] kinds, WeaponShot[] each);

    public static WeaponsResult Weapons(int seed, int? arena, int? threads = null)
    {
        int count;
        using (var probe = new ProbeWorld(seed, arena, threads: threads)) count = probe.Catalogue.weapons.Count;
        var each = new List<WeaponShot>();
        for (int i = 0; i < count; i++) each.Add(EmptyOne(seed, arena, i, threads));
        var kinds = each.Select(e => e.kind).Distinct().ToArray();
        return new WeaponsResult(each.Count, kinds, each.ToArray());
    }

    /// <summary>A holds catalogue weapon <paramref name="index"/> at level 0 and fires at B, 6 units in front, until
    /// the weapon is empty; then waits to see it gone.</summary>
    public static WeaponShot EmptyOne(int seed, int? arena, int index, int? threads = null)
    {
        using var w = new ProbeWorld(seed, arena, threads: threads);
        var template = w.Catalogue.weapons[index];
        var (feetA, feetB) = Stands(w);
        var a = w.Spawn(feetA, 0);
        var b = w.Spawn(feetB, 1);
        var hb = b.GetComponent<CharacterHealth>()!;
        hb.Respawn(TargetHealth);
        // A deadly bound would end the run early; both stickmen outlast one.
        a.GetComponent<CharacterHealth>()!.Respawn(TargetHealth);
        double damage = 0;
        hb.OnStickmanTakeDamage += (attacker, d) => { if (attacker == a) damage += d; };
        var fighting = a.GetComponent<CharacterFighting>()!;
        void Aim() => a.aimHelper?.TargetAim(b.mainRig!.Position);
        w.Run(0.6f, Aim);

        var weapon = w.Engine.Instantiate(template.GameObject).GetComponent<Weapon>()!;
        weapon.SetLevel(0);
        int full = weapon.currentAmmo;
        fighting.PickupWeapon(weapon, true);
        w.Run(0.5f, Aim); // the hold forces bring the weapon onto the aim

        float z0 = a.mainRig!.Position.Z;
        float recoil = 0;
        int used = 0;
        double lastShotAt = -1;
        bool leftHand = false;
        double start = w.Seconds;
        while (weapon.Exists && weapon.currentAmmo > 0 && w.Seconds - start < MaxFiringSeconds)
        {
            w.Run(ProbeWorld.Frame, () =>
            {
                Aim();
                recoil = MathF.Max(recoil, MathF.Abs(a.mainRig.Position.Z - z0));
            });
            if (!fighting.hasWeapon || fighting.weapon != weapon) break;
            int before = weapon.currentAmmo;
            if (fighting.DoShoot())
            {
                used += before - weapon.currentAmmo;
                lastShotAt = w.Seconds;
            }
        }
        leftHand = !fighting.hasWeapon;
        // Let the last projectiles land, and check the weapon is gone a moment after its last shot.
        double until = lastShotAt + EmptyCheckDelay;
        while (w.Seconds < until)
            w.Run(ProbeWorld.Frame, () => recoil = MathF.Max(recoil, MathF.Abs(a.mainRig.Position.Z - z0)));
        bool gone = lastShotAt >= 0 && leftHand && !weapon.Exists;
        return new WeaponShot(template.id, template.attackType.ToString(), used, full, damage > 0, Round(damage), gone, Round(recoil));
    }

    /// <summary>Where A and B stand: on the flat floor, or in an arena on ground 6 units apart, A on the spawn point
    /// nearest the middle and B toward the side that has ground.</summary>
    static (Vector3 a, Vector3 b) Stands(ProbeWorld w)
    {
        if (w.Arena == null) return (new Vector3(0, 0.05f, 3f), new Vector3(0, 0.05f, 3f - TargetDistance));
        w.Run(ProbeWorld.Frame); // the arena's colliders join the physics world
        foreach (var spawn in w.Arena.spawnPosition.OrderBy(t => MathF.Abs(t.Position.Z)))
        {
            var feet = spawn.Position;
            foreach (float side in new[] { -1f, 1f })
            {
                var target = feet + new Vector3(0, 0, side * TargetDistance);
                if (GroundUnder(w, target) is float y) return (feet, new Vector3(0, y + 0.05f, target.Z));
            }
        }
        var first = w.Arena.spawnPosition[0].Position;
        return (first, first - new Vector3(0, 0, TargetDistance));
    }

    static float? GroundUnder(ProbeWorld w, Vector3 feet)
    {
        if (!w.Engine.Physics.Raycast(feet + new Vector3(0, 2f, 0), -Vector3.UnitY, out var hit, 4f)) return null;
        return hit.GameObject.CompareTag(Tags.Ground) ? hit.Point.Y : null;
    }

    // ---- blast ----

    public static readonly float[] BlastDistances = [0f, 3f, 6f];
    public const float ChainSpacing = 1f;

    public sealed record BlastResult(double[] damage, int chain);

    public static BlastResult Blast(int seed, int? arena, int? threads = null)
    {
        var damage = BlastDistances.Select(d => Round(BlastAt(seed, d, threads))).ToArray();
        return new BlastResult(damage, Chain(seed, threads));
    }

    /// <summary>A stickman stands idle; a crate on the floor blows up <paramref name="distance"/> units (along the
    /// floor) from the stickman's nearest body part. Returns the damage the stickman took.</summary>
    public static double BlastAt(int seed, float distance, int? threads = null)
    {
        using var w = new ProbeWorld(seed, null, threads: threads);
        var s = w.Spawn(new Vector3(0, 0.05f, 0), 1);
        w.Run(0.8f);
        double taken = 0;
        s.GetComponent<CharacterHealth>()!.OnStickmanTakeDamage += (_, d) => taken += d;
        float nearest = float.MaxValue;
        foreach (var rb in s.rigidbodies) nearest = MathF.Min(nearest, rb.Position.Z);
        var crate = Crate(w, new Vector3(0, 0.4f, nearest - distance));
        crate.Blow(null);
        w.Run(0.5f);
        return taken;
    }

    /// <summary>Three crates stand in a row 1 unit apart; one bullet is fired at the first. Returns how many blew up.</summary>
    public static int Chain(int seed, int? threads = null)
    {
        using var w = new ProbeWorld(seed, null, threads: threads);
        var crates = new BombCrate[3];
        for (int i = 0; i < crates.Length; i++) crates[i] = Crate(w, new Vector3(0, 0.4f, i * ChainSpacing));
        w.Run(0.5f);
        var bulletTemplate = w.Catalogue.weapons.First(x => x.attackType == Weapon_Attack_Type.Single).bulletPrefab!;
        var from = new Vector3(0, crates[0].Transform.Position.Y, -5f);
        var bullet = w.Engine.Instantiate(bulletTemplate.GameObject, from, MathX.LookRotation(Vector3.UnitZ)).GetComponent<Bullet>()!;
        bullet.SetBullet(10f, null);
        w.Run(1f);
        return crates.Count(c => !c.Exists);
    }

    static BombCrate Crate(ProbeWorld w, Vector3 position) =>
        w.Engine.Instantiate(w.Content.Crate.GameObject, position, Quaternion.Identity).GetComponent<BombCrate>()!;

    // ---- laser ----

    public sealed record LaserResult(bool damaged, bool beamStoppedByBody, double firstBurnSecond, double healthLost);

    /// <summary>A turret hangs over the floor, its beam pointing straight down 4 units to the right of a stickman,
    /// which walks right into the beam.</summary>
    public static LaserResult Laser(int seed, int? arena, int? threads = null)
    {
        using var w = new ProbeWorld(seed, null, threads: threads);
        var info = w.Spawn(new Vector3(0, 0.05f, 0), 0);
        var turret = LaserHazards.Turret(w.Engine, w.Engine.CreateObject("Hazards").Transform, "Turret",
            new Vector3(0, 6f, -4f), -Vector3.UnitY, 12f);
        var health = info.GetComponent<CharacterHealth>()!;
        float start = health.currentHealth;
        bool damaged = false;
        double firstBurn = -1;
        health.OnStickmanTakeDamage += (attacker, _) =>
        {
            if (attacker != null) return;
            damaged = true;
            if (firstBurn < 0) firstBurn = w.Seconds;
        };
        w.Run(0.6f);
        var movement = info.GetComponent<CharacterMovement>()!;
        var step = info.GetComponent<CharacterStep>();
        bool stopped = false;
        w.Run(4f, () =>
        {
            step?.PlayRunAnimation();
            movement.Move(-1f);
            if (turret.hit is { } h && h.GameObject.GetComponentInParent<CharacterInformation>() == info)
            {
                // The beam ends on the body, above the floor, not on the floor behind it.
                float endY = turret.endLaser!.Position.Y;
                if (endY > 0.15f && MathF.Abs(endY - h.Point.Y) < 1e-3f) stopped = true;
            }
        });
        return new LaserResult(damaged, stopped, Round(firstBurn), Round(start - health.currentHealth));
    }
}
