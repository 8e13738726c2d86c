namespace Ragline.Platform;

/// <summary>The named drawing layers and their order: a layer with a lower order draws first. Unknown names sort
/// with the default layer.</summary>
public static class SortingLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Top = "Top";

    public const int DefaultOrder = 0;

    static readonly Dictionary<string, int> orders = new()
    {
        [Background] = -100,
        [Default] = DefaultOrder,
        [Top] = 100,
    };

    /// <summary>Bumped by every change, so renderers can keep their looked-up order until the table changes.</summary>
    public static int Version { get; private set; }

    /// <summary>Adds a layer or moves an existing one.</summary>
    public static void Define(string name, int order)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        orders[name] = order;
        Version++;
    }

    public static bool IsDefined(string name) => orders.ContainsKey(name);

    /// <summary>The layer's order; 0 (the default layer's) for names nobody defined.</summary>
    public static int OrderOf(string? name) => name != null && orders.TryGetValue(name, out int o) ? o : DefaultOrder;
}
