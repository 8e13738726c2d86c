namespace Ragline.Platform;

/// <summary>Deep-copies an object tree. Every field that points at an object, transform or component inside the
/// source tree is pointed at its counterpart in the copy; lists and arrays of them are rebuilt; references to things
/// outside the tree are kept; other lists and arrays are copied shallowly; plain data objects are shared.</summary>
/// <summary>Marks a field that holds live state (engine handles, caches): a copy starts with the default value
/// instead of sharing it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute { }
