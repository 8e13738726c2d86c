using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>The live demo fight behind the main menu: computer stickmen on their own layers, unhurt, in random
/// outfits and mostly armed, fighting each other. Silent while a screen covers the menu.</summary>
public sealed class MenuVisualEffectController : Component, ISoundGate, IMenuBackdrop
{
    public GameObject? visualObject;
    public CharacterInformation[] demoPlayers = [];
    public Map? demoMap;
    public Color[] playerColors = [];
    public IMatchFlow? game;
    public GameObject[] topPanel = [];
    public WeatherSelector? weather;
    /// <summary>The camera frames the demo arena while the menu is up.</summary>
    public CameraFraming? framing;
    [RuntimeState] public List<Weapon>? weaponCreated;

    /// <summary>A demo fighter thrown this far below its spawn point, or this far to either side of the arena's
    /// middle, is stood up again at its spawn point: nothing can hurt it, so no fall would ever end, and the menu
    /// should not wait for it to come back into view.</summary>
    public float fallenHeight = -3f;
    public float outWidth = 12.5f;

    // Each fighter's standing pose, body by body, relative to its spawn point, taken when it first shows.
    [RuntimeState] List<(Rigidbody body, Vector3 offset, Quaternion rotation)>[]? poses;

    public bool IsShowing => visualObject is { ActiveSelf: true };

    public bool CanPlaySound()
    {
        foreach (var p in topPanel)
            if (p != null && p.IsAlive && p.ActiveSelf) return false;
        return true;
    }

    public void ShowVisualMenu(bool start)
    {
        weaponCreated ??= new List<Weapon>();
        visualObject?.SetActive(true);
        ClearWeapons();
        var outfits = Storage.instance?.outfits;
        StickmanSpawner.RegisterEnemies(demoPlayers);
        var weapons = Storage.instance?.weapons;
        for (int i = 0; i < demoPlayers.Length; i++)
        {
            var p = demoPlayers[i];
            if (p == null || !p.Exists) continue;
            p.isDemo = true;
            p.menuVisual = this;
            var outfit = outfits is { Count: > 0 } ? StickmanSpawner.RandomOutfit(Storage.instance!, Engine.Random) : null;
            StickmanSpawner.Dress(p, new StickmanSpawner.Order(i, SpawnPoint(i), outfit)
            {
                Name = "DemoPlayer" + i,
                Colour = i < playerColors.Length ? playerColors[i] : null,
                Thinks = true,
            });
            if (start) p.GetComponent<AIController>()?.ResetDelay();
            var health = p.GetComponent<CharacterHealth>();
            if (health != null)
            {
                // Demo fighters are not hurt, and show no bars over the menu.
                health.CanTakeDamage = false;
                health.SetHealthBar(0f, Color.White);
            }
            p.DeFreeze();
            StandAtSpawn(i);
            if (weapons is { Count: > 0 })
                SpawnWeapon(Engine.Random.Range(0, weapons.Count), p, Vector3.Zero, true, MatchTuning.DemoWeaponLevel);
        }
        weather?.SetRandomWeather();
        if (framing != null && demoMap != null)
        {
            framing.arena = demoMap;
            framing.FrameNow();
        }
    }

    Vector3 SpawnPoint(int i) =>
        demoMap != null && demoMap.spawnPosition.Count > 0 ? demoMap.spawnPosition[i % demoMap.spawnPosition.Count].Position : Vector3.Zero;

    /// <summary>Puts fighter <paramref name="i"/> upright on its spawn point, at rest.</summary>
    void StandAtSpawn(int i)
    {
        var p = demoPlayers[i];
        poses ??= new List<(Rigidbody, Vector3, Quaternion)>[demoPlayers.Length];
        var spawn = SpawnPoint(i);
        if (poses[i] == null)
        {
            // Taken the first time, while the fighter still stands as it was spawned.
            poses[i] = new();
            foreach (var rb in p.rigidbodies)
                if (rb != null && rb.Exists) poses[i].Add((rb, rb.Position - spawn, rb.Rotation));
        }
        foreach (var (rb, offset, rotation) in poses[i])
        {
            if (!rb.Exists) continue;
            rb.Transform.SetPositionAndRotation(spawn + offset, rotation);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    protected internal override void Update()
    {
        if (!IsShowing) return;
        for (int i = 0; i < demoPlayers.Length; i++)
        {
            var p = demoPlayers[i];
            if (p == null || !p.Exists || p.mainRig == null) continue;
            var at = p.mainRig.Position;
            if (at.Y < SpawnPoint(i).Y + fallenHeight || MathF.Abs(at.Z) > outWidth) StandAtSpawn(i);
        }
    }

    public void Hide()
    {
        foreach (var p in demoPlayers)
        {
            if (p == null || !p.Exists) continue;
            p.Freeze(false);
            p.DropWeapon();
            var brain = p.GetComponent<AIController>();
            if (brain != null) brain.Enabled = false;
        }
        ClearWeapons();
        visualObject?.SetActive(false);
    }

    void ClearWeapons()
    {
        if (weaponCreated == null) return;
        foreach (var w in weaponCreated)
            if (w.Exists) Destroy(w.GameObject);
        weaponCreated.Clear();
    }

    public Weapon? SpawnWeapon(int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level)
    {
        if (Engine.Random.Range(0f, 100f) < MatchTuning.DemoBareHandedPercent) return null;
        var weapon = WeaponFactory.Spawn(Engine, weaponID, holder, position, forcePick, level);
        if (weapon == null) return null;
        weaponCreated ??= new List<Weapon>();
        weaponCreated.Add(weapon);
        return weapon;
    }
}
