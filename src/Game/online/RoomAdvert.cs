namespace Ragline.Online;

/// <summary>A room's answer to a search on the local network: who hosts it, on which machine and port, how many
/// people are in, and its build. Never the room code: the code is still typed.</summary>
public sealed record RoomAdvert(string Name, string Machine, int Port, int People, int Capacity, string Version, ulong ContentHash)
{
    /// <summary>Where the answer came from, as the finder saw it.</summary>
    public string Address { get; init; } = "";
}
