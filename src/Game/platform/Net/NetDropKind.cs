namespace Ragline.Platform;

/// <summary>Why a line closed, as far as the rules care.</summary>
public enum NetDropKind
{
    /// <summary>The other side closed it (and may have said why).</summary>
    Closed,
    /// <summary>Nothing came for the timeout.</summary>
    TimedOut,
    /// <summary>The room refused us before letting us in.</summary>
    Refused,
    /// <summary>Nobody answered at that address.</summary>
    Unreachable,
}
