namespace Ragline.Platform;

/// <summary>Datagrams between this machine and its peers, every message reliable and in order. The rules see only
/// peer numbers and bytes; what carries them (LiteNetLib over UDP on the desktop) stays below this seam.</summary>
public interface INetTransport : IDisposable
{
    /// <summary>Opens a room on <paramref name="port"/> (0 picks a free one). Throws <see cref="NetException"/> when
    /// the port cannot be had.</summary>
    void Host(int port, INetEvents events);

    /// <summary>Asks the room at <paramref name="address"/> (IPv4, IPv6 or a host name) to let us in, saying
    /// <paramref name="hello"/>; the answer comes as <see cref="INetEvents.Connected"/> or a refusal in
    /// <see cref="INetEvents.Disconnected"/>. Throws <see cref="NetException"/> for an address that does not resolve.</summary>
    void Join(string address, int port, ReadOnlySpan<byte> hello, INetEvents events);

    /// <summary>Hands what arrived since the last call to the events, on the caller's thread.</summary>
    void Poll();

    void Send(int peer, ReadOnlySpan<byte> message);

    /// <summary>Closes the line to a peer, telling it <paramref name="reason"/>.</summary>
    void Drop(int peer, ReadOnlySpan<byte> reason);

    /// <summary>The measured round trip to a peer in milliseconds; 0 before the first measurement.</summary>
    int RoundTripMs(int peer);

    /// <summary>The port the room listens on (after <see cref="Host"/>).</summary>
    int LocalPort { get; }

    /// <summary>A room answers searches from the local network: <paramref name="answer"/> gets the search's bytes and
    /// returns the reply, or null to stay silent. A transport without broadcast ignores it.</summary>
    void AnswerSearches(Func<ReadOnlySpan<byte>, byte[]?> answer) { }
}
