namespace Ragline.Platform;

/// <summary>A Jitter shape made by the game, pointing back to its <see cref="ColliderShape"/>.</summary>
internal interface ITaggedShape
{
    ColliderShape? Shape { get; set; }
}
