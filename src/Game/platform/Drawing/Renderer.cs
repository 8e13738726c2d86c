namespace Ragline.Platform;

/// <summary>Base of the world drawables: a sorting layer by name and an order within it.</summary>
public abstract class Renderer : Component, IDrawable
{
    string sortingLayerName = SortingLayers.Default;
    int layerOrder = SortingLayers.DefaultOrder;

    /// <summary>The drawing layer ("Default", "Top", ...); unknown names sort with the default layer.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            layerOrder = SortingLayers.OrderOf(sortingLayerName);
        }
    }

    /// <summary>Order within the layer; higher draws later, in front.</summary>
    public int SortingOrder { get; set; }

    public int SortingLayerOrder => layerOrder;

    public bool IsScreenSpace => false;

    public abstract void Draw(DrawContext context);
}
