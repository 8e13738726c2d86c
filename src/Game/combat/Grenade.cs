using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A projectile thrown under gravity that bounces off surfaces a set number of times and then explodes,
/// or at once when it touches a stickman part. A deadly bound swallows it without a blast.</summary>
public sealed class Grenade : Bullet
{
    /// <summary>Contacts left; a surface contact that leaves none sets it off.</summary>
    public int bounceCount = 2;
    /// <summary>The blast it carries as a child.</summary>
    public Explosion? explode;
    /// <summary>Seconds until it goes off by itself, so one that comes to rest with bounces left still explodes.</summary>
    public float fuse = 5f;

    [RuntimeState] float flying;

    protected internal override void FixedUpdate()
    {
        if (spent) return;
        flying += Time.FixedDeltaTime;
        if (OutOfEveryArena()) Remove();
        else if (flying >= fuse) Boom();
    }

    protected internal override void LateUpdate() { }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (spent) return;
        if (collision.GameObject.CompareTag(Tags.KillOnTouch)) { Remove(); return; }
        bounceCount -= 1;
        var rb = collision.Rigidbody;
        if (rb != null)
        {
            if (rb.GetComponent<CharacterPart>() != null) Boom();
            else rb.GetComponent<BombCrate>()?.Blow(shooter);
            return;
        }
        if (bounceCount <= 0) Boom();
    }

    /// <summary>Sets the blast off where the grenade is and removes the grenade.</summary>
    public void Boom()
    {
        if (spent) return;
        if (explode != null && explode.Exists)
        {
            explode.SetDamager(shooter, damage);
            Detach.ToSceneRoot(explode.GameObject);
            explode.Explode();
            Destroy(explode.GameObject, WeaponTuning.BlastDestroy);
            explode = null;
        }
        Remove();
    }
}
