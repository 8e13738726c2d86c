namespace Ragline.Platform;

/// <summary>Marks a field that holds live state (engine handles, caches, what the component is doing now): a copy
/// starts with the default value instead of sharing it, and the wiring check does not ask for it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }
