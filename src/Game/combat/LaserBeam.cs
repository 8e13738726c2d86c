using System.Numerics;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>A beam cast from a point and stopped at the first thing it hits, drawn as a line to where it ends: what
/// the harmless show beam and the burning turret share.</summary>
public abstract class LaserBeam : Component
{
    public LineRenderer? laserbeam;
    public Transform? startRaycastPoint;
    /// <summary>Moved to where the beam ends.</summary>
    public Transform? endLaser;
    [RuntimeState] public RaycastHit? hit;
    public float maxLaserDistance = 20f;
    [RuntimeState] public (Vector3 origin, Vector3 direction) ray;

    /// <summary>Casts the beam from <paramref name="origin"/> along <paramref name="direction"/>: on a hit, within
    /// <see cref="maxLaserDistance"/>, the end moves to it and this is true; on a miss the caller places the end.</summary>
    protected bool Cast(Vector3 origin, Vector3 direction)
    {
        ray = (origin, direction);
        if (Engine.Physics.Raycast(origin, direction, out var h, maxLaserDistance))
        {
            hit = h;
            endLaser!.Position = h.Point;
            return true;
        }
        hit = null;
        return false;
    }

    /// <summary>Draws <paramref name="line"/> from the beam's origin to its end.</summary>
    protected void Draw(LineRenderer? line)
    {
        if (line == null) return;
        line.SetPosition(0, ray.origin);
        line.SetPosition(1, endLaser!.Position);
    }
}
