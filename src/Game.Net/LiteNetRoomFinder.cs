using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using LiteNetLib;
using Ragline.Platform;

namespace Ragline.Net;

/// <summary>Searches for rooms with LiteNetLib's unconnected messages: a broadcast to the room port on every
/// interface's own broadcast address (which needs no default route) and the library's 255.255.255.255 and IPv6
/// all-nodes; the rooms answer to our socket. Answers are handed over as bytes, bounded in size and count.</summary>
public sealed class LiteNetRoomFinder : IRoomFinder
{
    /// <summary>A room's answer is a name or two and some numbers: more is not an answer.</summary>
    const int MaxAnswerBytes = 256;
    /// <summary>Answers kept between two polls; a flood beyond it is dropped.</summary>
    const int MaxPending = 64;

    readonly EventBasedNetListener listener = new();
    readonly NetManager manager;
    readonly int port;
    readonly Queue<(string From, byte[] Data)> pending = new();

    public LiteNetRoomFinder(int port)
    {
        QuietNetLog.Install();
        this.port = port;
        manager = new NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = true, AutoRecycle = true };
        listener.NetworkReceiveUnconnectedEvent += (from, reader, type) =>
        {
            if (type != UnconnectedMessageType.BasicMessage || reader.AvailableBytes > MaxAnswerBytes || pending.Count >= MaxPending) return;
            pending.Enqueue((Shown(from.Address), reader.GetRemainingBytesSpan().ToArray()));
        };
        if (!manager.Start()) throw new NetException("no UDP port could be opened to search from");
    }

    static string Shown(IPAddress a) => a.IsIPv4MappedToIPv6 ? a.MapToIPv4().ToString() : a.ToString();

    public void Search(ReadOnlySpan<byte> ask)
    {
        var bytes = ask.ToArray();
        foreach (var target in DirectedBroadcasts())
            manager.SendUnconnectedMessage(bytes, new IPEndPoint(target, port));
        try { manager.SendBroadcast(bytes, port); }
        catch (SocketException) { } // no route for the limited broadcast: the directed ones went out
        manager.TriggerUpdate();
    }

    /// <summary>Each IPv4 interface's broadcast address (its network with the host bits set), loopback left out.</summary>
    static IEnumerable<IPAddress> DirectedBroadcasts()
    {
        NetworkInterface[] all;
        try { all = NetworkInterface.GetAllNetworkInterfaces(); }
        catch (NetworkInformationException) { yield break; }
        foreach (var nic in all)
        {
            if (nic.OperationalStatus == OperationalStatus.Down || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            foreach (var u in nic.GetIPProperties().UnicastAddresses)
            {
                if (u.Address.AddressFamily != AddressFamily.InterNetwork || u.IPv4Mask == null) continue;
                var a = u.Address.GetAddressBytes();
                var m = u.IPv4Mask.GetAddressBytes();
                for (int i = 0; i < 4; i++) a[i] = (byte)(a[i] | ~m[i]);
                yield return new IPAddress(a);
            }
        }
    }

    public void Poll(Action<string, ReadOnlySpan<byte>> answer)
    {
        manager.PollEvents();
        while (pending.TryDequeue(out var a)) answer(a.From, a.Data);
    }

    public void Dispose() => manager.Stop(true);
}
