using System.Collections;
using System.Numerics;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>The practice ground: the player's stickman and three idle stickmen in one arena. A stickman that dies
/// comes back at its spawn point after a moment, so practice never ends.</summary>
public sealed class TrainingGround : Component, IStickmanRoster
{
    public const float RespawnDelay = 2f;

    public GameObject? stickmanTemplate;
    public Map? arena;
    public Controller? controller;
    public ShowDamage? display;
    public CharacterInformation?[] fighters = new CharacterInformation?[4];

    public IReadOnlyList<CharacterInformation?> players => fighters;
    public ShowDamage? damageDisplay => display;

    public void SpawnAll()
    {
        for (int slot = 0; slot < fighters.Length; slot++) SpawnSlot(slot);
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
    }
}
