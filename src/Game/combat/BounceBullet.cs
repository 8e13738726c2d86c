using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A bullet that keeps its speed and ricochets: every contact uses one of its bounces, walls, floors and
/// the deadly bounds alike; it hurts the first stickman part it reaches with a bounce to spare, then vanishes.</summary>
public sealed class BounceBullet : Bullet
{
    /// <summary>Contacts left before it vanishes.</summary>
    public int bounceCount = 3;

    // Off the surface after a rebound, so the next sweep does not start inside it.
    const float LiftOff = 0.05f;

    internal override void Renew(Bullet template)
    {
        base.Renew(template);
        if (template is BounceBullet b) bounceCount = b.bounceCount;
    }

    protected internal override void FixedUpdate()
    {
        if (spent) return;
        var b = body;
        if (b == null) return;
        if (OutOfEveryArena()) { Remove(); return; }
        if (Sweep(Transform.Position, b.Velocity * Time.FixedDeltaTime, out var hit)) OnTouch(hit);
    }

    protected internal override void LateUpdate()
    {
        var b = body;
        if (!spent && b != null)
        {
            Vector3 dir = MathX.SafeNormalize(b.Velocity);
            if (dir != Vector3.Zero)
            {
                b.Velocity = dir * speed;
                Transform.Rotation = MathX.LookRotation(dir, MathX.Up);
            }
        }
        UpdateTrail();
    }

    // Weapons are bodies like any other to a ricochet.
    protected override bool PassesThrough(in RaycastHit hit) => false;

    protected override void OnTouch(in RaycastHit hit)
    {
        bounceCount -= 1;
        if (bounceCount <= 0) { Transform.Position = hit.Point; Remove(); return; }
        var rb = hit.Rigidbody;
        if (rb != null)
        {
            var part = rb.GetComponent<CharacterPart>();
            if (part != null)
            {
                Transform.Position = hit.Point;
                part.TakeDamage(damage, shooter, Transform.Forward * WeaponTuning.BulletPush);
                Remove();
                return;
            }
            var crate = rb.GetComponent<BombCrate>();
            if (crate != null)
            {
                crate.Blow(shooter);
                return; // flies on through where the crate was
            }
        }
        Rebound(hit);
    }

    void Rebound(in RaycastHit hit)
    {
        var b = body!;
        Vector3 n = new(0, hit.Normal.Y, hit.Normal.Z);
        n = MathX.SafeNormalize(n);
        if (n == Vector3.Zero) n = -MathX.SafeNormalize(b.Velocity);
        Vector3 v = b.Velocity;
        Vector3 reflected = v - 2f * Vector3.Dot(v, n) * n;
        Transform.Position = hit.Point + n * LiftOff;
        segmentStart = Transform.Position;
        b.Velocity = MathX.SafeNormalize(reflected) * speed;
        Transform.Rotation = MathX.LookRotation(b.Velocity, MathX.Up);
    }
}
