namespace Ragline.Platform;

/// <summary>A component that draws. World drawables draw through the camera; screen drawables (the UI) after them.</summary>
public interface IDrawable
{
    /// <summary>World drawables sort by layer order, then order in layer; screen drawables come last. Fixed for the
    /// drawable's life.</summary>
    bool IsScreenSpace { get; }
    int SortingOrder { get; }

    /// <summary>Order of the drawable's sorting layer (see <see cref="SortingLayers"/>); lower draws first.
    /// Drawables without a layer sit in the default one.</summary>
    int SortingLayerOrder => SortingLayers.DefaultOrder;

    void Draw(DrawContext context);
}
