using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The desktop stand-ins for the analytics, push and social SDKs, with the services' settings and the toast,
/// on an object that lives for the whole run as the SDKs do. Each scene's service objects are wired to them.</summary>
public sealed class ServiceStandIns : Component
{
    public ServiceSettings settings = ServiceSettings.Shipped;
    public IAnalyticsSdk? analytics;
    public IPushSdk? push;
    public SocialStandIn? social;
    public Toast? toast;

    /// <param name="buildToast">Builds the toast on the object it is given: its look is the content's.</param>
    public static ServiceStandIns Create(Engine engine, ServiceSettings settings, string? dataDir, Func<Engine, GameObject, Toast> buildToast)
    {
        var go = engine.CreateObject("Services");
        engine.Scenes.DontDestroyOnLoad(go);
        var hub = go.AddComponent<ServiceStandIns>();
        hub.settings = settings;
        hub.analytics = new AnalyticsFile(dataDir, engine.Log);
        hub.push = new PushLog(engine.Log);
        hub.toast = buildToast(engine, go);
        hub.social = go.AddComponent<SocialStandIn>();
        hub.social.toast = hub.toast;
        return hub;
    }

    /// <summary>The analytics file stays open for the run; it closes with the engine.</summary>
    protected internal override void OnDestroy() => (analytics as IDisposable)?.Dispose();

    /// <summary>Adds the scene's service objects (ads, analytics, push, share and rate, social) to the scene being
    /// built, wired to the stand-ins when the program made them. Returns the ad service.</summary>
    public static QXAD AddServices(Engine engine)
    {
        var ads = SponsorBreak.AddService(engine);
        var hub = engine.Scenes.Persistent.Find<ServiceStandIns>();
        engine.CreateObject("QXFA").AddComponent<QXFA>().sdk = hub?.analytics;
        var push = engine.CreateObject("QXPUSH").AddComponent<QXPUSH>();
        push.sdk = hub?.push;
        push.appId = hub?.settings.pushAppId ?? "";
        var share = engine.CreateObject("QXSO").AddComponent<QXSO>();
        share.url = hub?.settings.storeUrl ?? "";
        share.toast = hub?.toast;
        engine.CreateObject("QXFB").AddComponent<QXFB>().sdk = hub?.social;
        return ads;
    }
}
