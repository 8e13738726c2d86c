using System.Numerics;
using System.Text.Json;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>Scripted fights: a stickman punching an idle one, two computer stickmen fighting bare-handed, and four
/// armed ones fighting to the last. Each returns its numbers as a JSON object.</summary>
public static class CombatProbes
{
    public static readonly string[] Names = ["punch", "duel", "brawl"];

    public static string Run(string name, int seed, int? arena, int? threads = null) => name switch
    {
        "punch" => Json(Punch(seed, arena, threads)),
        "duel" => Json(Duel(seed, arena, threads)),
        "brawl" => Json(Brawl(seed, arena, threads)),
        _ => throw new ArgumentException($"unknown probe \"{name}\" (known: {string.Join(", ", Names)})"),
    };

    static string Json(object o) => JsonSerializer.Serialize(o, o.GetType());

    /// <summary>Distance between the two chests at the start of the punch probe.</summary>
    public const float PunchDistance = 1.2f;
    public const float PunchSeconds = 3f;
    /// <summary>The probe's puncher steps closer when its target is farther than this (as a player would).</summary>
    public const float PunchReach = 1.0f;
    /// <summary>Seconds after the jump at which the knee strike is thrown.</summary>
    public const float KneeAttackDelay = 0.45f;

    public sealed record PunchResult(int hits, double damagePerHit, string hands, double knockback, bool kneeStrike);

    /// <summary>A holds attack at B, standing idle 1.2 units in front of it, for 3 s, walking after it when a blow
    /// has thrown it out of reach; then, in a fresh world, A jumps at B and attacks in the air.</summary>
    public static PunchResult Punch(int seed, int? arena, int? threads = null)
    {
        using var w = new ProbeWorld(seed, arena, threads: threads);
        var (a, b, c) = Pair(w);
        var fighting = a.GetComponent<CharacterFighting>()!;
        var health = b.GetComponent<CharacterHealth>()!;
        int hits = 0, lastPunch = -1;
        double damage = 0;
        var hands = new System.Text.StringBuilder();
        float firstHitZ = float.NaN;
        double firstHitAt = -1;
        float knockback = 0;
        float side = MathX.Sign(b.mainRig!.Position.Z - a.mainRig!.Position.Z);
        // The damage a punch dealt, as the punch set it (before the head's factor); the hit counts once health took it.
        var punchDamage = new Dictionary<int, float>();
        fighting.OnPunchLanded += (_, _, dmg) => punchDamage.TryAdd(fighting.punchesThrown, dmg);
        var counted = new List<int>();
        health.OnStickmanTakeDamage += (attacker, _) =>
        {
            if (attacker != a || fighting.punchesThrown == lastPunch) return;
            lastPunch = fighting.punchesThrown;
            hits++;
            counted.Add(lastPunch);
            hands.Append(Limb(fighting, fighting.lastPunch));
            if (firstHitAt < 0)
            {
                firstHitAt = w.Seconds;
                firstHitZ = b.mainRig.Position.Z;
            }
        };
        w.Run(1f);
        w.Run(PunchSeconds, () =>
        {
            float dz = b.mainRig.Position.Z - a.mainRig.Position.Z;
            if (MathF.Abs(dz) > PunchReach)
            {
                c.OnReleaseButtonAttack();
                if (dz > 0) c.LeftPress(); else c.RightPress();
            }
            else
            {
                c.LeftRelease();
                c.RightRelease();
                c.OnHoldButtonAttack();
            }
            if (firstHitAt >= 0 && w.Seconds - firstHitAt <= 0.6)
                knockback = MathF.Max(knockback, (b.mainRig.Position.Z - firstHitZ) * side);
        });
        foreach (int p in counted) damage += punchDamage.GetValueOrDefault(p);
        return new PunchResult(hits, hits > 0 ? Round(damage / hits) : 0, hands.ToString(), Round(knockback), KneeStrike(seed, arena, threads));
    }

    static bool KneeStrike(int seed, int? arena, int? threads = null)
    {
        using var w = new ProbeWorld(seed, arena, threads: threads);
        var (a, b, c) = Pair(w);
        var fighting = a.GetComponent<CharacterFighting>()!;
        bool knee = false;
        b.GetComponent<CharacterHealth>()!.OnStickmanTakeDamage += (attacker, _) =>
            knee |= attacker == a && fighting.lastPunch == fighting.leftKneePunch;
        w.Run(1f);
        float dz = b.mainRig!.Position.Z - a.mainRig!.Position.Z;
        if (dz > 0) c.LeftPress(); else c.RightPress();
        c.Jump();
        // Falling again after the top of the jump, close above B.
        w.Run(KneeAttackDelay);
        c.SimpleCallAttack();
        w.Run(1f);
        return knee;
    }

    static string Limb(CharacterFighting f, CharacterPunch? limb) =>
        limb == f.rightHandPunch ? "R" : limb == f.leftHandPunch ? "L" : limb == f.leftKneePunch ? "K" : "?";

    /// <summary>A under a controller, facing B 1.2 units to its right; B stands idle with health enough for the whole probe.</summary>
    static (CharacterInformation a, CharacterInformation b, Controller c) Pair(ProbeWorld w)
    {
        var origin = w.Arena != null ? w.Arena.spawnPosition[0].Position : new Vector3(0, 0.05f, 0);
        var a = w.Spawn(origin, slot: 0);
        var b = w.Spawn(origin + new Vector3(0, 0, -PunchDistance), slot: 1);
        var health = b.GetComponent<CharacterHealth>()!;
        health.SetMaxHealth(100000f);
        health.HealStickman();
        var c = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        c.SetControl(a, new Roster(a, b));
        c.ShowController();
        return (a, b, c);
    }

