using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>Points the camera. With fighters in play it follows them: the view holds every living stickman between
/// the bands the on-screen controls take at the bottom and top of the window, comes in close while they stand
/// together, widens as they spread, and keeps inside the arena's deadly bounds. With nobody in play (the menu's
/// backdrop, a scene without a roster) it frames the whole arena. A stickman counts while it is alive, falling ones
/// too: the bounds they die in lie within the region the view may roam, so following one down costs little.</summary>
public sealed class CameraFraming : Component
{
    /// <summary>World units kept clear around the arena inside the free part of the window.</summary>
    public const float Margin = 0.4f;
    /// <summary>Height a spawn point needs above it: a standing stickman.</summary>
    public const float StickmanHeight = 2.1f;
    /// <summary>Never closer than this half height on the whole arena, so small arenas do not blow the stickmen up.</summary>
    public const float MinHalfHeight = 7f;
    /// <summary>The closest the view comes in on fighters standing together.</summary>
    public const float FollowMinHalfHeight = 6f;
    /// <summary>Room framed around a fighter's head and chest: its limbs, a weapon, a little air.</summary>
    public const float BodyRoomSide = 1.2f, BodyRoomBelow = 1.5f, BodyRoomAbove = 1.2f;
    /// <summary>How close a head may come to the free band's edge before the view is pushed along at once.</summary>
    public const float HeadRoom = 0.6f;
    /// <summary>Share per second by which the view closes on where it should be: quick enough to follow a jump,
    /// slow enough that a punch's knock-back does not jerk the screen.</summary>
    public const float FollowRate = 4f;
    /// <summary>Room the view may show above the arena when it has no top bound.</summary>
    public const float OpenSky = 6f;

    [Optional] public Map? arena;
    public Camera? lens;
    public CameraRigSpring? spring;
    /// <summary>The fight whose stickmen the view follows; none frames the arena alone.</summary>
    public IStickmanRoster? roster;
    /// <summary>Reference pixels (of the 1280 × 720 frame) taken by controls along the bottom and the top edge.</summary>
    public float bottomBand, topBand;

    [RuntimeState] Map? framedArena;
    [RuntimeState] Extent arenaExtent, region;
    [RuntimeState] View current;
    [RuntimeState] bool hasView;

