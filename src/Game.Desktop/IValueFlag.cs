namespace Ragline.Desktop;

/// <summary>A flag that takes a value, whatever its type.</summary>
internal interface IValueFlag
{
    /// <summary>What is wrong with this value (null or empty when there is none), or null when it is good.
    /// <paramref name="joined"/>: written as "--flag=value" rather than as a separate argument.</summary>
    string? Problem(string? value, bool joined);
}
