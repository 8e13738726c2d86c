using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The desktop stand-in for the push SDK: a desktop game gets no pushes, so registering is one log line with
/// the application id, once per run however many scenes register.</summary>
public sealed class PushLog(Log log) : IPushSdk
{
    public string? RegisteredAppId { get; private set; }
    public Action<string>? OpenedHandler { get; private set; }

    public void Initialize(string appId, Action<string> opened)
    {
        OpenedHandler = opened;
        if (RegisteredAppId == appId) return;
        RegisteredAppId = appId;
        log.Info($"Push notifications: registered with app id \"{appId}\" (the desktop gets none).");
    }

    public void ShowInFocusAsNotification() { }
}
