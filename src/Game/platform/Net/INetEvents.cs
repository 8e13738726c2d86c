namespace Ragline.Platform;

/// <summary>What a transport reports, always from inside <see cref="INetTransport.Poll"/>.</summary>
public interface INetEvents
{
    /// <summary>A machine asks to join with its hello; null lets it in, anything else refuses it with those bytes.</summary>
    byte[]? Admit(ReadOnlySpan<byte> hello);

    void Connected(int peer);

    /// <summary>The line is gone, and why (<see cref="NetDropKind.Refused"/> when the room said no before letting us in);
    /// <paramref name="data"/> is what the other side said as it closed (may be empty).</summary>
    void Disconnected(int peer, NetDropKind kind, ReadOnlySpan<byte> data);

    void Received(int peer, ReadOnlySpan<byte> message);
}
