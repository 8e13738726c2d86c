using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Fills the whole view with a backdrop picture, behind everything in the world.</summary>
public sealed class BackdropRenderer : Renderer
{
    public string? Picture;
    public Color Tint = Color.White;

    public BackdropRenderer()
    {
        SortingLayerName = SortingLayers.Background;
        SortingOrder = -1000;
    }

    public override void Draw(DrawContext context)
    {
        if (string.IsNullOrEmpty(Picture)) return;
        var canvas = context.Canvas;
        Engine.Drawing.Pictures.Draw(canvas, Picture, new Rect(0, 0, canvas.Width, canvas.Height), Tint);
    }
}
