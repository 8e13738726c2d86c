namespace Ragline.Online;

/// <summary>The first byte of every message between peers.</summary>
public enum OnlineMessageKind : byte
{
    Lobby = 1,
    Start = 2,
    Input = 3,
    Hash = 4,
    HandOff = 5,
    Desync = 6,
    /// <summary>A client has built the match's world; from the host, everyone is and the first step runs now.</summary>
    Ready = 7,
    /// <summary>The host changes the input delay from a step on.</summary>
    Delay = 8,
}