    /// <summary>The arena's extent in the play plane: z and y ranges of its fixed colliders except the deadly
    /// bounds, and of its spawn points with room for a stickman above each.</summary>
    public readonly record struct Extent(float ZMin, float ZMax, float YMin, float YMax)
    {
        public float Width => ZMax - ZMin;
        public float Height => YMax - YMin;
        public bool IsEmpty => ZMin > ZMax || YMin > YMax;

        public Extent Add(float zMin, float zMax, float yMin, float yMax) =>
            new(MathF.Min(ZMin, zMin), MathF.Max(ZMax, zMax), MathF.Min(YMin, yMin), MathF.Max(YMax, yMax));

        public static readonly Extent Empty = new(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
    }

    /// <summary>Where the camera looks from and how much it shows.</summary>
    public readonly record struct View(float CenterY, float CenterZ, float HalfHeight);

    /// <summary>How a window of this size, less its two bands, shows a view: the free band runs from
    /// CenterY − HalfHeight × <see cref="Below"/> to CenterY + HalfHeight × <see cref="Above"/>, and the view is
    /// HalfHeight × <see cref="Aspect"/> wide either side of CenterZ.</summary>
    public readonly record struct Screen(float Aspect, float Below, float Above)
    {
        public static Screen Of(int screenWidth, int screenHeight, float bottomPixels, float topPixels)
        {
            float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
            // A band may not take more than its half of the window, or nothing would be left to show the fight in.
            float below = MathF.Max(0.1f, 1f - 2f * bottomPixels / h), above = MathF.Max(0.1f, 1f - 2f * topPixels / h);
            return new Screen(w / h, below, above);
        }

        /// <summary>The smallest half height that holds <paramref name="box"/> in the free band.</summary>
        public float HalfHeightFor(Extent box) => MathF.Max(box.Height / (Below + Above), box.Width / 2f / Aspect);

        /// <summary>The centre that puts <paramref name="box"/> in the middle of the free band.</summary>
        public View Centred(Extent box, float halfHeight) =>
            new((box.YMin + box.YMax) / 2f - halfHeight * (Above - Below) / 2f, (box.ZMin + box.ZMax) / 2f, halfHeight);

        /// <summary>The free band of <paramref name="v"/> (what shows clear of the controls) as an extent.</summary>
        public Extent FreeBand(View v) =>
            new(v.CenterZ - v.HalfHeight * Aspect, v.CenterZ + v.HalfHeight * Aspect, v.CenterY - v.HalfHeight * Below, v.CenterY + v.HalfHeight * Above);
    }

    public static Extent ArenaExtent(Map map)
    {
        var e = Extent.Empty;
        foreach (var box in map.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            var go = box.GameObject;
            // Loose crates move and the deadly bounds lie outside the play area on purpose.
            if (go.GetComponent<Rigidbody>() != null || go.CompareTag(Tags.KillOnTouch)) continue;
            var c = box.Transform.Position;
            e = e.Add(c.Z - box.Size.Z / 2, c.Z + box.Size.Z / 2, c.Y - box.Size.Y / 2, c.Y + box.Size.Y / 2);
        }
        foreach (var spawn in map.spawnPosition)
        {
            var p = spawn.Position;
            e = e.Add(p.Z - 0.5f, p.Z + 0.5f, p.Y, p.Y + StickmanHeight);
        }
        return e;
    }

    /// <summary>Where the view may roam: inside the arena's deadly bounds (a living stickman is always inside them),
    /// and at least over the whole arena. A side without a bound opens a little past the arena.</summary>
    public static Extent Region(Map map, Extent arena)
    {
        float zMin = arena.ZMin - Margin, zMax = arena.ZMax + Margin, yMin = arena.YMin - Margin, yMax = arena.YMax + OpenSky;
        foreach (var bound in map.GameObject.GetComponentsInChildren<DeadlyBound>())
        {
            var box = bound.GetComponent<BoxCollider>();
            if (box == null) continue;
            var c = box.Transform.Position;
            switch (bound.side)
            {
                // The left button walks toward +z, so the left bound stands at the high end of z.
                case BoundSide.Left: zMax = MathF.Max(arena.ZMax, c.Z - box.Size.Z / 2); break;
                case BoundSide.Right: zMin = MathF.Min(arena.ZMin, c.Z + box.Size.Z / 2); break;
                case BoundSide.Top: yMax = MathF.Max(arena.YMax, c.Y - box.Size.Y / 2); break;
                case BoundSide.Bottom: yMin = MathF.Min(arena.YMin, c.Y + box.Size.Y / 2); break;
            }
        }
        return new Extent(zMin, zMax, yMin, yMax);
    }

    /// <summary>The view that fits <paramref name="extent"/> into the window of this size minus the two bands
    /// (given in window pixels), standing on the lower band with the room left above it.</summary>
    public static View Fit(Extent extent, int screenWidth, int screenHeight, float bottomPixels, float topPixels)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float freeHeight = MathF.Max(1f, h - bottomPixels - topPixels);
        float pixelsPerUnit = MathF.Min(freeHeight / (extent.Height + 2 * Margin), w / (extent.Width + 2 * Margin));
        pixelsPerUnit = MathF.Min(pixelsPerUnit, h / (2 * MinHalfHeight));
        float halfHeight = h / (2 * pixelsPerUnit);
        // The arena stands on the free band's lower edge, so what room is left stays above it for jumps.
        float centerY = extent.YMin - Margin + (h / 2 - bottomPixels) / pixelsPerUnit;
        return new View(centerY, (extent.ZMin + extent.ZMax) / 2, halfHeight);
    }

    /// <summary>The view on fighters filling <paramref name="fighters"/> (their bodies with room) whose heads fill
    /// <paramref name="heads"/>: as close as <see cref="FollowMinHalfHeight"/>, no wider than the whole
    /// <paramref name="region"/>, and kept inside it; but every head stays in the free band whatever the limits.</summary>
    public static View Follow(Extent fighters, Extent heads, Extent region, Screen screen)
    {
        float most = screen.HalfHeightFor(region);
        float half = Math.Clamp(screen.HalfHeightFor(fighters), MathF.Min(FollowMinHalfHeight, most), most);
        var v = Keep(screen.Centred(fighters, half), region, screen);
        return Contain(v, heads, screen);
    }

    /// <summary>Moves <paramref name="v"/> the least so its free band stays inside <paramref name="region"/> (centred
    /// on it along an axis where the band is the larger).</summary>
    public static View Keep(View v, Extent region, Screen screen)
    {
        var band = screen.FreeBand(v);
        float dz = Shift(band.ZMin, band.ZMax, region.ZMin, region.ZMax);
        float dy = Shift(band.YMin, band.YMax, region.YMin, region.YMax);
        return v with { CenterY = v.CenterY + dy, CenterZ = v.CenterZ + dz };
    }

    /// <summary>Widens and moves <paramref name="v"/> the least so that <paramref name="heads"/> (grown by
    /// <see cref="HeadRoom"/>) lies inside its free band.</summary>
    public static View Contain(View v, Extent heads, Screen screen)
    {
        if (heads.IsEmpty) return v;
        var need = new Extent(heads.ZMin - HeadRoom, heads.ZMax + HeadRoom, heads.YMin - HeadRoom, heads.YMax + HeadRoom);
        if (screen.HalfHeightFor(need) > v.HalfHeight) v = v with { HalfHeight = screen.HalfHeightFor(need) };
        var band = screen.FreeBand(v);
        // Reversed: the box must cover the heads, so the band is moved onto them rather than into them.
        float dz = -Shift(need.ZMin, need.ZMax, band.ZMin, band.ZMax);
        float dy = -Shift(need.YMin, need.YMax, band.YMin, band.YMax);
        return v with { CenterY = v.CenterY + dy, CenterZ = v.CenterZ + dz };
    }

