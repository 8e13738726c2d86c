using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Versus.VersusTuning;

namespace Ragline.Versus;

/// <summary>A versus match: rounds in arenas from the rotation until one slot has the round wins the lobby chose.
/// A round ends when one stickman is left (or none: a draw). People play through their own controller, fed by their
/// device; computers through their brain. Nothing here touches coins, levels, missions or the shop.</summary>
public sealed class VersusMatch : Component, IStickmanRoster
{
    public GameObject? stickmanTemplate;
    public Map[] arenas = [];
    public CameraFraming? framing;
    public BackdropRenderer? backdrop;
    /// <summary>The backdrop picture for each arena group, by the arenas' <c>backgroundID</c>.</summary>
    public string[] backdrops = [];
    public ShowDamage? display;
    /// <summary>Who plays; set by the lobby before <see cref="Begin"/>.</summary>
    [RuntimeState] public VersusSetup? setup;
    /// <summary>Where people's frames come from; the window's input unless a probe scripts them.</summary>
    [RuntimeState] public Func<VersusDevice, IInputSource>? inputFor;

    [RuntimeState] readonly CharacterInformation?[] fighters = new CharacterInformation?[Slots];
    [RuntimeState] readonly Controller?[] controllers = new Controller?[Slots];
    [RuntimeState] readonly int[] kills = new int[Slots], falls = new int[Slots];
    [RuntimeState] readonly float[] damageDealt = new float[Slots];
    [RuntimeState] readonly List<Weapon> drops = new();
    [RuntimeState] readonly List<Bullet> bulletSearch = new();
    [RuntimeState] VersusScore? score;
    [RuntimeState] Map? arena;
    [RuntimeState] int[] rotation = [];
    [RuntimeState] VersusPhase phase = VersusPhase.Lobby;
    [RuntimeState] float fightSeconds;

    public IReadOnlyList<CharacterInformation?> players => fighters;
    public ShowDamage? damageDisplay => display;
    public VersusPhase Phase => phase;
    public VersusScore? Score => score;
    public Map? Arena => arena;
    public IReadOnlyList<int> Kills => kills;
    public IReadOnlyList<int> Falls => falls;
    public IReadOnlyList<float> DamageDealt => damageDealt;
    /// <summary>Seconds of fighting over all rounds, countdowns and messages left out.</summary>
    public float FightSeconds => fightSeconds;

    public event Action<VersusPhase>? OnPhaseChanged;
    /// <summary>The centre message: "Round 2", "3", "2", "1", "Fight!", "Blue wins the round", "Blue wins!"; empty hides it.</summary>
    public event Action<string>? OnCentreText;
    /// <summary>Each slot's stickman as a round spawns it (null for an empty slot), for the HUD strips.</summary>
    public event Action<int, CharacterInformation?>? OnStickmanSpawned;
    public event Action<int?>? OnRoundEnded;
    public event Action<int>? OnMatchWon;

    public void Begin()
    {
        if (setup == null) throw new InvalidOperationException("A versus match needs its seats from the lobby.");
        score = new VersusScore(setup.RoundsToWin);
        Array.Clear(kills);
        Array.Clear(falls);
        Array.Clear(damageDealt);
        fightSeconds = 0f;
        rotation = ShuffledArenas();
        StartRoutine(RunMatch());
    }

