namespace Ragline.Platform;

/// <summary>The push-notification SDK.</summary>
public interface IPushSdk
{
    /// <summary>Registers the device for the application; <paramref name="opened"/> runs when the player opens a
    /// notification.</summary>
    void Initialize(string appId, Action<string> opened);

    /// <summary>Notifications that arrive while the game is in front show as ordinary ones.</summary>
    void ShowInFocusAsNotification();
}
