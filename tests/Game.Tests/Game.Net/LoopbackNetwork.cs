using Ragline.Net;
using Ragline.Platform;

namespace Ragline.Tests.Net;

/// <summary>A network for the lobby's card in tests: real LiteNetLib transports (the tests use 127.0.0.1 only) and a
/// finder that broadcasts nothing: the searches are kept and the answers are whatever the test queues.</summary>
sealed class LoopbackNetwork : INetwork
{
    public readonly List<byte[]> Searches = new();
    public readonly Queue<(string From, byte[] Data)> Answers = new();

    public INetTransport NewTransport() => new LiteNetTransport();
    public IRoomFinder NewFinder(int port) => new Finder(this);
    public IReadOnlyList<string> LocalAddresses() => ["127.0.0.1", "::1"];

    sealed class Finder(LoopbackNetwork net) : IRoomFinder
    {
        public void Search(ReadOnlySpan<byte> ask) => net.Searches.Add(ask.ToArray());
        public void Poll(Action<string, ReadOnlySpan<byte>> answer)
        {
            while (net.Answers.TryDequeue(out var a)) answer(a.From, a.Data);
        }
        public void Dispose() { }
    }
}
