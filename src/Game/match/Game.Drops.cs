using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

// The match controller's weapon drops and crate rains.
public sealed partial class Game
{
    /// <summary>A copy of the catalogue weapon <paramref name="weaponID"/> at <paramref name="level"/>: taken up by
    /// <paramref name="holder"/> at once, or left falling and spinning at <paramref name="position"/>. Null (and
    /// nothing made) for an id the catalogue does not have.</summary>
    public Weapon? SpawnWeapon(int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level)
    {
        var weapon = WeaponFactory.Spawn(Engine, weaponID, holder, position, forcePick, level);
        if (weapon == null) return null;
        weaponCreated.Add(weapon);
        return weapon;
    }

    IEnumerator coroSpawnWeapon(float delayTime)
    {
        while (true)
        {
            if (sinceSpawnWeapon <= 0f && allowSpawn) DropWeapons(delayTime);
            sinceSpawnWeapon -= Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>One drop: what nobody took from the last drop goes, and a random weapon falls from every drop point.</summary>
    void DropWeapons(float delayTime)
    {
        sinceSpawnWeapon = delayTime;
        foreach (var w in previousSpawn)
        {
            if (w == null || !w.Exists || w.owner != null) continue;
            Destroy(w.GameObject);
            weaponCreated.Remove(w);
        }
        previousSpawn.Clear();
        var points = playingMap != null && playingMap.weaponDrops.Count > 0 ? playingMap.weaponDrops : (IReadOnlyList<Transform>)weaponSpawns;
        foreach (var point in points)
        {
            var w = SpawnWeapon(RandomWeaponId(), null, point.Position, false, 0);
            if (w != null) previousSpawn.Add(w);
        }
    }

    IEnumerator coroSpawnExplodingBox(float delayTime)
    {
        while (true)
        {
            if (sinceSpawnBox <= 0f)
            {
                sinceSpawnBox = delayTime;
                int z = Engine.Random.Range(CrateMinZ, CrateMaxZ);
                var box = Instantiate(explodingBox, new Vector3(0, CrateHeight, z), Quaternion.Identity);
                box.SetActive(true);
                createdBox.Add(box);
            }
            sinceSpawnBox -= Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
    }
}
