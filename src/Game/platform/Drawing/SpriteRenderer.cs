using System.Numerics;

namespace Ragline.Platform;

/// <summary>Draws a picture from the draw system's <see cref="PictureLibrary"/> at its object. The picture lies in
/// the object's local z–y plane, facing the camera: picture-right is local −z (screen right at no rotation),
/// picture-up local +y. Its size is in world units and follows the object's scale, so a negative z or y scale
/// mirrors it, and a turn about x or y turns or mirrors it too.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Name of the picture; nothing is drawn while it is null or empty.</summary>
    public string? Sprite { get; set; }

    /// <summary>Tint handed to the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The picture point (0..1, u right, v down) that sits on the object's position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public override void Draw(DrawContext context)
    {
        if (string.IsNullOrEmpty(Sprite)) return;
        var frame = FrameOn(context);
        if (frame.Width < 0.01f && frame.Height < 0.01f) return;
        Engine.Drawing.Pictures.Draw(context.Canvas, Sprite, frame, Color);
    }

    /// <summary>The screen frame of the picture in this frame's view.</summary>
    public PictureFrame FrameOn(DrawContext context)
    {
        var t = Transform;
        Vector3 origin = t.TransformPoint(Local(0, 0));
        Vector3 right = t.TransformPoint(Local(1, 0));
        Vector3 down = t.TransformPoint(Local(0, 1));
        Vector2 o = context.WorldToScreen(origin);
        return new PictureFrame(o, context.WorldToScreen(right) - o, context.WorldToScreen(down) - o);
    }

    Vector3 Local(float u, float v) => new(0f, (Pivot.Y - v) * Size.Y, (Pivot.X - u) * Size.X);
}