    sealed class Roster(params CharacterInformation[] all) : IStickmanRoster
    {
        public IReadOnlyList<CharacterInformation?> players { get; } = all;
        public ShowDamage? damageDisplay => null;
    }

    public const float DuelSeconds = 90f;

    public sealed record DuelResult(double seconds, int deaths, int punchesLanded);

    /// <summary>Two unarmed computer stickmen in an arena (the first one unless given) until one dies or 90 s pass.</summary>
    public static DuelResult Duel(int seed, int? arena, int? threads = null)
    {
        using var w = new ProbeWorld(seed, arena ?? 0, threads: threads);
        var fighters = Brains(w, 2);
        int deaths = 0;
        double diedAt = -1, start = w.Seconds;
        foreach (var f in fighters)
            f.GetComponent<CharacterHealth>()!.OnStickmanDie += (_, _) =>
            {
                deaths++;
                if (diedAt < 0) diedAt = w.Seconds;
            };
        var landed = CountLandedPunches(fighters);
        int frames = (int)MathF.Round(DuelSeconds / ProbeWorld.Frame);
        for (int i = 0; i < frames && diedAt < 0; i++) w.Engine.Frame(ProbeWorld.Frame);
        double seconds = diedAt < 0 ? w.Seconds - start : diedAt - start;
        return new DuelResult(Round(seconds), deaths, landed());
    }

    public const float BrawlSeconds = 180f;
    public const float BrawlDropInterval = 18f;

    public sealed record BrawlResult(double seconds, int survivors, int shotsFired, int punchesLanded, int exceptions);

    /// <summary>Four computer stickmen, each handed a random catalogue weapon, with a random weapon dropped into the
    /// arena every 18 s, until one is left or 180 s pass.</summary>
    public static BrawlResult Brawl(int seed, int? arena, int? threads = null)
    {
        using var w = new ProbeWorld(seed, arena ?? 0, threads: threads);
        var fighters = Brains(w, 4);
        var random = w.Engine.Random;
        foreach (var f in fighters) f.GetComponent<CharacterFighting>()!.PickupWeapon(NewWeapon(w), true);
        var landed = CountLandedPunches(fighters);
        double start = w.Seconds, untilDrop = BrawlDropInterval;
        int frames = (int)MathF.Round(BrawlSeconds / ProbeWorld.Frame);
        int alive = fighters.Length;
        for (int i = 0; i < frames && alive > 1; i++)
        {
            w.Engine.Frame(ProbeWorld.Frame);
            untilDrop -= ProbeWorld.Frame;
            if (untilDrop <= 0)
            {
                untilDrop = BrawlDropInterval;
                var drop = NewWeapon(w);
                drop.Transform.Position = DropPoint(w);
            }
            alive = fighters.Count(f => f.isAlive);
        }
        int shots = fighters.Sum(f => f.GetComponent<CharacterFighting>()!.shotsFired);
        return new BrawlResult(Round(w.Seconds - start), alive, shots, landed(), w.Engine.ErrorCount);
    }

    /// <summary>A copy of a random catalogue weapon at level 0, loose in the world.</summary>
    static Weapon NewWeapon(ProbeWorld w)
    {
        var templates = w.Catalogue.weapons;
        var template = templates[w.Engine.Random.Range(0, templates.Count)];
        var weapon = w.Engine.Instantiate(template.GameObject, DropPoint(w), template.Transform.Rotation).GetComponent<Weapon>()!;
        weapon.GameObject.SetActive(true);
        weapon.SetLevel(0);
        return weapon;
    }

    static Vector3 DropPoint(ProbeWorld w)
    {
        var points = w.Arena!.spawnPosition;
        var p = points[w.Engine.Random.Range(0, points.Count)].Position;
        return new Vector3(0, p.Y + 1.6f, p.Z);
    }

    /// <summary>Computer stickmen on the arena's spawn points, each brain knowing all of them, switched on.</summary>
    static CharacterInformation[] Brains(ProbeWorld w, int count)
    {
        var all = new CharacterInformation[count];
        for (int i = 0; i < count; i++)
        {
            var point = w.Arena != null ? w.Arena.spawnPosition[i % w.Arena.spawnPosition.Count].Position : new Vector3(0, 0.05f, i * 3f);
            all[i] = w.Spawn(point, slot: i);
        }
        foreach (var info in all)
        {
            var brain = info.GetComponent<AIController>()!;
            brain.RegisterEnemies(all);
            brain.Enabled = true;
        }
        return all;
    }

    /// <summary>Counts the punches (not the contacts) that hit someone.</summary>
    static Func<int> CountLandedPunches(CharacterInformation[] fighters)
    {
        int landed = 0;
        foreach (var info in fighters)
        {
            var f = info.GetComponent<CharacterFighting>()!;
            int last = -1;
            f.OnPunchLanded += (_, _, _) =>
            {
                if (f.punchesThrown == last) return;
                last = f.punchesThrown;
                landed++;
            };
        }
        return () => landed;
    }

    static double Round(double v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);
}
