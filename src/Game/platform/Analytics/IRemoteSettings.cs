namespace Ragline.Platform;

/// <summary>The remote-settings service of the analytics SDK: values fetched from outside, used once activated.</summary>
public interface IRemoteSettings
{
    /// <summary>Fetches the values; a cache expiration of zero always fetches anew. The task faults or is cancelled
    /// when the fetch does; <see cref="Info"/> says how the last one ended.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteFetchInfo Info { get; }

    /// <summary>Makes the last fetched values the ones read; false when nothing new was fetched.</summary>
    bool ActivateFetched();

    /// <summary>An activated value as a 64-bit integer, or null when the service holds none under the key.</summary>
    long? GetLong(string key);
}
