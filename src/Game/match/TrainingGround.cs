using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>The practice ground: the player's stickman and three computer opponents in one arena. The opponents fight
/// (each other and the player) or stand idle, toggled by B or the on-screen button; catalogue weapons drop in turn so
/// every one can be tried. A stickman that dies comes back at its spawn point after a moment, so practice never ends.</summary>
public sealed class TrainingGround : Component, IStickmanRoster
{
    public const float RespawnDelay = 2f;
    /// <summary>Seconds between weapon drops, and the first one after the start.</summary>
    public const float DropInterval = 6f;
    public const float FirstDrop = 1.5f;
    /// <summary>No new drop while this many loose weapons lie about.</summary>
    public const int MaxLooseWeapons = 3;
    public const float DropHeight = 1.6f;
    /// <summary>Crates standing about; one that blew up is put back after this long.</summary>
    public const int CrateCount = 2;
    public const float CrateRefill = 10f;

    public GameObject? stickmanTemplate;
    public Map? arena;
    public Controller? controller;
    public ShowDamage? display;
    /// <summary>The explosive crate the ground puts back, from the content.</summary>
    public BombCrate? crateTemplate;
    public CharacterInformation?[] fighters = new CharacterInformation?[4];
    /// <summary>Whether the three opponents fight; false leaves them standing idle.</summary>
    public bool botsFighting = true;
    /// <summary>The ground's pause: B waits while it is paused, as everything under the pause card does.</summary>
    [Optional] public PauseToggle? pause;

    [RuntimeState] readonly List<Weapon> dropped = new();
    [RuntimeState] int nextWeapon;
    [RuntimeState] float untilDrop = FirstDrop;
    [RuntimeState] readonly BombCrate?[] crates = new BombCrate?[CrateCount];
    [RuntimeState] float untilCrates;

    /// <summary>Raised when the opponents are switched between fighting (true) and idle.</summary>
    public event Action<bool>? OnBotsChanged;

    public IReadOnlyList<CharacterInformation?> players => fighters;
    public ShowDamage? damageDisplay => display;

    public void SpawnAll()
    {
        for (int slot = 0; slot < fighters.Length; slot++) SpawnSlot(slot);
        RegisterBrains();
    }

    CharacterInformation? SpawnSlot(int slot)
    {
        if (stickmanTemplate == null || arena == null) return null;
        var catalogue = Storage.instance;
        if (catalogue == null || catalogue.outfits.Count == 0) return null;
        var outfit = slot == 0 ? StickmanSpawner.PlayerOutfit(catalogue) : StickmanSpawner.RandomOutfit(catalogue, Engine.Random);
        var point = arena.spawnPosition[slot % arena.spawnPosition.Count].Position;
        var info = StickmanSpawner.Spawn(Engine, stickmanTemplate, new StickmanSpawner.Order(slot, point, outfit)
        {
            Thinks = slot != 0 && botsFighting,
            OnDie = OnDie,
        });
        // Face the middle of the arena.
        var rotation = info.GetComponent<CharacterRotation>();
        if (rotation != null) rotation.lookingRight = point.Z > 0;
        fighters[slot] = info;
        if (slot == 0 && controller != null)
        {
            controller.SetControl(info, this);
            controller.ShowController();
        }
        return info;
    }

    /// <summary>Every brain knows the current four stickmen; the opponents' run while they fight.</summary>
    void RegisterBrains() => StickmanSpawner.RegisterEnemies(fighters);

    public void ToggleBots() => MatchChoices.Make(Engine, MatchChoice.TrainingBots, botsFighting ? 0 : 1);

    public void SetBotsFighting(bool fighting)
    {
        botsFighting = fighting;
        for (int slot = 1; slot < fighters.Length; slot++)
        {
            var info = fighters[slot];
            if (info == null) continue;
            var brain = info.GetComponent<AIController>();
            if (brain != null) brain.Enabled = fighting;
            if (!fighting) info.GetComponent<CharacterStep>()?.StopRunAnimation();
        }
        OnBotsChanged?.Invoke(fighting);
    }

