namespace Ragline.Platform;

/// <summary>A component whose frame work serves only the picture of the world, and which leaves the frame updates
/// for good on a host that shows none. A host that starts showing the world again (a replay viewer after a seek)
/// calls <see cref="ShowAgain"/> so it catches up.</summary>
public interface IWorldLook
{
    /// <summary>Back in the frame updates, brought up to date now.</summary>
    void ShowAgain();
}
