using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>The one way a catalogue weapon comes into a fight: the match's drops and gifts, the menu's demo, the
/// tutorial and the training ground all make their copies here, pointing right (<see cref="MathX.PointingRight"/>).</summary>
public static class WeaponFactory
{
    /// <summary>A copy of the catalogue weapon <paramref name="weaponID"/> at <paramref name="level"/>: taken up by
    /// <paramref name="holder"/> at once (a forced pick-up throws away what it holds), or, with none, tumbling loose at
    /// <paramref name="position"/>. Null, and nothing made, for an id the catalogue does not have.</summary>
    public static Weapon? Spawn(Engine engine, int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level)
    {
        var template = Storage.instance?.FindWeapon(weaponID);
        if (template == null) return null;
        var weapon = Make(engine, template, position, level);
        if (holder != null) holder.GetComponent<CharacterFighting>()?.PickupWeapon(weapon, forcePick);
        else Tumble(weapon.body);
        return weapon;
    }

    /// <summary>A switched-on copy of <paramref name="template"/> at <paramref name="level"/>, lying still at
    /// <paramref name="position"/>.</summary>
    public static Weapon Make(Engine engine, Weapon template, Vector3 position, int level)
    {
        var go = engine.Instantiate(template.GameObject, position, MathX.PointingRight);
        go.SetActive(true);
        var weapon = go.GetComponent<Weapon>()!;
        weapon.SetLevel(level);
        return weapon;
    }

    /// <summary>Sets a weapon that leaves a hand or falls in tumbling end over end.</summary>
    public static void Tumble(Rigidbody? body) => body?.AddTorque(MathX.Right * WeaponTuning.LooseSpin, ForceMode.Acceleration);
}
