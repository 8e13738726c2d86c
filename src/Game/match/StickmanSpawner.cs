using System.Globalization;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>The one way a stickman comes into a fight (a match, the tutorial, the training ground, the menu's demo):
/// a copy of the template on its slot's layer, named, dressed, coloured, alive, with its health bar and its brain set,
/// and its events connected: the camera shake to the scene's camera rig, the death to the caller's handler.</summary>
public static class StickmanSpawner
{
    /// <summary>One colour per slot: the player's blue, then red, yellow and green.</summary>
    public static readonly Color[] SlotColors =
    [
        Color.FromBytes(60, 140, 255),
        Color.FromBytes(235, 70, 70),
        Color.FromBytes(250, 200, 40),
        Color.FromBytes(70, 200, 100),
    ];

    public static readonly Color PlayerBarColor = Color.FromBytes(34, 214, 31, 255);
    public static readonly Color EnemyBarColor = Color.FromBytes(218, 55, 53, 255);
    public const float PlayerBarScale = 1f;
    public const float EnemyBarScale = 0.75f;
    public const float PlayerDamageReduction = 0.75f;
    public const float StartHealth = 100f;

    /// <summary>Slot 0's name in a match; slot i is "Enemy " + (i + 1).</summary>
    public const string PlayerName = "You";

    /// <summary>What a caller decides about one stickman; everything else is the same everywhere.</summary>
    public readonly record struct Order(int Slot, Vector3 Feet, OutfitData? Outfit)
    {
        /// <summary>The slot's colour when left empty.</summary>
        public Color? Colour { get; init; }
        /// <summary>The slot's match name when left empty.</summary>
        public string? Name { get; init; }
        /// <summary>Whether its computer brain runs; left empty, the brain stays as it is (off in the template).</summary>
        public bool? Thinks { get; init; }
        public float Health { get; init; } = StartHealth;
        /// <summary>Connected to the stickman's death.</summary>
        public Action<CharacterInformation, CharacterInformation?>? OnDie { get; init; }
    }

    public static int LayerFor(int slot) => PhysicsLayers.FirstStickman + slot;

    public static string NameFor(int slot) =>
        slot == 0 ? PlayerName : "Enemy " + (slot + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Spawns slot <paramref name="slot"/> with its feet at <paramref name="feet"/>, with the slot's defaults.</summary>
    public static CharacterInformation Spawn(Engine engine, GameObject template, Vector3 feet, int slot, OutfitData? outfit) =>
        Spawn(engine, template, new Order(slot, feet, outfit));

    public static CharacterInformation Spawn(Engine engine, GameObject template, Order order)
    {
        var go = engine.Instantiate(template, new Vector3(0, order.Feet.Y, order.Feet.Z), Quaternion.Identity);
        // On its layer before it wakes, so its colliders never meet another stickman's on the way in.
        SetLayer(go, LayerFor(order.Slot));
        go.SetActive(true);
        var info = go.GetComponent<CharacterInformation>()!;
        // The stickman says when the camera should shake; the scene's rig listens.
        var rig = engine.Scenes.Find<CameraShakeController>();
        if (rig != null) info.OnCameraShake += rig.AddShake;
        if (order.OnDie != null) info.GetComponent<CharacterHealth>()!.OnStickmanDie += order.OnDie;
        Dress(info, order);
        return info;
    }

    /// <summary>Gives a spawned stickman its slot again (the menu redresses its demo fighters each time it shows):
    /// name, layer, outfit, colour, full health, health bar and brain. Events stay as they were connected.</summary>
    public static void Dress(CharacterInformation info, Order order)
    {
        int slot = order.Slot;
        info.GameObject.Name = order.Name ?? NameFor(slot);
        SetLayer(info.GameObject, LayerFor(slot));
        if (order.Outfit != null) info.SetOutFit(order.Outfit);
        info.SetColor(order.Colour ?? SlotColors[slot % SlotColors.Length]);
        var health = info.GetComponent<CharacterHealth>()!;
        health.Respawn(order.Health);
        if (slot == 0)
        {
            health.damageReduceMultiplier = PlayerDamageReduction;
            health.SetHealthBar(PlayerBarScale, PlayerBarColor);
        }
        else health.SetHealthBar(EnemyBarScale, EnemyBarColor);
        var brain = info.GetComponent<AIController>();
        if (brain != null && order.Thinks is { } thinks) brain.Enabled = thinks;
    }

    /// <summary>Every brain among <paramref name="fighters"/>, running or not, knows all of them as its enemies;
    /// call once they are all spawned.</summary>
    public static void RegisterEnemies(IReadOnlyList<CharacterInformation?> fighters)
    {
        var all = fighters.Where(f => f != null && f.Exists).Select(f => f!).ToArray();
        foreach (var f in all) f.GetComponent<AIController>()?.RegisterEnemies(all);
    }

    /// <summary>Puts <paramref name="go"/> and everything under it on <paramref name="layer"/> (the number, not a mask).</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }

    /// <summary>The outfit the player wears: the stored one, or outfit 0 when the stored id names no outfit.</summary>
    public static OutfitData PlayerOutfit(Storage catalogue) => catalogue.OutfitOrDefault(PersistenData.UsingOutfit);

    /// <summary>An outfit drawn uniformly from the whole catalogue.</summary>
    public static OutfitData RandomOutfit(Storage catalogue, GameRandom random) => catalogue.outfits[random.Range(0, catalogue.outfits.Count)];
}
