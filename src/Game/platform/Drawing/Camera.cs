using System.Numerics;

namespace Ragline.Platform;

/// <summary>The side-on view of the world: it looks along +x from its object's position, shows
/// <see cref="OrthographicSize"/> world units above and below its centre, and maps world units to pixels by the
/// screen height. One per scene; the draw system uses the one enabled last.
/// Only the camera's position counts: a camera turned by the shake rig still draws side-on and unrolled, since the
/// canvas draws axis-aligned shapes and the rig's turn is a small wobble that the position already shows.</summary>
public sealed class Camera : Component
{
    public const float DefaultOrthographicSize = 9f;

    float orthographicSize = DefaultOrthographicSize;
    [RuntimeState] DrawSystem? registeredWith;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The visible half height must be a positive number.");
    }

    /// <summary>Pixels per world unit on a screen of this height.</summary>
    public float PixelsPerUnitFor(int screenHeight) => Math.Max(1, screenHeight) / (2f * orthographicSize);

    /// <summary>Half the visible width and height in world units on the current screen.</summary>
    public Vector2 HalfViewSize
    {
        get
        {
            var (w, h) = ScreenSize();
            return new Vector2(orthographicSize * w / h, orthographicSize);
        }
    }

    /// <summary>Window pixels (x right, y down) of a world point; depth (x) is ignored.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var (w, h) = ScreenSize();
        return DrawContext.Project(world, Transform.Position, PixelsPerUnitFor(h), w, h);
    }

    /// <summary>The point of the play plane (x = 0) under a window pixel.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var (w, h) = ScreenSize();
        return DrawContext.Unproject(screen, Transform.Position, PixelsPerUnitFor(h), w, h);
    }

    (int w, int h) ScreenSize()
    {
        var engine = GameObject.Engine;
        int w = engine?.ScreenWidth ?? 1280, h = engine?.ScreenHeight ?? 720;
        return (Math.Max(1, w), Math.Max(1, h));
    }

    protected internal override void OnEnable()
    {
        registeredWith = Engine.Drawing;
        registeredWith.AddCamera(this);
    }

    protected internal override void OnDisable()
    {
        registeredWith?.RemoveCamera(this);
        registeredWith = null;
    }
}
