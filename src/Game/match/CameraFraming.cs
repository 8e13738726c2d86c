using System.Numerics;
using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Places the camera so the whole arena (its floors, hazards and spawn points with a stickman standing on
/// them) fits between the bands the on-screen controls take at the bottom and top of the window, and re-frames
/// when the window changes size or another arena comes in.</summary>
public sealed class CameraFraming : Component
{
    /// <summary>World units kept clear around the arena inside the free part of the window.</summary>
    public const float Margin = 0.4f;
    /// <summary>Height a spawn point needs above it: a standing stickman.</summary>
    public const float StickmanHeight = 2.1f;
    /// <summary>Never closer than this half height, so small arenas do not blow the stickmen up.</summary>
    public const float MinHalfHeight = 7f;

    public Map? arena;
    public Camera? lens;
    public CameraRigSpring? spring;
    /// <summary>Reference pixels (of the 1280 × 720 frame) taken by controls along the bottom and the top edge.</summary>
    public float bottomBand, topBand;

    [RuntimeState] int framedWidth = -1, framedHeight = -1;
    [RuntimeState] Map? framedArena;

    /// <summary>The arena's extent in the play plane: z and y ranges of its fixed colliders except the deadly
    /// bounds, and of its spawn points with room for a stickman above each.</summary>
    public readonly record struct Extent(float ZMin, float ZMax, float YMin, float YMax)
    {
        public float Width => ZMax - ZMin;
        public float Height => YMax - YMin;

        public Extent Add(float zMin, float zMax, float yMin, float yMax) =>
            new(MathF.Min(ZMin, zMin), MathF.Max(ZMax, zMax), MathF.Min(YMin, yMin), MathF.Max(YMax, yMax));

        public static readonly Extent Empty = new(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
    }

    /// <summary>Where the camera looks from and how much it shows.</summary>
    public readonly record struct View(float CenterY, float CenterZ, float HalfHeight);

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

    /// <summary>The view for this arena in a window of this size, with this component's bands.</summary>
    public View ViewFor(Map map, int screenWidth, int screenHeight)
    {
        float scale = new UIScaler(screenWidth, screenHeight).Scale;
        return Fit(ArenaExtent(map), screenWidth, screenHeight, bottomBand * scale, topBand * scale);
    }

    /// <summary>Frames at once: the rig jumps to its new rest place (at scene start and on a new arena).</summary>
    public void FrameNow()
    {
        if (!Apply(Engine.ScreenWidth, Engine.ScreenHeight)) return;
        if (spring != null)
        {
            spring.Transform.Position = spring.restPosition;
            var rb = spring.GetComponent<Rigidbody>();
            if (rb != null) rb.Velocity = Vector3.Zero;
        }
    }

    protected internal override void LateUpdate()
    {
        if (Engine.ScreenWidth != framedWidth || Engine.ScreenHeight != framedHeight || arena != framedArena)
            Apply(Engine.ScreenWidth, Engine.ScreenHeight);
    }

    bool Apply(int screenWidth, int screenHeight)
    {
        if (arena == null || !arena.IsAlive) return false;
        var view = ViewFor(arena, screenWidth, screenHeight);
        framedWidth = screenWidth;
        framedHeight = screenHeight;
        framedArena = arena;
        if (lens != null) lens.OrthographicSize = view.HalfHeight;
        var target = spring != null ? spring.Transform : Transform;
        var rest = new Vector3(target.Position.X, view.CenterY, view.CenterZ);
        if (spring != null) spring.restPosition = rest;
        else target.Position = rest;
        return true;
    }
}
