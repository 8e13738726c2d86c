namespace Ragline.Platform;

/// <summary>Something (a physics body) that must hear when game code moves its object's transform.</summary>
internal interface IPoseFollower
{
    void OnPoseChangedExternally();
}
