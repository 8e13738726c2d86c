using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A blast: pushes every body in reach away (light bodies by their share of mass), hurts stickman parts
/// less the further they stand from the centre, and sets off the crates it reaches.</summary>
public sealed class Explosion : Component
{
    /// <summary>Who set the blast off, given as it goes off; none for a crate that went off by itself.</summary>
    [RuntimeState] public CharacterInformation? damager;
    public ParticleSystem? particle;
    /// <summary>The fireball, glow and ring drawn in code with the particles; may be absent.</summary>
    [Optional] public BlastLook? look;
    public AudioSource? source;
    public float radius = 4f;
    public float force = 6000f;
    public float damage;
    public float screenShakeForce;

    /// <summary>Raised by every blast with the camera's kick. A blast belongs to nobody in particular (a crate may go
    /// off by itself), so the camera rig of the blast's engine listens to all of them here.</summary>
    public static event Action<Explosion, Vector3>? OnCameraShake;

    [RuntimeState] List<Collider>? found;
    [RuntimeState] bool exploded;

    public void SetDamager(CharacterInformation? info, float damage)
    {
        damager = info;
        this.damage = damage;
    }

    /// <summary>The damage a part at <paramref name="distance"/> from the centre takes: full at the centre, none at
    /// the edge, below zero beyond it (which health ignores).</summary>
    public static float DamageAt(float damage, float radius, float distance) => damage * (radius - distance) / radius;

    public void Explode()
    {
        // A blast goes off once, however many rules try to set it off in one frame.
        if (exploded) return;
        exploded = true;
        if (PersistenData.Sound && source != null) source.PlayOneShot(source.Clip);
        Detach.ToSceneRoot(GameObject);
        Destroy(GameObject, WeaponTuning.BlastSelfDestroy);
        particle?.Play();
        look?.Play();

        Vector3 centre = Transform.Position;
        // Each blast keeps its own list: a chain of crates blasts from inside this loop.
        found ??= new List<Collider>();
        found.Clear();
        Engine.Physics.OverlapSphere(centre, radius, found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c == null || !c.Exists) continue;
            var go = c.GameObject;
            var rb = go.GetComponent<Rigidbody>();
            if (rb != null)
            {
                float share = Math.Clamp(rb.Mass / WeaponTuning.BlastMassScale, WeaponTuning.BlastMinShare, 1f);
                rb.AddExplosionForce(share * force, centre, radius, WeaponTuning.BlastUpwards, ForceMode.Impulse);
            }
            var part = go.GetComponent<CharacterPart>();
            if (part != null && damage > 0f)
            {
                float d = Vector3.Distance(centre, part.Transform.Position);
                part.TakeDamage(DamageAt(damage, radius, d), damager, Vector3.Zero);
            }
            go.GetComponent<BombCrate>()?.Blow(damager);
        }
        found.Clear();
        OnCameraShake?.Invoke(this, MathX.Up * WeaponTuning.BlastShake);
    }
}
