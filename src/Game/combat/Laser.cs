using System.Numerics;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>A harmless beam for show: cast along its start point's right axis and stopped at the first thing hit.</summary>
public sealed class Laser : Component
{
    public LineRenderer? laserbeam;
    public Transform? startRaycastPoint;
    /// <summary>Moved to where the beam ends; a child of <see cref="startRaycastPoint"/>.</summary>
    public Transform? endLaser;
    [RuntimeState] public RaycastHit? hit;
    public float maxLaserDistance = 20f;
    [RuntimeState] public (Vector3 origin, Vector3 direction) ray;

    protected internal override void Update()
    {
        if (startRaycastPoint == null || endLaser == null) return;
        ray = (startRaycastPoint.Position, startRaycastPoint.Right);
        if (Engine.Physics.Raycast(ray.origin, ray.direction, out var h, maxLaserDistance))
        {
            hit = h;
            endLaser.Position = h.Point;
        }
        else
        {
            hit = null;
            endLaser.LocalPosition = new Vector3(maxLaserDistance, 0, 0);
        }
        if (laserbeam != null)
        {
            laserbeam.SetPosition(0, ray.origin);
            laserbeam.SetPosition(1, endLaser.Position);
        }
    }
}
