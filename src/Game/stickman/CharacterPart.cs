/*
 * Sits on a single body part and passes what happens to it up to the components of the whole
 * stickman. Damage goes through TakeDamage to the shared CharacterHealth, with isHead marking
 * headshots. Collisions either deal bound damage or offer a loose weapon to CharacterFighting.
 * Parent components are looked up in Start, and again on use if still null, so a hit arriving
 * before Start still finds them.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>A hit-taking body part: the single entry for every hit on a stickman, and the part's reactions to
/// the arena's deadly bounds and to loose weapons.</summary>
public sealed class CharacterPart : Component
{
    public float maxHp;
    public float multiplier = 1f;
    public float physicsMultiplier = 1f;
    public float weakness = 1f;
    [RuntimeState] public CharacterFighting? fighting;
    [RuntimeState] public Rigidbody? rig;
    /// <summary>
    /// The velocity at the end of the last frame, refreshed in LateUpdate, so it can still be read
    /// after a collision has changed the body's own velocity.
    /// </summary>
    public Vector3 lastVelocity;
    public bool isGun;
    public float gunHp = 1f;
    public float currentGunHp;
    public List<CharacterPart> parts = new();
    [RuntimeState] public CharacterHealth? health;
    public bool isHead;

    [RuntimeState] CharacterInformation? owner;
    [RuntimeState] CharacterParticles? particles;

    /// <summary>
    /// Refilled on each enable, so a part that is switched off and on again starts with full gunHp.
    /// </summary>
    protected internal override void OnEnable() => currentGunHp = gunHp;

    protected internal override void Start()
    {
        fighting = GetComponentInParent<CharacterFighting>();
        health = GetComponentInParent<CharacterHealth>();
        owner = GetComponentInParent<CharacterInformation>();
        particles = GetComponentInParent<CharacterParticles>();
        rig = GetComponent<Rigidbody>();
        if (rig != null) rig.MaxAngularVelocity = CharacterTuning.PartSpinLimit;
    }

    public CharacterInformation? Owner => owner ??= GetComponentInParent<CharacterInformation>();

    /// <summary>Passes the damage on to the stickman's health; a push longer than 1 also moves this part and shows the hit.</summary>
    public void TakeDamage(float damage, CharacterInformation? info, Vector3 force)
    {
        health ??= GetComponentInParent<CharacterHealth>();
        health?.TakeDamage(damage, info, isHead);
        // The push and its effect do not depend on whether health accepted the damage. A force of
        // (0, 3, 4) has length 5 and moves the part; one of length exactly 1 does not.
        if (force.Length() > 1f)
        {
            rig ??= GetComponent<Rigidbody>();
            rig?.AddForce(force, ForceMode.Impulse);
            particles ??= GetComponentInParent<CharacterParticles>();
            particles?.PlayTakeDamageEffect(Transform.Position, force);
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var me = Owner;
        // A dead stickman's parts neither take bound damage nor pick up weapons.
        if (me == null || !me.isAlive) return;
        var other = collision.GameObject;
        if (other.CompareTag(Tags.KillOnTouch))
        {
            health ??= GetComponentInParent<CharacterHealth>();
            // Passed without an attacker, so a death here is credited to whoever hit the stickman
            // last, if recently enough. The health gates still apply, spawn protection included.
            health?.TakeDamage(CharacterTuning.BoundDamage, null, false);
            // A bound that does not say which side it closes shows no fall-out effect.
            var bound = other.GetComponent<DeadlyBound>();
            if (bound != null && collision.ContactCount > 0)
            {
                particles ??= GetComponentInParent<CharacterParticles>();
                particles?.PlayFalloutEffect(collision.GetContact(0).Point, new Vector3(bound.FalloutAngle, 0, 0));
            }
            // A bound ends the handling here, so it is not also examined as a weapon.
            return;
        }
        var body = collision.Rigidbody;
        if (body == null) return;
        // Looked up on the object holding the rigidbody, since the collider that was touched may
        // sit on a child of the weapon.
        var weapon = body.GetComponent<Weapon>();
        fighting ??= GetComponentInParent<CharacterFighting>();
        // Only a weapon without an owner is taken, and only with empty hands, so touching an armed
        // opponent does not take theirs.
        if (weapon != null && weapon.owner == null && fighting != null && !fighting.hasWeapon)
            fighting.PickupWeapon(weapon, false);
    }

    protected internal override void LateUpdate()
    {
        if (rig != null) lastVelocity = rig.Velocity;
    }
}