    /// <summary>The arenas in a shuffled order; rounds go round it.</summary>
    int[] ShuffledArenas()
    {
        var order = Enumerable.Range(0, arenas.Length).ToArray();
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = Engine.Random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    IEnumerator RunMatch()
    {
        while (!score!.Over)
            yield return StartRoutine(Round(score.Rounds));
        int winner = score.Winner!.Value;
        SetPhase(VersusPhase.Results);
        // The run's replay of this match is written at the end of this frame.
        RunRecording.Of(Engine)?.Ended(SceneNames.Versus, $"{ColourNames[winner]} wins");
        Centre($"{ColourNames[winner]} wins!");
        OnMatchWon?.Invoke(winner);
        yield return new WaitForSeconds(MatchWonSeconds);
        Centre("");
    }

    IEnumerator Round(int index)
    {
        ClearRound();
        SpawnArena(rotation.Length == 0 ? -1 : rotation[index % rotation.Length]);
        if (index > 0 && arena != null)
        {
            // Between rounds the next arena slides in as in a match's wave change.
            arena.PrepareToTween();
            ArenaSlide.SlideIn(arena);
            yield return new WaitForSeconds(MatchTuning.GlideSeconds);
            arena.DoneTween();
        }
        SpawnStickmen();
        SetPhase(VersusPhase.Countdown);
        Centre($"Round {index + 1}");
        yield return new WaitForSeconds(RoundTitleSeconds);
        foreach (var n in new[] { "3", "2", "1" })
        {
            Centre(n);
            yield return new WaitForSeconds(CountdownStep);
        }
        Centre("Fight!");
        foreach (var f in fighters)
            if (f != null && f.Exists) f.DeFreeze();
        foreach (var c in controllers)
            if (c != null) c.canControl = true;
        SetPhase(VersusPhase.Fight);
        var drop = StartRoutine(DropWeapons());
        float shown = FightTextSeconds, roundSeconds = 0f;
        while (Alive() > 1 && roundSeconds < RoundMaxSeconds)
        {
            yield return null;
            roundSeconds += Time.DeltaTime;
            if (shown > 0f && (shown -= Time.DeltaTime) <= 0f) Centre("");
        }
        for (float t = 0f; t < RoundEndGrace && roundSeconds < RoundMaxSeconds; t += Time.DeltaTime)
        {
            yield return null;
            roundSeconds += Time.DeltaTime;
        }
        fightSeconds += roundSeconds;
        StopRoutine(drop);
        int? survivor = Alive() == 1 ? Array.FindIndex(fighters, Standing) : null;
        foreach (var c in controllers)
            if (c != null)
            {
                c.canControl = false;
                c.Release();
            }
        SetPhase(VersusPhase.RoundOver);
        score!.EndRound(survivor);
        OnRoundEnded?.Invoke(survivor);
        if (score.Over) yield break;
        Centre(survivor is { } s ? $"{ColourNames[s]} wins the round" : "Draw");
        yield return new WaitForSeconds(RoundWonSeconds);
    }

    static bool Standing(CharacterInformation? f) => f != null && f.Exists && f.isAlive;

    public int Alive()
    {
        int n = 0;
        foreach (var f in fighters)
            if (Standing(f)) n++;
        return n;
    }

    void SpawnArena(int arenaIndex)
    {
        if (arena != null && arena.Exists) Destroy(arena.GameObject);
        arena = null;
        if (arenaIndex < 0) return;
        var template = arenas[arenaIndex];
        var go = Instantiate(template.GameObject, Vector3.Zero, Quaternion.Identity);
        go.SetActive(true);
        arena = go.GetComponent<Map>();
        if (backdrop != null && arena != null && arena.backgroundID >= 0 && arena.backgroundID < backdrops.Length)
            backdrop.Picture = backdrops[arena.backgroundID];
        if (framing != null)
        {
            framing.arena = arena;
            framing.roster = this;
            framing.FrameNow();
        }
    }

    void SpawnStickmen()
    {
        if (stickmanTemplate == null || setup == null || arena == null) return;
        var catalogue = Storage.instance;
        foreach (var seat in setup.Seats)
        {
            int slot = seat.Slot;
            var point = arena.spawnPosition[slot % arena.spawnPosition.Count].Position;
            OutfitData? outfit = catalogue != null && catalogue.outfits.Count > 0 ? catalogue.OutfitOrDefault(seat.Outfit) : null;
            var info = StickmanSpawner.Spawn(Engine, stickmanTemplate, new StickmanSpawner.Order(slot, point, outfit)
            {
                Name = seat.Name,
                Thinks = !seat.IsPerson,
                Health = seat.IsPerson ? PersonHealth : ComputerHealth(seat.Difficulty),
                OnDie = OnDie,
            });
            var rotation = info.GetComponent<CharacterRotation>();
            if (rotation != null) rotation.lookingRight = point.Z > 0;
            var health = info.GetComponent<CharacterHealth>();
            if (health != null)
            {
                // Slot 0 is nobody's favourite here: the single player's damage reduction is not lent to P1.
                health.damageReduceMultiplier = 1f;
                health.OnStickmanTakeDamage += (attacker, damage) => CountDamage(attacker, damage);
            }
            info.Freeze(true);
            fighters[slot] = info;
            if (seat.Device is { } device) Control(slot, info, device);
        }
        StickmanSpawner.RegisterEnemies(fighters);
        for (int slot = 0; slot < Slots; slot++) OnStickmanSpawned?.Invoke(slot, fighters[slot]);
    }

    public static float ComputerHealth(ComputerDifficulty d) => ComputerBaseHealth * MathF.Pow(ComputerHealthGrowth, (int)d);

    /// <summary>A person's stickman gets a controller of its own, fed by the person's device.</summary>
    void Control(int slot, CharacterInformation info, VersusDevice device)
    {
        var c = controllers[slot];
        if (c == null || !c.Exists)
        {
            var go = Engine.CreateObject($"Controls {slot + 1}");
            c = go.AddComponent<Controller>();
            var input = go.AddComponent<ControllerInput>();
            input.controller = c;
            input.source = Source(device);
            input.slot = slot;
            controllers[slot] = c;
        }
        c.SetControl(info, this);
        c.canControl = false;
        // Versus lends the power-ups, one of each a round, and never touches the player's stock.
        c.lentPowerUps = [.. Enumerable.Repeat(LentPowerUpsPerRound, PowerUpKinds)];
    }

    /// <summary>A person's slot is played by a computer from now on (their pad is gone): their controller lets go
    /// and the stickman's brain takes over, this round and the next.</summary>
    public void HandToComputer(int slot)
    {
        if (setup == null || slot < 0 || slot >= Slots) return;
        var seats = setup.Seats.ToList();
        int at = seats.FindIndex(s => s.Slot == slot);
        if (at < 0 || !seats[at].IsPerson) return;
        seats[at] = seats[at] with { Device = null };
        setup = setup with { Seats = seats };
        if (controllers[slot] is { } c)
        {
            c.Release();
            Destroy(c.GameObject);
            controllers[slot] = null;
        }
        if (fighters[slot] is { } f && f.Exists && f.GetComponent<AIController>() is { } brain) brain.Enabled = true;
    }

    IInputSource Source(VersusDevice device)
    {
        var inner = inputFor?.Invoke(device) ?? new DeviceInputSource(Engine.Input, device);
        return setup!.PowerUps ? inner : new WithoutPowerUps(inner);
    }

    void CountDamage(CharacterInformation? attacker, float damage)
    {
        int slot = attacker == null ? -1 : Array.IndexOf(fighters, attacker);
        if (slot >= 0) damageDealt[slot] += damage;
    }

    void OnDie(CharacterInformation victim, CharacterInformation? killer)
    {
        int slot = killer == null ? -1 : Array.IndexOf(fighters, killer);
        if (slot >= 0 && killer != victim) kills[slot]++;
        else
        {
            int own = Array.IndexOf(fighters, victim);
            if (own >= 0) falls[own]++;
        }
    }

    IEnumerator DropWeapons()
    {
        var templates = Storage.instance?.weapons;
        while (true)
        {
            yield return new WaitForSeconds(DropInterval);
            if (templates == null || templates.Count == 0 || arena == null) continue;
            ClearUntakenDrops();
            foreach (var point in arena.weaponDrops)
            {
                var template = templates[Engine.Random.Range(0, templates.Count)];
                var weapon = WeaponFactory.Spawn(Engine, template.id, null, point.Position, false, 0);
                if (weapon == null) continue;
                drops.Add(weapon);
            }
        }
    }

    void ClearUntakenDrops()
    {
        for (int i = drops.Count - 1; i >= 0; i--)
        {
            var w = drops[i];
            if (w.Exists && w.owner != null) continue;
            if (w.Exists) Destroy(w.GameObject);
            drops.RemoveAt(i);
        }
    }

    /// <summary>Everything of the last round goes: stickmen, weapons lying or held, flying projectiles.</summary>
    void ClearRound()
    {
        for (int i = 0; i < fighters.Length; i++)
        {
            if (fighters[i] is { } f && f.Exists) Destroy(f.GameObject);
            fighters[i] = null;
        }
        foreach (var w in drops)
            if (w.Exists) Destroy(w.GameObject);
        drops.Clear();
        bulletSearch.Clear();
        Engine.Scenes.Active.FindAll(bulletSearch);
        // Spent bullets wait hidden in their pool; only the ones in flight go.
        foreach (var b in bulletSearch)
            if (b.Exists && b.GameObject.ActiveInHierarchy) Destroy(b.GameObject);
        bulletSearch.Clear();
    }

    void Centre(string text) => OnCentreText?.Invoke(text);

    void SetPhase(VersusPhase p)
    {
        if (phase == p) return;
        phase = p;
        OnPhaseChanged?.Invoke(p);
    }

    /// <summary>Power-ups are off by default in versus: the presses are dropped before they reach the controller.</summary>
    sealed class WithoutPowerUps(IInputSource inner) : IInputSource
    {
        const InputButtons PowerUps = InputButtons.Heal | InputButtons.Immortal | InputButtons.Freeze;

        public InputFrame Next() => new(inner.Next().Buttons & ~PowerUps);
    }
}
