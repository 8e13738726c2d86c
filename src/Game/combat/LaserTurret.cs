using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Combat;

/// <summary>A beam that burns: cast from the turret's muzzle away from its base, stopped at the first thing hit, and
/// hurting a stickman part it touches a little at a time (health counts such small hits at most ten times a second).</summary>
public sealed class LaserTurret : LaserBeam
{
    /// <summary>A second, wider line drawn along the beam for its glow; may be absent.</summary>
    public LineRenderer? glow;
    /// <summary>Sparks at the end of the beam, shown while it burns on something.</summary>
    public ParticleSystem? endSparks;

    protected internal override void Update()
    {
        if (startRaycastPoint == null || endLaser == null) return;
        Vector3 from = startRaycastPoint.Position;
        Vector3 d = MathX.SafeNormalize(from - Transform.Position);
        if (d == Vector3.Zero) return;
        CharacterPart? part = null;
        if (Cast(from, d)) part = hit!.Value.GameObject.GetComponent<CharacterPart>();
        else endLaser.Position = Transform.Position + d * WeaponTuning.TurretDrawLength;
        Draw(laserbeam);
        Draw(glow);
        if (endSparks != null)
        {
            bool burning = hit != null;
            if (burning && !endSparks.IsEmitting) endSparks.Play();
            else if (!burning && endSparks.IsEmitting) endSparks.Stop();
        }
        // A push of length 1 moves nothing and shows no hit; only the damage counts. Before "Fight!" and behind the
        // results the beam only shows.
        if (RunningMatch.HazardsLive) part?.TakeDamage(WeaponTuning.TurretDamage, null, d);
    }
}
