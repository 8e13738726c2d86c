/*
 * Tracks a fetch's outcome; None is the default in RemoteFetchInfo.
 */
namespace Ragline.Platform;

public enum RemoteFetchStatus
{
    None,
    Pending,
    Success,
    Failure,
}
