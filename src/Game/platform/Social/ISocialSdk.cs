namespace Ragline.Platform;

/// <summary>The social SDK. While its own screens cover the game it calls the hide callback with false, and with
/// true when the game shows again.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Initialize(Action initialized, Action<bool> gameShown);

    void ActivateApp();
}
