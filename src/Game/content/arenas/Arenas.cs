using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Tutorial;

namespace Ragline.Content;

/// <summary>The arena templates: floors and platforms tagged "Ground", deadly bounds just outside the view, four or
/// more spawn points standing on ground, some damaging surfaces and loose "Bomb" crates.</summary>
public static class Arenas
{
    /// <summary>The view every arena is built for: centred at this height, half as tall as this.</summary>
    public const float ViewCenterY = 4f;
    public const float ViewHalfHeight = 7.5f;
    /// <summary>Half the view's width at 16:9, plus a margin for wider windows.</summary>
    public const float BoundsHalfWidth = 15.5f;
    public const float BottomBoundY = -7.5f;
    public const float TopBoundY = 13.5f;
    public const float HazardDamage = 40f;
    /// <summary>Friction of floors and platforms (the larger of two frictions is the one that acts).</summary>
    public const float GroundFriction = StickmanTuning.Friction;

    /// <summary>A floor or platform: centre along the screen (z), top surface height, width, thickness.</summary>
    public readonly record struct Slab(float Z, float Top, float Width, float Thickness = 1f);

    /// <summary>A laser fixed in an arena: its mount (z, y), the way it points (z, y), whether it burns, and its reach.</summary>
    public readonly record struct Beam(Vector2 Mount, Vector2 Direction, bool Burns, float Reach);

    public sealed record Layout(int Id, int Group, string Name, Slab[] Slabs, Vector2[] Spawns, Slab[]? Hazards = null, Vector2[]? Bombs = null,
        Beam[]? Lasers = null);

    /// <summary>Spawn points are (z, y) of the feet.</summary>
    public static readonly Layout[] Layouts =
    [
        new(0, 0, "Rooftops",
            [new(0, 0, 18), new(-6, 3.6f, 5, 0.5f), new(6, 3.6f, 5, 0.5f)],
            [new(6, 0.05f), new(-6, 0.05f), new(2, 0.05f), new(-2, 0.05f)],
            Lasers: [new(new(0, 7.6f), new(0, -1), Burns: true, Reach: 12)]),
        new(1, 0, "Crane Yard",
            [new(-3.5f, 0, 14), new(6.5f, 1, 7), new(0, 4.5f, 4, 0.5f), new(9, 5.5f, 3, 0.5f)],
            [new(-7, 0.05f), new(-2, 0.05f), new(5, 1.05f), new(8, 1.05f)],
            Bombs: [new(0, 6)]),
        new(2, 1, "Dune Ridge",
            [new(0, 0, 16), new(-9.5f, 2, 3), new(9.5f, 2, 3), new(0, 4.2f, 5, 0.5f)],
            [new(5, 0.05f), new(-5, 0.05f), new(9.5f, 2.05f), new(-9.5f, 2.05f)]),
        new(3, 1, "Canyon Gap",
            [new(-6, 0, 9), new(6, 0, 9), new(0, 3, 3, 0.5f)],
            [new(-8, 0.05f), new(-4, 0.05f), new(4, 0.05f), new(8, 0.05f)],
            Hazards: [new(0, -0.6f, 3.2f, 1f)],
            Lasers: [new(new(0, 7.6f), new(0, -1), Burns: true, Reach: 12)]),
        new(4, 2, "Forest Floor",
            [new(0, 0, 20), new(-5, 3.2f, 4, 0.5f), new(5, 3.2f, 4, 0.5f), new(0, 6, 3, 0.5f)],
            [new(7, 0.05f), new(-7, 0.05f), new(2.5f, 0.05f), new(-2.5f, 0.05f)],
            Bombs: [new(-5, 5), new(5, 5)]),
        new(5, 2, "Tree Tops",
            [new(-7, 1, 8), new(0, 0, 6), new(7, 1, 8), new(-3.5f, 4, 3, 0.5f), new(3.5f, 4, 3, 0.5f)],
            [new(-8, 1.05f), new(-1.5f, 0.05f), new(1.5f, 0.05f), new(8, 1.05f)]),
        new(6, 3, "Frozen Lake",
            [new(0, 0, 22, 1)],
            [new(-7.5f, 0.05f), new(-2.5f, 0.05f), new(2.5f, 0.05f), new(7.5f, 0.05f)],
            Bombs: [new(0, 3)]),
        new(7, 3, "Ice Steps",
            [new(-7, 0, 8), new(0, 1.2f, 6), new(7, 2.4f, 8), new(-2, 5, 3, 0.5f)],
            [new(-8, 0.05f), new(-5.5f, 0.05f), new(1, 1.25f), new(7, 2.45f)]),
        new(8, 4, "Lava Bridge",
            [new(-8, 0, 5), new(8, 0, 5), new(0, 1.5f, 6, 0.6f)],
            [new(-9, 0.05f), new(-7, 0.05f), new(7, 0.05f), new(9, 0.05f)],
            Hazards: [new(-4.3f, -0.6f, 2.4f, 1f), new(4.3f, -0.6f, 2.4f, 1f)],
            Lasers: [new(new(11.5f, 4.5f), new(-1, 0), Burns: false, Reach: 23)]),
        new(9, 4, "Caldera",
            [new(0, 0, 16), new(-9, 3, 3), new(9, 3, 3), new(0, 4.5f, 4, 0.5f)],
            [new(-4, 0.05f), new(4, 0.05f), new(-9, 3.05f), new(9, 3.05f)],
            Hazards: [new(0, 0.45f, 3, 0.45f)],
            Bombs: [new(-2.5f, 2), new(2.5f, 2)]),
        new(10, 0, "Subway",
            [new(0, 0, 24), new(0, 3.8f, 10, 0.5f)],
            [new(-9, 0.05f), new(-3, 0.05f), new(3, 0.05f), new(9, 0.05f)],
            Lasers: [new(new(6, 7.6f), new(-0.25f, -1), Burns: true, Reach: 12)]),
        new(11, 2, "Twin Logs",
            [new(-5, 0, 8), new(5, 0, 8), new(0, -0.4f, 2.4f), new(0, 3.5f, 2.5f, 0.5f)],
            [new(-7.5f, 0.05f), new(-3, 0.05f), new(3, 0.05f), new(7.5f, 0.05f)],
            Bombs: [new(0, 5.5f)]),
    ];

