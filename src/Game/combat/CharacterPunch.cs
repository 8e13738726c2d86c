using Ragline.Platform;
using Ragline.Stickman;
using static Ragline.Combat.CombatTuning;

namespace Ragline.Combat;

/// <summary>On a punching limb (a hand, the knee): a fast enough contact while its punch runs hurts the body part it
/// touches and knocks it along the aim.</summary>
public sealed class CharacterPunch : Component
{
    public AimHelper? aimHelper;
    [RuntimeState] public CharacterFighting? fighting;
    [RuntimeState] public CharacterInformation? info;
    public float forceMultiplier = 1f;
    /// <summary>True while a punch of this limb runs; only then does the limb hurt.</summary>
    public bool isSetPunch;

    protected internal override void Awake()
    {
        fighting = GetComponentInParent<CharacterFighting>();
        info = GetComponentInParent<CharacterInformation>();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var f = fighting;
        if (f == null) return;
        if (!Hurts(collision.RelativeVelocity.Length(), f.sincePunch, f.punchTime, f.isSwinging, isSetPunch)) return;
        var body = collision.Rigidbody;
        if (body == null)
        {
            // A wall or the floor ends the punch, and the pause counts from here.
            f.stopHit = true;
            f.sincePunch = 0f;
            return;
        }
        if (info == null || !info.isAlive) return;
        var part = body.GetComponent<CharacterPart>();
        if (part == null) return;
        var push = (aimHelper?.Value ?? default) * (forceMultiplier * PunchPush);
        float damage = RunningMatch.Current is { } match ? match.StickmanHandDamage : UnarmedDamage;
        part.TakeDamage(damage, info, push);
        f.PunchLanded(this, part, damage, push);
    }

    /// <summary>Whether a contact of a punching limb counts: fast enough, early enough in a short punch (or during
    /// the swing of a long one), and only while this limb is punching.</summary>
    public static bool Hurts(float relativeSpeed, float sincePunch, float punchTime, bool isSwinging, bool isSetPunch)
    {
        if (relativeSpeed < PunchMinSpeed) return false;
        if (sincePunch > ShortPunchWindow && punchTime < 1f) return false;
        if (punchTime > 1f && !isSwinging) return false;
        return isSetPunch;
    }
}
