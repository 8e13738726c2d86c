using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A projectile that flies straight at a constant speed until it touches something: it hurts the stickman
/// part it reaches, sets off a crate, and passes through weapons. It is armed on its shooter's layer, so it never
/// touches the stickman that fired it. Fast projectiles sweep their path with a ray every physics step instead of
/// relying on contacts, which a thin limb could slip between.</summary>
public class Bullet : Component
{
    public float speed = WeaponTuning.DefaultBulletSpeed;
    /// <summary>The direction fixed when armed; the direction of the hit push.</summary>
    public Vector3 moveDirection;
    public float damage;
    [RuntimeState] public CharacterInformation? shooter;
    /// <summary>Sparks played where the projectile hits; may be absent.</summary>
    [Optional] public ParticleSystem? hitpar;
    /// <summary>The streak drawn behind the projectile; may be absent.</summary>
    [Optional] public LineRenderer? trail;
    public float trailLength = 1.2f;

    [RuntimeState] Rigidbody? rigidbody;
    [RuntimeState] protected int sweepMask = -1;
    /// <summary>Where the current straight stretch of the path began; the trail never reaches back past it.</summary>
    [RuntimeState] protected Vector3 segmentStart;
    [RuntimeState] protected bool spent;
    /// <summary>The pool this bullet goes back to once spent, and the template it was made from; none for a bullet
    /// made on its own, which is destroyed instead.</summary>
    [RuntimeState] internal ProjectilePool? pool;
    [RuntimeState] internal GameObject? poolKey;
    [RuntimeState] float returnIn;

    public Rigidbody? body => rigidbody != null && rigidbody.Exists ? rigidbody : rigidbody = GetComponent<Rigidbody>();

    /// <summary>Arms a fresh projectile: the shooter's layer, into the play plane keeping its tilt, the damage, and
    /// under way along its forward axis.</summary>
    public void SetBullet(float damage, CharacterInformation? shooter)
    {
        if (shooter?.mainRig != null) GameObject.Layer = shooter.mainRig.GameObject.Layer;
        this.shooter = shooter;
        var p = Transform.Position;
        var flat = new Vector3(0, p.Y, p.Z);
        Vector3 ahead = p + Transform.Forward * 5f;
        Transform.Position = flat;
        Transform.Rotation = MathX.LookRotation(new Vector3(0, ahead.Y, ahead.Z) - flat, MathX.Up);
        this.damage = damage;
        moveDirection = Transform.Forward;
        segmentStart = flat;
        sweepMask = SweepMaskFor(Engine.Physics, GameObject.Layer);
        var b = body;
        if (b != null) b.Velocity = Transform.Forward * speed;
        UpdateTrail();
    }

    /// <summary>Every layer this projectile's layer touches.</summary>
    static int SweepMaskFor(PhysicsWorld physics, int layer)
    {
        int mask = 0;
        for (int l = 0; l < 32; l++)
            if (physics.LayersCollide(layer, l)) mask |= 1 << l;
        return mask;
    }

    protected internal override void FixedUpdate()
    {
        if (spent) return;
        var b = body;
        if (b == null) return;
        b.Velocity = Transform.Forward * speed;
        if (OutOfEveryArena()) { Remove(); return; }
        if (Sweep(Transform.Position, b.Velocity * Time.FixedDeltaTime, out var hit)) OnTouch(hit);
    }

    protected internal override void LateUpdate() => UpdateTrail();

    protected internal override void Update()
    {
        // A pooled bullet lingers while its sparks play, then goes back for the next shot.
        if (!spent || returnIn <= 0f) return;
        returnIn -= Time.DeltaTime;
        if (returnIn <= 0f) pool?.Return(this);
    }

