using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Fills the whole view with a backdrop picture, behind everything in the world. While the arena it follows
/// slides in, the new picture comes in with it, glued to the arena's offset on the screen, and pushes the old one
/// out: the place changes as the arena arrives, not before.</summary>
public sealed class BackdropRenderer : Renderer
{
    public Color Tint = Color.White;
    /// <summary>The arena whose slide the backdrop keeps step with; none shows the picture as it is.</summary>
    [Optional] public Map? arena;

    string? picture;
    [RuntimeState] string? outgoing;

    public BackdropRenderer()
    {
        SortingLayerName = SortingLayers.Background;
        SortingOrder = -1000;
    }

    /// <summary>The backdrop of the current place; the one before it stays as <see cref="Outgoing"/> for a slide.</summary>
    public string? Picture
    {
        get => picture;
        set
        {
            outgoing = picture;
            picture = value;
        }
    }

    /// <summary>The picture the slide pushes out.</summary>
    public string? Outgoing => outgoing;

    /// <summary>Follows a freshly spawned arena (the match raises its spawn), so a slide of it carries the backdrop.</summary>
    public void FollowArena(Map map) => arena = map;

    /// <summary>How far, in units along the screen's right, the followed arena still is from its place.</summary>
    public float ArenaOffset
    {
        get
        {
            var tween = arena != null && arena.Exists ? arena.tweener : null;
            if (tween == null) return 0f;
            // Screen right is world −z.
            return tween.to.Z - tween.Transform.LocalPosition.Z;
        }
    }

    /// <summary>Where the new picture's left edge is on a screen <paramref name="width"/> pixels wide: 0 when it
    /// fills the screen, the width while the arena is still off it.</summary>
    public float IncomingLeft(float pixelsPerUnit, float width) => Math.Clamp(ArenaOffset * pixelsPerUnit, 0f, width);

    public override void Draw(DrawContext context)
    {
        var canvas = context.Canvas;
        float w = canvas.Width, h = canvas.Height;
        float left = string.IsNullOrEmpty(outgoing) ? 0f : IncomingLeft(context.PixelsPerUnit, w);
        var pictures = Engine.Drawing.Pictures;
        if (left <= 0f)
        {
            if (!string.IsNullOrEmpty(picture)) pictures.Draw(canvas, picture, new Rect(0, 0, w, h), Tint);
            return;
        }
        // Each picture is clipped to the part it shows, so a slide costs one screen of backdrop, not two.
        canvas.PushClip(new Rect(0, 0, left, h));
        pictures.Draw(canvas, outgoing!, new Rect(left - w, 0, w, h), Tint);
        canvas.PopClip();
        if (left < w && !string.IsNullOrEmpty(picture))
        {
            canvas.PushClip(new Rect(left, 0, w - left, h));
            pictures.Draw(canvas, picture, new Rect(left, 0, w, h), Tint);
            canvas.PopClip();
        }
    }
}
