/*
 * Corrects drift out of the play plane in LateUpdate, after the frame's updates have moved things.
 * Position is pinned directly, while rotation is rebuilt from the parent's forward direction.
 */
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Pins an object to the play plane x = 0 after every frame: its position, its rotation, or both.</summary>
public sealed class CharacterStayInDimension : Component
{
    public enum Type
    {
        position = 0,
        rotation = 1,
        positionAndRotation = 2,
    }

    public Type type;

    protected internal override void LateUpdate()
    {
        if (type is Type.position or Type.positionAndRotation)
        {
            var p = Transform.Position;
            if (p.X != 0f) Transform.Position = new System.Numerics.Vector3(0, p.Y, p.Z);
        }
        if (type is Type.rotation or Type.positionAndRotation)
        {
            var parent = Transform.Parent;
            // Without a parent there is no direction to follow, so the rotation stays as it is.
            if (parent == null) return;
            var f = parent.Forward;
            // Dropping x flattens the direction into the plane: a forward of (0.6, 0, 0.8) becomes
            // (0, 0, 0.8), which looks along z.
            Transform.Rotation = MathX.LookRotation(new System.Numerics.Vector3(0, f.Y, f.Z), MathX.Up);
        }
    }
}
