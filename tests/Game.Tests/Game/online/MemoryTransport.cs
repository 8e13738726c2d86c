using Ragline.Platform;

namespace Ragline.Tests.Online;

/// <summary>One machine on a <see cref="MemoryNet"/>. What it sends arrives in order once the clock has passed both
/// ends' line delays, as on a reliable-ordered channel; the round trip it reports is what a ping would measure
/// on those lines now. The test may change <see cref="LineSeconds"/> at any time.</summary>
sealed class MemoryTransport(MemoryNet net) : INetTransport
{
    sealed class Link(MemoryTransport other, int theirs)
    {
        public MemoryTransport Other { get; } = other;
        /// <summary>Our number at the other end.</summary>
        public int Theirs { get; } = theirs;
        public double LastDue { get; set; }
    }

    readonly Dictionary<int, Link> links = new();
    readonly List<(double Due, long Order, Action Deliver)> inbox = new();
    long order;
    int nextPeer = 1;
    INetEvents? events;

    /// <summary>One-way delay of this machine's own line, in seconds.</summary>
    public double LineSeconds { get; set; }

    public int LocalPort { get; private set; }

    public void Host(int port, INetEvents events)
    {
        this.events = events;
        LocalPort = net.Open(this);
    }

    public void Join(string address, int port, ReadOnlySpan<byte> hello, INetEvents events)
    {
        this.events = events;
        var room = net.Room(port) ?? throw new NetException($"no room on {port}");
        var bytes = hello.ToArray();
        room.At(net.Now + LineSeconds + room.LineSeconds, () => room.Request(this, bytes));
    }

    void Request(MemoryTransport from, byte[] hello)
    {
        double due = net.Now + LineSeconds + from.LineSeconds;
        if (events?.Admit(hello) is { } refusal)
        {
            from.At(due, () => from.events?.Disconnected(0, NetDropKind.Refused, refusal));
            return;
        }
        int ours = nextPeer++, theirs = from.nextPeer++;
        var link = new Link(from, theirs) { LastDue = due };
        links[ours] = link;
        from.links[theirs] = new Link(this, ours);
        // The guest hears it is in before anything the room then sends.
        from.At(due, () => from.events?.Connected(theirs));
        events?.Connected(ours);
    }

    void At(double due, Action deliver) => inbox.Add((due, order++, deliver));

    /// <summary>In order on the link, however its delay changes.</summary>
    void Over(Link link, Action deliver)
    {
        link.LastDue = Math.Max(net.Now + LineSeconds + link.Other.LineSeconds, link.LastDue);
        link.Other.At(link.LastDue, deliver);
    }

    public void Poll()
    {
        while (true)
        {
            int next = -1;
            for (int i = 0; i < inbox.Count; i++)
                if (inbox[i].Due <= net.Now && (next < 0 || (inbox[i].Due, inbox[i].Order).CompareTo((inbox[next].Due, inbox[next].Order)) < 0))
                    next = i;
            if (next < 0) return;
            var deliver = inbox[next].Deliver;
            inbox.RemoveAt(next);
            deliver();
        }
    }

    public void Send(int peer, ReadOnlySpan<byte> message)
    {
        if (!links.TryGetValue(peer, out var link)) return;
        var bytes = message.ToArray();
        var to = link.Other;
        Over(link, () =>
        {
            if (to.links.ContainsKey(link.Theirs)) to.events?.Received(link.Theirs, bytes);
        });
    }

    public void Drop(int peer, ReadOnlySpan<byte> reason)
    {
        if (!links.Remove(peer, out var link)) return;
        var bytes = reason.ToArray();
        var to = link.Other;
        Over(link, () =>
        {
            if (to.links.Remove(link.Theirs)) to.events?.Disconnected(link.Theirs, NetDropKind.Closed, bytes);
        });
    }

    public int RoundTripMs(int peer) =>
        links.TryGetValue(peer, out var link) ? (int)Math.Round(2000 * (LineSeconds + link.Other.LineSeconds)) : 0;

    public void Dispose()
    {
        foreach (int peer in links.Keys.ToList()) Drop(peer, default);
        events = null;
    }
}
