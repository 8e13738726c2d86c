using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Ragline.Platform;

namespace Ragline.Net;

/// <summary>The desktop's network for the window's lobby: LiteNetLib transports and finders, and the machine's
/// interface addresses.</summary>
public sealed class LiteNetNetwork : INetwork
{
    public INetTransport NewTransport() => new LiteNetTransport();

    public IRoomFinder NewFinder(int port) => new LiteNetRoomFinder(port);

    public IReadOnlyList<string> LocalAddresses()
    {
        var found = new List<IPAddress>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Down) continue;
                foreach (var u in nic.GetIPProperties().UnicastAddresses)
                    if (u.Address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 && !found.Contains(u.Address))
                        found.Add(u.Address);
            }
        }
        catch (NetworkInformationException) { }
        // What another machine can reach first: IPv4, then IPv6 (link-local ones after), loopback last.
        return [.. found.OrderBy(a => IPAddress.IsLoopback(a)).ThenBy(a => a.AddressFamily == AddressFamily.InterNetworkV6)
            .ThenBy(a => a.IsIPv6LinkLocal).Select(a => a.ToString())];
    }
}