    protected internal override void Update()
    {
        if (Engine.Input.WasKeyPressed(Key.B) && pause is not { paused: true }) ToggleBots();
        untilCrates -= Time.DeltaTime;
        if (untilCrates <= 0f)
        {
            untilCrates = CrateRefill;
            PlaceCrates();
        }
        untilDrop -= Time.DeltaTime;
        if (untilDrop > 0f) return;
        untilDrop = DropInterval;
        DropNextWeapon();
    }

    /// <summary>Drops the next catalogue weapon over a random spot of the arena, in id order, so a player meets every
    /// one; weapons that fell out of the arena are cleared away.</summary>
    public Weapon? DropNextWeapon()
    {
        for (int i = dropped.Count - 1; i >= 0; i--)
        {
            var w = dropped[i];
            if (w.Exists && (w.owner != null || w.Transform.Position.Y >= CombatTuning.LostWeaponHeight)) continue;
            if (w.Exists) Destroy(w.GameObject);
            dropped.RemoveAt(i);
        }
        int loose = 0;
        foreach (var w in dropped)
            if (w.owner == null) loose++;
        var templates = Storage.instance?.weapons;
        if (loose >= MaxLooseWeapons || templates == null || templates.Count == 0 || arena == null) return null;
        var template = templates[nextWeapon++ % templates.Count];
        // Over a spawn point, low enough to fall short of any ledge above it: every arena's spawn points stand on
        // ground a stickman can reach, and a weapon out of reach would keep the opponents jumping under it.
        var spot = arena.spawnPosition[Engine.Random.Range(0, arena.spawnPosition.Count)].Position;
        var at = new Vector3(0, spot.Y + DropHeight, spot.Z + Engine.Random.Range(-0.8f, 0.8f));
        var weapon = WeaponFactory.Make(Engine, template, at, 0);
        dropped.Add(weapon);
        return weapon;
    }

    /// <summary>Puts back every "Bomb" crate that is gone, one between each end's two spawn points, so a shot or a
    /// grenade near one sets it off.</summary>
    public void PlaceCrates()
    {
        if (arena == null || arena.spawnPosition.Count == 0 || crateTemplate == null) return;
        var points = arena.spawnPosition.Select(p => p.Position).OrderBy(p => p.Z).ToArray();
        for (int i = 0; i < crates.Length; i++)
        {
            if (crates[i] != null && crates[i]!.Exists) continue;
            // Between the two spawn points at one end, where the fight passes.
            var a = i % 2 == 0 ? points[0] : points[^1];
            var b = points.Length > 1 ? (i % 2 == 0 ? points[1] : points[^2]) : a;
            float toward = MathX.Sign(b.Z - a.Z);
            if (!GroundBelow((a.Z + b.Z) / 2f, MathF.Max(a.Y, b.Y), out var spot) && !GroundBelow(a.Z + toward * 1.2f, a.Y, out spot)) continue;
            var go = Instantiate(crateTemplate.GameObject, spot + new Vector3(0, 0.45f, 0), Quaternion.Identity);
            go.SetActive(true);
            crates[i] = go.GetComponent<BombCrate>();
        }
    }

    /// <summary>The floor under (z, around height y), if there is one close below: no crate is put over a gap.</summary>
    bool GroundBelow(float z, float y, out Vector3 point)
    {
        point = default;
        if (!Engine.Physics.Raycast(new Vector3(0, y + 2f, z), MathX.Down, out var hit, 4f, LayerMask.Of(PhysicsLayers.Default))) return false;
        if (hit.Rigidbody != null || !hit.GameObject.CompareTag(Tags.Ground)) return false;
        point = hit.Point;
        return true;
    }

    void OnDie(CharacterInformation victim, CharacterInformation? killer)
    {
        int slot = Array.IndexOf(fighters, victim);
        if (slot >= 0) StartRoutine(Respawn(slot, victim));
    }

    IEnumerator Respawn(int slot, CharacterInformation victim)
    {
        yield return new WaitForSeconds(RespawnDelay);
        if (fighters[slot] != victim) yield break;
        victim.GetComponent<CharacterHealth>()!.OnStickmanDie -= OnDie;
        Destroy(victim.GameObject);
        SpawnSlot(slot);
        RegisterBrains();
    }
}