    /// <summary>How far [lo, hi] must move to lie inside [min, max]; centred on it when it is the larger.</summary>
    static float Shift(float lo, float hi, float min, float max)
    {
        if (hi - lo >= max - min) return (min + max) / 2f - (lo + hi) / 2f;
        if (lo < min) return min - lo;
        if (hi > max) return max - hi;
        return 0f;
    }

    /// <summary>The living stickmen's bodies with room, and their heads, in the play plane.</summary>
    public static (Extent bodies, Extent heads) Fighters(IReadOnlyList<CharacterInformation?> players)
    {
        Extent bodies = Extent.Empty, heads = Extent.Empty;
        foreach (var p in players)
        {
            if (p == null || !p.Exists || !p.isAlive) continue;
            var head = (p.headTransform ?? p.Transform).Position;
            heads = heads.Add(head.Z, head.Z, head.Y, head.Y);
            bodies = bodies.Add(head.Z - BodyRoomSide, head.Z + BodyRoomSide, head.Y - BodyRoomBelow, head.Y + BodyRoomAbove);
            if (p.mainRig == null) continue;
            var chest = p.mainRig.Position;
            bodies = bodies.Add(chest.Z - BodyRoomSide, chest.Z + BodyRoomSide, chest.Y - BodyRoomBelow, chest.Y + BodyRoomAbove);
        }
        return (bodies, heads);
    }

    Screen ScreenNow()
    {
        float scale = new UIScaler(Engine.ScreenWidth, Engine.ScreenHeight).Scale;
        return Screen.Of(Engine.ScreenWidth, Engine.ScreenHeight, bottomBand * scale, topBand * scale);
    }

    /// <summary>The view for this arena alone in a window of this size, with this component's bands.</summary>
    public View ViewFor(Map map, int screenWidth, int screenHeight)
    {
        float scale = new UIScaler(screenWidth, screenHeight).Scale;
        return Fit(ArenaExtent(map), screenWidth, screenHeight, bottomBand * scale, topBand * scale);
    }

    /// <summary>Where the view should be now: on the fighters, or on the whole arena when nobody is in play.</summary>
    View Target()
    {
        if (roster != null)
        {
            var (bodies, heads) = Fighters(roster.players);
            if (!heads.IsEmpty) return Follow(bodies, heads, region, ScreenNow());
        }
        float scale = new UIScaler(Engine.ScreenWidth, Engine.ScreenHeight).Scale;
        return Fit(arenaExtent, Engine.ScreenWidth, Engine.ScreenHeight, bottomBand * scale, topBand * scale);
    }

    bool Measure()
    {
        if (arena == null || !arena.Exists) return false;
        if (arena != framedArena)
        {
            // Taken as the arena is framed, at its resting place: a new wave's arena slides in only afterwards.
            framedArena = arena;
            arenaExtent = ArenaExtent(arena);
            region = Region(arena, arenaExtent);
        }
        return true;
    }

    /// <summary>Frames at once: the camera jumps to its place (at scene start, on a new arena).</summary>
    public void FrameNow()
    {
        if (!Measure()) return;
        current = Target();
        hasView = true;
        Place(current, settle: true);
    }

    protected internal override void LateUpdate()
    {
        if (!Measure()) return;
        var target = Target();
        if (!hasView)
        {
            current = target;
            hasView = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-FollowRate * Time.DeltaTime);
            current = new View(current.CenterY + (target.CenterY - current.CenterY) * k,
                current.CenterZ + (target.CenterZ - current.CenterZ) * k,
                current.HalfHeight + (target.HalfHeight - current.HalfHeight) * k);
            // The easing never leaves a head behind: a jump or a throw moves the view along at once.
            if (roster != null) current = Contain(current, Fighters(roster.players).heads, ScreenNow());
        }
        Place(current, settle: false);
    }

    /// <summary>Puts the rig's rest place at the view. A shake's kick rides along: the rig keeps its offset from
    /// the rest place, so the spring still brings it back.</summary>
    void Place(View view, bool settle)
    {
        if (lens != null) lens.OrthographicSize = view.HalfHeight;
        var target = spring != null ? spring.Transform : Transform;
        var rest = new Vector3(target.Position.X, view.CenterY, view.CenterZ);
        if (spring == null)
        {
            target.Position = rest;
            return;
        }
        var kick = settle ? Vector3.Zero : spring.Transform.Position - spring.restPosition;
        spring.restPosition = rest;
        spring.Transform.Position = rest + kick;
        if (!settle) return;
        var rb = spring.GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = Vector3.Zero;
    }
}
