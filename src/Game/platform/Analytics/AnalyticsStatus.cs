namespace Ragline.Platform;

/// <summary>The analytics SDK's readiness.</summary>
public enum AnalyticsStatus
{
    Available,
    UnavailableOther,
    UnavailableMissing,
}
