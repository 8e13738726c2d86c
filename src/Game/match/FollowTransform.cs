using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Copies another object's world position every frame.</summary>
public sealed class FollowTransform : Component
{
    public Transform? transformToFollow;

    protected internal override void Update()
    {
        if (transformToFollow != null && transformToFollow.GameObject.IsAlive) Transform.Position = transformToFollow.Position;
    }
}
