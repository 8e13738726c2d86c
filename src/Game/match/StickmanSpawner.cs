using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>Brings a stickman into a fight: a copy of the template on its slot's layer, dressed, coloured and alive.</summary>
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
    public const float PlayerDamageReduction = 0.75f;
    public const float StartHealth = 100f;

    /// <summary>Spawns slot <paramref name="slot"/> with its feet at <paramref name="feet"/>.</summary>
    public static CharacterInformation Spawn(Engine engine, GameObject template, Vector3 feet, int slot, OutfitData outfit, int layer)
    {
        var go = engine.Instantiate(template, new Vector3(0, feet.Y, feet.Z), Quaternion.Identity);
        go.Name = slot == 0 ? "Player" : "Stickman " + slot;
        SetLayer(go, layer);
        go.SetActive(true);
        var info = go.GetComponent<CharacterInformation>()!;
        info.OnCameraShake += CameraShakeController.Shake;
        info.SetOutFit(outfit);
        info.SetColor(SlotColors[slot % SlotColors.Length]);
        var health = info.GetComponent<CharacterHealth>()!;
        health.Respawn(StartHealth);
        if (slot == 0)
        {
            health.damageReduceMultiplier = PlayerDamageReduction;
            health.SetHealthBar(1f, PlayerBarColor);
        }
        else health.SetHealthBar(0.75f, EnemyBarColor);
        return info;
    }

    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }

    /// <summary>The outfit the player wears: the stored one, or outfit 0 when the stored id names no outfit.</summary>
    public static OutfitData PlayerOutfit(Storage catalogue) => catalogue.OutfitOrDefault(PersistenData.UsingOutfit);
}
