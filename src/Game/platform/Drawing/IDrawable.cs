namespace Ragline.Platform;

/// <summary>A component that draws. World drawables draw through the camera; screen drawables (the UI) after them.</summary>
public interface IDrawable
{
    /// <summary>World drawables sort by layer order, then order in layer; screen drawables come last.</summary>
    bool IsScreenSpace { get; }
    int SortingOrder { get; }
    void Draw(DrawContext context);
}
