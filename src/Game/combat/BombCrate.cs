using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>An explosive crate: blows up when shot, caught in a blast, hit by a grenade, or when its fuse runs out.</summary>
public sealed class BombCrate : Component
{
    public Explosion? explode;
    public float damage;
    /// <summary>Has a fuse.</summary>
    public bool auto;
    /// <summary>Fuse time left, in seconds.</summary>
    public float explodeAfter;

    [RuntimeState] bool blown;

    protected internal override void Start()
    {
        damage = WeaponTuning.CrateDamage;
        explode = GetComponentInChildren<Explosion>();
        if (explode != null)
        {
            explode.radius = WeaponTuning.CrateRadius;
            explode.damage = WeaponTuning.CrateDamage;
        }
    }

    protected internal override void Update()
    {
        if (!auto || blown) return;
        explodeAfter -= Time.DeltaTime;
        if (explodeAfter <= 0f) Blow(null);
    }

    public void Blow(CharacterInformation? shooter)
    {
        if (blown) return;
        blown = true;
        // Off first, so this blast and the ones it sets off do not find the crate again.
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) c.Enabled = false;
        // Blown before its first frame (by a blast in the same frame it arrived): find the charge now.
        explode ??= GetComponentInChildren<Explosion>();
        if (explode != null && explode.Exists)
        {
            explode.damager = shooter;
            explode.damage = damage > 0f ? damage : WeaponTuning.CrateDamage;
            Detach.ToSceneRoot(explode.GameObject);
            explode.Explode();
            Destroy(explode.GameObject, WeaponTuning.BlastDestroy);
        }
        Destroy(GameObject);
    }
}
