using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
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
    public const float DropHeight = 5f;

    public GameObject? stickmanTemplate;
    public Map? arena;
    public Controller? controller;
    public ShowDamage? display;
    public CharacterInformation?[] fighters = new CharacterInformation?[4];
    /// <summary>Whether the three opponents fight; false leaves them standing idle.</summary>
    public bool botsFighting = true;

    [RuntimeState] readonly List<Weapon> dropped = new();
    [RuntimeState] int nextWeapon;
    [RuntimeState] float untilDrop = FirstDrop;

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
        var outfit = slot == 0 ? StickmanSpawner.PlayerOutfit(catalogue) : catalogue.outfits[Engine.Random.Range(0, catalogue.outfits.Count)];
        var point = arena.spawnPosition[slot % arena.spawnPosition.Count].Position;
        var info = StickmanSpawner.Spawn(Engine, stickmanTemplate, point, slot, outfit, PhysicsLayers.FirstStickman + slot);
        // Face the middle of the arena.
        var rotation = info.GetComponent<CharacterRotation>();
        if (rotation != null) rotation.lookingRight = point.Z > 0;
        info.GetComponent<CharacterHealth>()!.OnStickmanDie += OnDie;
        fighters[slot] = info;
        if (slot == 0 && controller != null)
        {
            controller.SetControl(info, this);
            controller.ShowController();
        }
        return info;
    }

    /// <summary>Every opponent's brain knows the current four stickmen and runs while the opponents fight.</summary>
    void RegisterBrains()
    {
        var all = fighters.Where(f => f != null).Select(f => f!).ToArray();
        for (int slot = 1; slot < fighters.Length; slot++)
        {
            var brain = fighters[slot]?.GetComponent<AIController>();
            if (brain == null) continue;
            brain.RegisterEnemies(all);
            brain.Enabled = botsFighting;
        }
    }

    public void ToggleBots() => SetBotsFighting(!botsFighting);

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
        if (Engine.Input.WasKeyPressed(Key.B)) ToggleBots();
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
            if (w.IsAlive && (w.owner != null || w.Transform.Position.Y >= CombatTuning.LostWeaponHeight)) continue;
            if (w.IsAlive) Destroy(w.GameObject);
            dropped.RemoveAt(i);
        }
        int loose = 0;
        foreach (var w in dropped)
            if (w.owner == null) loose++;
        var templates = Storage.instance?.weapons;
        if (loose >= MaxLooseWeapons || templates == null || templates.Count == 0 || arena == null) return null;
        var template = templates[nextWeapon++ % templates.Count];
        float minZ = float.MaxValue, maxZ = float.MinValue, top = float.MinValue;
        foreach (var p in arena.spawnPosition)
        {
            minZ = MathF.Min(minZ, p.Position.Z);
            maxZ = MathF.Max(maxZ, p.Position.Z);
            top = MathF.Max(top, p.Position.Y);
        }
        var at = new Vector3(0, top + DropHeight, Engine.Random.Range(minZ, maxZ));
        var weapon = Instantiate(template.GameObject, at, template.Transform.Rotation).GetComponent<Weapon>()!;
        weapon.GameObject.SetActive(true);
        weapon.SetLevel(0);
        dropped.Add(weapon);
        return weapon;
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

/// <summary>Esc pauses and resumes: time stops, the buttons hide, a banner shows.</summary>
public sealed class PauseToggle : Component
{
    public Controller? controller;
    public GameObject? banner;
    public bool paused;

    protected internal override void Start() => banner?.SetActive(false);

    protected internal override void Update()
    {
        if (Engine.Input.WasKeyPressed(Key.Escape) || Engine.Input.WasPadButtonPressed(0, PadButton.Start)) Toggle();
    }

    public void Toggle()
    {
        paused = !paused;
        Time.TimeScale = paused ? 0f : 1f;
        banner?.SetActive(paused);
        if (controller == null) return;
        if (paused) controller.HideController(true);
        else controller.ShowController();
    }
}
