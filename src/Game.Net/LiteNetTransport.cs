using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Ragline.Platform;

namespace Ragline.Net;

/// <summary>The transport on LiteNetLib: one UDP socket, every message on its reliable-ordered channel, its own
/// timeout and round-trip measurement. Nothing here knows what the bytes mean.</summary>
public sealed class LiteNetTransport : INetTransport
{
    /// <summary>A peer that sends nothing for this long is gone (its pings stop too).</summary>
    public const int TimeoutMs = 3000;
    /// <summary>Pings often enough that the round trip the input delay is chosen from is fresh.</summary>
    const int PingIntervalMs = 250;
    /// <summary>A reliable message unanswered for 10 ms and half the round trip the library measures (which runs
    /// high: about 180 ms on a 100 ms line) is sent again: at 2 % loss a lost frame then arrives before the input
    /// delay runs out instead of holding a step; on a fast line the 10 ms keeps the copies few.</summary>
    const int ResendFixedMs = 10;
    const float ResendRttMultiplier = 0.5f;

    readonly EventBasedNetListener listener = new();
    readonly NetManager manager;
    readonly Dictionary<int, NetPeer> peers = new();
    INetEvents? events;
    bool hosting;
    Func<ReadOnlySpan<byte>, byte[]?>? answerSearch;
    /// <summary>When the last searches were answered: a flood of searches gets a few answers a second, no more.</summary>
    readonly Queue<long> answered = new();
    /// <summary>A search is a few bytes; anything bigger is not one and is not read.</summary>
    const int MaxSearchBytes = 64;
    const int MaxAnswersPerSecond = 20;

    public LiteNetTransport()
    {
        manager = new NetManager(listener)
        {
            DisconnectTimeout = TimeoutMs,
            PingInterval = PingIntervalMs,
            IPv6Enabled = true,
            UnconnectedMessagesEnabled = false,
            AutoRecycle = true,
        };
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += p =>
        {
            // Lockstep waits on every frame, so a lost one is sent again well before the library's two round trips:
            // the frames are a few bytes, a needless second copy costs nothing.
            p.ResendFixedDelay = ResendFixedMs;
            p.ResendRttMultiplier = ResendRttMultiplier;
            peers[p.Id] = p;
            events?.Connected(p.Id);
        };
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            peers.Remove(p.Id);
            var kind = info.Reason switch
            {
                DisconnectReason.ConnectionRejected => NetDropKind.Refused,
                DisconnectReason.Timeout => NetDropKind.TimedOut,
                DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
                    or DisconnectReason.UnknownHost => NetDropKind.Unreachable,
                _ => NetDropKind.Closed,
            };
            ReadOnlySpan<byte> data = info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0
                ? info.AdditionalData.GetRemainingBytesSpan() : default;
            events?.Disconnected(p.Id, kind, data);
        };
        listener.NetworkReceiveEvent += (p, reader, channel, method) =>
            events?.Received(p.Id, reader.GetRemainingBytesSpan());
        listener.NetworkReceiveUnconnectedEvent += OnSearch;
    }

    /// <summary>A search comes as the library's broadcast or as a plain unconnected message to an interface's
    /// broadcast address; a room answers a bounded number a second, to the address asking.</summary>
    void OnSearch(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (!hosting || answerSearch == null || reader.AvailableBytes > MaxSearchBytes) return;
        long now = Environment.TickCount64;
        while (answered.Count > 0 && now - answered.Peek() > 1000) answered.Dequeue();
        if (answered.Count >= MaxAnswersPerSecond) return;
        if (answerSearch(reader.GetRemainingBytesSpan()) is not { } reply) return;
        answered.Enqueue(now);
        manager.SendUnconnectedMessage(reply, from);
    }

    public void AnswerSearches(Func<ReadOnlySpan<byte>, byte[]?> answer)
    {
        answerSearch = answer;
        manager.UnconnectedMessagesEnabled = true;
        manager.BroadcastReceiveEnabled = true;
    }

    public int LocalPort => manager.LocalPort;

    public void Host(int port, INetEvents events)
    {
        this.events = events;
        hosting = true;
        if (!manager.Start(port)) throw new NetException($"UDP port {port} could not be opened (is another room or program on it?)");
    }

    public void Join(string address, int port, ReadOnlySpan<byte> hello, INetEvents events)
    {
        this.events = events;
        IPAddress ip;
        if (!IPAddress.TryParse(address.Trim('[', ']'), out ip!))
        {
            try
            {
                ip = Dns.GetHostAddresses(address).FirstOrDefault()
                    ?? throw new NetException($"\"{address}\" has no address");
            }
            catch (SocketException e) { throw new NetException($"\"{address}\" could not be found", e); }
            catch (ArgumentException e) { throw new NetException($"\"{address}\" is not an address", e); }
        }
        if (!manager.IsRunning && !manager.Start()) throw new NetException("no UDP port could be opened to join from");
        manager.Connect(new IPEndPoint(ip, port), hello);
    }

    void OnRequest(ConnectionRequest request)
    {
        if (!hosting || events == null)
        {
            request.RejectForce();
            return;
        }
        var hello = request.Data.GetRemainingBytesSpan();
        if (events.Admit(hello) is { } refusal) request.Reject(refusal);
        else request.Accept();
    }

    /// <summary>Takes what arrived and sends what is queued now rather than at the library's next tick: a frame that
    /// waits 15 ms for the tick is a frame of input delay.</summary>
    public void Poll()
    {
        manager.PollEvents();
        manager.TriggerUpdate();
    }

    public void Send(int peer, ReadOnlySpan<byte> message)
    {
        if (peers.TryGetValue(peer, out var p)) p.Send(message, DeliveryMethod.ReliableOrdered);
    }

    public void Drop(int peer, ReadOnlySpan<byte> reason)
    {
        if (peers.TryGetValue(peer, out var p)) p.Disconnect(reason.ToArray());
    }

    public int RoundTripMs(int peer) => peers.TryGetValue(peer, out var p) ? p.RoundTripTime : 0;

    public void Dispose()
    {
        events = null;
        manager.Stop(true);
    }
}
