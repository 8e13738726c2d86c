namespace Ragline.Platform;

/// <summary>How the last remote fetch ended; <see cref="ThrottledEndTime"/> matters only for a throttled failure.</summary>
public readonly record struct RemoteFetchInfo(RemoteFetchStatus LastFetchStatus, RemoteFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime);