    /// <summary>Makes a spent pooled bullet like its template again, before it is armed anew.</summary>
    internal virtual void Renew(Bullet template)
    {
        speed = template.speed;
        trailLength = template.trailLength;
        damage = 0f;
        shooter = null;
        moveDirection = Vector3.Zero;
        spent = false;
        returnIn = 0f;
        GameObject.Layer = template.GameObject.Layer;
        if (trail != null) trail.Enabled = true;
    }

    protected bool OutOfEveryArena()
    {
        var p = Transform.Position;
        return MathF.Abs(p.Y) > WeaponTuning.FarAway || MathF.Abs(p.Z) > WeaponTuning.FarAway;
    }

    /// <summary>The first thing on the path this step that the projectile does not pass through.</summary>
    protected bool Sweep(Vector3 from, Vector3 delta, out RaycastHit hit)
    {
        hit = default;
        float length = delta.Length();
        if (!(length > 1e-6f)) return false;
        Vector3 dir = delta / length;
        var mask = new LayerMask(sweepMask);
        for (int tries = 0; tries < 4; tries++)
        {
            if (!Engine.Physics.Raycast(from, dir, out hit, length, mask)) return false;
            if (!PassesThrough(hit)) return true;
            const float past = 0.02f;
            from = hit.Point + dir * past;
            length -= hit.Distance + past;
            if (length <= 0f) return false;
        }
        return false;
    }

    /// <summary>Bullets fly through weapons, lying or held.</summary>
    protected virtual bool PassesThrough(in RaycastHit hit) => hit.Rigidbody?.GetComponent<Weapon>() != null;

    /// <summary>What a straight bullet does when it reaches something.</summary>
    protected virtual void OnTouch(in RaycastHit hit)
    {
        Transform.Position = hit.Point;
        if (hit.GameObject.CompareTag(Tags.KillOnTouch)) { Remove(); return; }
        var rb = hit.Rigidbody;
        if (rb != null)
        {
            var part = rb.GetComponent<CharacterPart>();
            if (part != null) part.TakeDamage(damage, shooter, moveDirection * WeaponTuning.BulletPush);
            else rb.GetComponent<BombCrate>()?.Blow(shooter);
        }
        PlayHit(hit.Point, hit.Normal);
        Remove();
    }

    /// <summary>Leaves the sparks behind where the projectile hit.</summary>
    protected void PlayHit(Vector3 point, Vector3 normal)
    {
        if (hitpar == null || !hitpar.Exists) return;
        var fx = hitpar.GameObject;
        // A pooled bullet keeps its sparks and waits for them (they fly in world space, so they stay where they
        // were thrown); a lone one leaves them behind.
        if (pool == null) Detach.ToSceneRoot(fx);
        fx.Transform.Position = point;
        if (normal != Vector3.Zero) fx.Transform.Rotation = MathX.LookRotation(new Vector3(0, normal.Y, normal.Z), MathX.Up);
        hitpar.Play();
        if (pool != null)
        {
            returnIn = WeaponTuning.HitEffectLife;
            return;
        }
        Destroy(fx, WeaponTuning.HitEffectLife);
        hitpar = null;
    }

    /// <summary>Gone at once: a lone bullet leaves the physics world and the drawing now and is destroyed at the end
    /// of the frame; a pooled one stops, hides its trail and goes back to its pool (after its sparks, if any).</summary>
    protected void Remove()
    {
        spent = true;
        if (pool != null && pool.Exists)
        {
            if (trail != null) trail.Enabled = false;
            var b = body;
            if (b != null) b.Velocity = Vector3.Zero;
            if (returnIn <= 0f) pool.Return(this);
            return;
        }
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    protected void UpdateTrail()
    {
        if (trail == null) return;
        Vector3 head = Transform.Position;
        Vector3 back = -MathX.SafeNormalize(body?.Velocity ?? Transform.Forward);
        float reach = MathF.Min(trailLength, Vector3.Distance(head, segmentStart));
        trail.SetPosition(0, head);
        trail.SetPosition(1, head + back * reach);
    }
}
