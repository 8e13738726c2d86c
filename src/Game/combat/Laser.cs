using System.Numerics;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>A harmless beam for show: cast along its start point's right axis and stopped at the first thing hit.</summary>
public sealed class Laser : LaserBeam
{
    protected internal override void Update()
    {
        if (startRaycastPoint == null || endLaser == null) return;
        if (!Cast(startRaycastPoint.Position, startRaycastPoint.Right)) endLaser.LocalPosition = new Vector3(maxLaserDistance, 0, 0);
        Draw(laserbeam);
    }
}