    public static List<Map> BuildAll(Engine engine) => Layouts.Select(l => Build(engine, l)).ToList();

    /// <summary>The tutorial's own set-up of Frozen Lake: a longer floor closed by an ice wall at each end, so a
    /// newcomer's first fight is not over with one blast off the edge; no crate to blow up; the player's spawn point
    /// (the first) in the middle and the opponents' spread to both sides, far enough apart that the fight takes a
    /// while to come together. Measured with the tutorial probe: a fight lasted 3 to 18 s (median about 6.5) on the
    /// plain arena, about 8 to 34 s (median about 18) on this one.</summary>
    public static readonly Layout TutorialLayout = new(TutorialTuning.ArenaId, Layouts[TutorialTuning.ArenaId].Group, Layouts[TutorialTuning.ArenaId].Name,
        [new(0, 0, 28, 1), new(-14.5f, TopBoundY, 1, TopBoundY + 1), new(14.5f, TopBoundY, 1, TopBoundY + 1)],
        [new(0, 0.05f), new(-9f, 0.05f), new(6f, 0.05f), new(10.5f, 0.05f)]);

    /// <summary>A long flat floor with its top at y = 0, for probes, tests and the benchmark.</summary>
    public static GameObject FlatGround(Engine engine, float length)
    {
        var floor = engine.CreateObject("Floor", localPosition: new Vector3(0, -0.5f, 0));
        floor.Tag = Tags.Ground;
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, length);
        box.Friction = GroundFriction;
        return floor;
    }

    public static Map Build(Engine engine, Layout layout)
    {
        var root = new GameObject("Arena " + layout.Name);
        var map = root.AddComponent<Map>();
        map.id = layout.Id;
        map.backgroundID = layout.Group;
        map.tweener = root.AddComponent<PositionTween>();
        // The slide-in ends before the wave change unfreezes the arena.
        map.tweener.duration = 0.7f;
        map.tweener.Enabled = false;

        int i = 0;
        foreach (var s in layout.Slabs) Block(engine, root, "Ground" + i++, s, Backdrops.BlockName(layout.Group), Tags.Ground);
        i = 0;
        foreach (var h in layout.Hazards ?? [])
        {
            var go = Block(engine, root, "Hazard" + i++, h, Backdrops.HazardPicture, Tags.Ground);
            go.AddComponent<TouchMeAndTakeDamage>().damage = HazardDamage;
        }
        i = 0;
        foreach (var b in layout.Bombs ?? []) Bomb(engine, root, Map.BombName + i++, b);
        i = 0;
        foreach (var l in layout.Lasers ?? [])
        {
            var mount = new Vector3(0, l.Mount.Y, l.Mount.X);
            var direction = new Vector3(0, l.Direction.Y, l.Direction.X);
            if (l.Burns) LaserHazards.Turret(engine, root.Transform, "Turret" + i++, mount, direction, l.Reach);
            else LaserHazards.Decorative(engine, root.Transform, "Laser" + i++, mount, direction, l.Reach);
        }

        Bound(engine, root, BoundSide.Left, new Vector3(0, ViewCenterY, BoundsHalfWidth + 1f), new Vector3(2, 40, 2));
        Bound(engine, root, BoundSide.Right, new Vector3(0, ViewCenterY, -BoundsHalfWidth - 1f), new Vector3(2, 40, 2));
        Bound(engine, root, BoundSide.Top, new Vector3(0, TopBoundY + 1f, 0), new Vector3(2, 2, 2 * BoundsHalfWidth + 6));
        Bound(engine, root, BoundSide.Bottom, new Vector3(0, BottomBoundY - 1f, 0), new Vector3(2, 2, 2 * BoundsHalfWidth + 6));

        i = 0;
        foreach (float z in DropSpots(layout))
            map.weaponDrops.Add(engine.CreateObject("WeaponDrop" + i++, root.Transform, new Vector3(0, DropHeight, z)).Transform);

        i = 0;
        foreach (var sp in layout.Spawns)
        {
            var point = engine.CreateObject("Spawn" + i++, root.Transform, new Vector3(0, sp.Y, sp.X));
            map.spawnPosition.Add(point.Transform);
        }
        return map;
    }

    /// <summary>Height weapons are dropped from, under the top bound.</summary>
    public const float DropHeight = 10f;
    /// <summary>Weapons are dropped as near these spots along the screen as the arena allows.</summary>
    public static readonly float[] PreferredDrops = [-6f, 6f];
    /// <summary>Floors no higher than this are in a stickman's reach; platforms above it are not.</summary>
    public const float ReachableTop = 1.5f;
    const float DropEdgeMargin = 0.5f;

    /// <summary>For each preferred spot, the nearest spot on its side whose highest slab is a floor in reach (not a
    /// hazard): a weapon dropped there lands where a stickman can take it.</summary>
    public static List<float> DropSpots(Layout layout)
    {
        var spots = new List<float>();
        foreach (float preferred in PreferredDrops)
        {
            float? best = null;
            for (float z = -BoundsHalfWidth + 2; z <= BoundsHalfWidth - 2; z += 0.25f)
            {
                if (MathF.Sign(z) != MathF.Sign(preferred) || !LandsInReach(layout, z)) continue;
                if (best == null || MathF.Abs(z - preferred) < MathF.Abs(best.Value - preferred)) best = z;
            }
            if (best != null) spots.Add(best.Value);
        }
        return spots;
    }

    static bool LandsInReach(Layout layout, float z)
    {
        float top = float.MinValue;
        bool hazard = false;
        foreach (var s in layout.Slabs)
            if (Covers(s, z) && s.Top > top) (top, hazard) = (s.Top, false);
        foreach (var h in layout.Hazards ?? [])
            if (Covers(h, z) && h.Top >= top) (top, hazard) = (h.Top, true);
        return top > float.MinValue && top <= ReachableTop && !hazard;
    }

    static bool Covers(Slab s, float z) => MathF.Abs(z - s.Z) <= s.Width / 2 - DropEdgeMargin;

    static GameObject Block(Engine engine, GameObject root, string name, Slab s, string picture, string tag)
    {
        var go = engine.CreateObject(name, root.Transform, new Vector3(0, s.Top - s.Thickness / 2, s.Z));
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, s.Thickness, s.Width);
        box.Friction = GroundFriction;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture;
        sprite.Size = new Vector2(s.Width, s.Thickness);
        sprite.SortingLayerName = SortingLayers.Default;
        sprite.SortingOrder = -10;
        return go;
    }

    static void Bomb(Engine engine, GameObject root, string name, Vector2 zy)
    {
        var go = engine.CreateObject(name, root.Transform, new Vector3(0, zy.Y, zy.X));
        WeaponTemplates.MakeCrate(engine, go, WeaponSounds.Shared);
    }

    static void Bound(Engine engine, GameObject root, BoundSide side, Vector3 position, Vector3 size)
    {
        var go = engine.CreateObject(side.ToString(), root.Transform, position);
        go.AddComponent<DeadlyBound>().side = side;
        go.Tag = Tags.KillOnTouch;
        go.AddComponent<BoxCollider>().Size = size;
    }
}
