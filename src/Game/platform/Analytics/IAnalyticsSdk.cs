namespace Ragline.Platform;

/// <summary>The analytics SDK: a readiness check, event logging and its remote-settings service. Its asynchronous
/// answers arrive on a worker thread.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and where it can, fixes) what the SDK needs before it can send anything.</summary>
    Task<AnalyticsStatus> CheckAndFixDependenciesAsync();

    /// <summary>The SDK's standard event names.</summary>
    string AppOpenEvent { get; }
    string TutorialCompleteEvent { get; }

    void LogEvent(string name);
    void LogEvent(string name, string parameter, long value);

    IRemoteSettings RemoteSettings { get; }
}
