namespace Ragline.Online;

public enum RefusalKind : byte
{
    /// <summary>Another game version or content hash: the simulations would part at the first step.</summary>
    Build = 1,
    WrongCode = 2,
    Full = 3,
    Kicked = 4,
    /// <summary>The match has begun; nobody joins mid-match.</summary>
    Started = 5,
    /// <summary>The hello could not be read.</summary>
    BadHello = 6,
    /// <summary>Too many bad messages.</summary>
    Misbehaved = 7,
    /// <summary>The host closed the room.</summary>
    Closed = 8,
}
