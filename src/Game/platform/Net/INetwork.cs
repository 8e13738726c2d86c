namespace Ragline.Platform;

/// <summary>What the window's lobby needs of the network: a transport for a room or a join, a finder for rooms on
/// the local network, and this machine's own addresses to show beside a room's code.</summary>
public interface INetwork
{
    INetTransport NewTransport();

    /// <summary>A finder that asks for rooms listening on <paramref name="port"/>.</summary>
    IRoomFinder NewFinder(int port);

    /// <summary>The addresses of this machine's interfaces that are up, IPv4 first, loopback last.</summary>
    IReadOnlyList<string> LocalAddresses();
}
