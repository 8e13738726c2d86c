namespace Ragline.Platform;

/// <summary>Asks the local network for rooms and hears their answers. Nothing here is trusted: the rules check each
/// answer like any other message.</summary>
public interface IRoomFinder : IDisposable
{
    /// <summary>Sends <paramref name="ask"/> as a broadcast on the local network.</summary>
    void Search(ReadOnlySpan<byte> ask);

    /// <summary>Hands each answer that arrived since the last call, with the address it came from.</summary>
    void Poll(Action<string, ReadOnlySpan<byte>> answer);
}
