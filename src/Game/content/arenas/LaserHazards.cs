/*
 * Assembles each beam as a small tree of engine objects and returns the component that runs it,
 * with its public fields already filled. Both builders flatten the direction into the YZ plane,
 * create a root at the mount, then hang a start point, an end point nested under it, a picture and
 * two line renderers from that root. The turret turns its whole root along the beam, while the
 * decorative emitter leaves the root unturned and rotates only its start point and picture.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>Builds the two beams placed in arenas: a burning turret and a harmless decorative emitter.</summary>
public static class LaserHazards
{
    static readonly Color TurretCore = Color.FromBytes(255, 235, 235);
    /// <summary>
    /// Alpha 110 of 255, about 43%, lets the scene show through the halo.
    /// </summary>
    static readonly Color TurretGlow = Color.FromBytes(255, 40, 40, 110);
    static readonly Color DecorCore = Color.FromBytes(220, 255, 230);
    static readonly Color DecorGlow = Color.FromBytes(60, 255, 140, 80);

    /// <summary>A turret mounted at <paramref name="mount"/> (local to <paramref name="parent"/>) firing along
    /// <paramref name="direction"/> in the play plane.</summary>
    public static LaserTurret Turret(Engine engine, Transform parent, string name, Vector3 mount, Vector3 direction, float maxDistance)
    {
        // Dropping X before normalising keeps the beam in the play plane at unit length: (3, 0, 2)
        // becomes (0, 0, 1).
        Vector3 d = MathX.SafeNormalize(new Vector3(0, direction.Y, direction.Z));
        var go = engine.CreateObject(name, parent, mount);
        // The picture's down (its lens) along the beam.
        go.Transform.LocalRotation = MathX.FromToRotation(-MathX.Up, d);
        var turret = go.AddComponent<LaserTurret>();
        turret.maxLaserDistance = maxDistance;
        var look = Sprite(engine, go, WeaponLooks.TurretPicture, new Vector2(0.9f, 0.7f), new Vector3(0, 0.1f, 0));
        look.SortingOrder = 3;
        // The offset is local to the turned root, whose down is the beam, so the muzzle sits 0.3
        // along the beam from the mount whatever the direction.
        var start = engine.CreateObject("Muzzle", go.Transform, new Vector3(0, -0.3f, 0));
        turret.startRaycastPoint = start.Transform;
        var end = engine.CreateObject("End", start.Transform);
        turret.endLaser = end.Transform;
        // The glow sits on the root and the core on a child, one line renderer per object. The
        // glow is four times as wide as the core, so its lower sorting order keeps it from washing
        // over the core.
        turret.glow = Beam(go, 0.28f, TurretGlow, 1);
        turret.laserbeam = Beam(engine.CreateObject("Core", go.Transform), 0.07f, TurretCore, 2);
        turret.endSparks = Sparks(engine, end, Color.FromBytes(255, 120, 80));
        return turret;
    }

    /// <summary>A decorative emitter whose beam runs along <paramref name="direction"/>.</summary>
    public static Laser Decorative(Engine engine, Transform parent, string name, Vector3 mount, Vector3 direction, float maxDistance)
    {
        Vector3 d = MathX.SafeNormalize(new Vector3(0, direction.Y, direction.Z));
        var go = engine.CreateObject(name, parent, mount);
        var laser = go.AddComponent<Laser>();
        laser.maxLaserDistance = maxDistance;
        // The start point's right axis (x) is the beam's direction.
        var start = engine.CreateObject("Start", go.Transform);
        // Only this point is turned, so children of the root that need the direction must be
        // rotated themselves, as the emitter picture is below.
        start.Transform.LocalRotation = MathX.FromToRotation(MathX.Right, d);
        laser.startRaycastPoint = start.Transform;
        var end = engine.CreateObject("End", start.Transform);
        laser.endLaser = end.Transform;
        // The emitter picture's right (local −z of its sprite) along the beam.
        var pic = engine.CreateObject("Emitter", go.Transform);
        pic.Transform.LocalRotation = MathX.FromToRotation(-Vector3.UnitZ, d);
        var sprite = pic.AddComponent<SpriteRenderer>();
        sprite.Sprite = WeaponLooks.EmitterPicture;
        sprite.Size = new Vector2(0.6f, 0.4f);
        sprite.SortingOrder = 3;
        var glow = Beam(engine.CreateObject("Glow", go.Transform), 0.22f, DecorGlow, 1);
        laser.laserbeam = Beam(go, 0.05f, DecorCore, 2);
        // The glow follows the core each frame.
        go.AddComponent<BeamGlow>().Set(laser.laserbeam, glow);
        return laser;
    }

    /// <summary>
    /// Two points make one straight segment of even width and colour. No positions are set here;
    /// they are left to whatever drives the line.
    /// </summary>
    static LineRenderer Beam(GameObject go, float width, Color color, int order)
    {
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = width;
        line.StartColor = line.EndColor = color;
        line.SortingLayerName = SortingLayers.Default;
        line.SortingOrder = order;
        return line;
    }

    static SpriteRenderer Sprite(Engine engine, GameObject parent, string picture, Vector2 size, Vector3 offset)
    {
        var go = engine.CreateObject("Look", parent.Transform, offset);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture;
        sprite.Size = size;
        return sprite;
    }

    static ParticleSystem Sparks(Engine engine, GameObject parent, Color color)
    {
        var go = engine.CreateObject("Sparks", parent.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        // At 35 sparks a second living at most 0.3 s, about 10 are alive at once, well under the
        // cap of 24.
        ps.RateOverTime = 35f;
        ps.StartLifetime = new FloatRange(0.1f, 0.3f);
        ps.StartSpeed = new FloatRange(1.5f, 5f);
        ps.StartSize = 0.05f;
        ps.Shape = ParticleShape.Point;
        ps.Look = ParticleLook.Line;
        ps.StartColor = color;
        ps.GravityModifier = 0.5f;
        // In world space, sparks already thrown keep their own paths when the end point moves.
        ps.SimulationSpace = SimulationSpace.World;
        ps.SortingLayerName = SortingLayers.Top;
        ps.MaxParticles = 24;
        return ps;
    }
}
