namespace Ragline.Platform;

/// <summary>Marks a wiring field a scene may leave unset: the component works without it (a shop card shows one of
/// a weapon, a power-up or an outfit; a stickman outside the menu has no menu to hush its sounds). The wiring check
/// passes it by.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute { }
