/*
 * Says why a fetch failed; None is RemoteFetchInfo's default value.
 */
namespace Ragline.Platform;

public enum RemoteFailureReason
{
    None,
    Error,
    Throttled,
    Invalid,
}
