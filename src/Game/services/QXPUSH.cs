using Ragline.Platform;

namespace Ragline.Services;

/// <summary>Registers the device for push notifications with the configured application id.</summary>
public sealed class QXPUSH : Component
{
    public IPushSdk? sdk;
    public string appId = "";

    protected internal override void Start()
    {
        if (sdk == null) return;
        sdk.Initialize(appId, HandleNotificationOpened);
        sdk.ShowInFocusAsNotification();
    }

    /// <summary>The game does nothing special when a notification is opened: it is open already.</summary>
    public void HandleNotificationOpened(string result) { }
}
