namespace Ragline.Tests.Online;

/// <summary>Machines in one process on lines in a clock the test turns: nothing touches a socket and nothing depends
/// on the machine's speed, so a test of who waits for what plays out the same every run.</summary>
sealed class MemoryNet
{
    readonly Dictionary<int, MemoryTransport> rooms = new();
    int nextPort = 1;

    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;

    public int Open(MemoryTransport room)
    {
        rooms[nextPort] = room;
        return nextPort++;
    }

    public MemoryTransport? Room(int port) => rooms.GetValueOrDefault(port);
}
