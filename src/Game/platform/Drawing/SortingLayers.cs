namespace Ragline.Platform;

/// <summary>The named drawing layers and their order: a layer with a lower order draws first. Unknown names sort
/// with the default layer.</summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Top = "Top";

    public const int DefaultOrder = 0;

    /// <summary>The layer's order; 0 (the default layer's) for any other name.</summary>
    public static int OrderOf(string? name) => name switch
    {
        Background => -100,
        Top => 100,
        _ => DefaultOrder,
    };
}
