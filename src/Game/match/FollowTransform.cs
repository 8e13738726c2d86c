using Ragline.Platform;

namespace Ragline.Match;

/// <summary>Copies another object's world position every frame.</summary>
public sealed class FollowTransform : Component, IWorldLook
{
    [Optional] public Transform? transformToFollow;
    /// <summary>Only looks matter (a health bar): where the world is not drawn it stays put.</summary>
    public bool onlyWhereDrawn;

    /// <summary>Back in the frame updates, where the followed object is now.</summary>
    public void ShowAgain()
    {
        ResumeUpdates();
        Update();
    }

    protected internal override void Update()
    {
        if (onlyWhereDrawn && !Engine.Drawing.ShowsWorld)
        {
            PauseUpdates();
            return;
        }
        if (transformToFollow != null && transformToFollow.GameObject.IsAlive) Transform.Position = transformToFollow.Position;
    }
}
