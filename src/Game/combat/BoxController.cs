using System.Numerics;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>Fits edge colliders to the visible screen at creation: left, right and bottom, just outside the view. The
/// game's camera looks along +x at the play plane, so the screen's width runs along z and its height along y.</summary>
public sealed class BoxController : Component
{
    public float colDepth = 4f;
    /// <summary>Depth of the colliders across the play plane (x).</summary>
    public float zPosition;
    public Vector2 screenSize;
    public Transform? topCollider, bottomCollider, leftCollider, rightCollider;
    public Vector3 cameraPos;

    protected internal override void Awake()
    {
        foreach (var t in new[] { bottomCollider, rightCollider, leftCollider })
            t?.SetParent(Transform, true);
        var camera = Engine.Drawing.Camera;
        if (camera == null) return;
        cameraPos = camera.Transform.Position;
        Vector3 a = camera.ScreenToWorld(new Vector2(0, 0));
        Vector3 b = camera.ScreenToWorld(new Vector2(Engine.ScreenWidth, 0));
        Vector3 c = camera.ScreenToWorld(new Vector2(0, Engine.ScreenHeight));
        screenSize = new Vector2(Distance2D(a, b) / 2f, Distance2D(a, c) / 2f);

        // Screen right is −z.
        Place(rightCollider, new Vector3(colDepth, 2 * screenSize.Y, colDepth),
            s => new Vector3(zPosition, cameraPos.Y, cameraPos.Z - screenSize.X - s.Z * 0.5f));
        Place(leftCollider, new Vector3(colDepth, 2 * screenSize.Y, colDepth),
            s => new Vector3(zPosition, cameraPos.Y, cameraPos.Z + screenSize.X + s.Z * 0.5f));
        Place(bottomCollider, new Vector3(colDepth, colDepth, 2 * screenSize.X),
            s => new Vector3(zPosition, cameraPos.Y - screenSize.Y - s.Y * 0.5f, cameraPos.Z));
    }

    static float Distance2D(Vector3 p, Vector3 q) => new Vector2(p.Z - q.Z, p.Y - q.Y).Length();

    static void Place(Transform? t, Vector3 scale, Func<Vector3, Vector3> position)
    {
        if (t == null) return;
        var box = t.GameObject.GetComponent<BoxCollider>();
        if (box != null) box.Size = scale;
        else t.LocalScale = scale;
        t.Position = position(scale);
    }
}
