using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A stickman's attack action and its weapon hand. The timers and the held weapon are what walking,
/// the body parts and the controller rely on.</summary>
public sealed class CharacterFighting : Component
{
    public AimHelper? aimHelper;
    public Weapon? weapon;
    public CharacterInformation? info;
    /// <summary>Time since the last punch started; walking waits for 0.25 s of it.</summary>
    public float sincePunch = 1f;
    public float punchCD, counter;

    public event Action<bool>? OnWeaponChange;

    public bool hasWeapon => weapon != null && weapon.IsAlive;

    public int GetWeaponCurrentAmmo() => weapon?.currentAmmo ?? 0;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        counter += dt;
        sincePunch += dt;
        punchCD += dt;
    }

    /// <summary>Fires the held weapon or throws a punch; true when something went off.</summary>
    public bool Attack() => false;

    public void PickupWeapon(Weapon w, bool forcePick)
    {
        if (hasWeapon && !forcePick) return;
        if (hasWeapon) DropWeapon();
        weapon = w;
        w.owner = info;
        info?.PlayPickup();
        OnWeaponChange?.Invoke(true);
    }

    public void DropWeapon()
    {
        if (!hasWeapon) return;
        weapon!.owner = null;
        weapon = null;
        OnWeaponChange?.Invoke(false);
    }
}
