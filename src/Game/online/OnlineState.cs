namespace Ragline.Online;

public enum OnlineState
{
    /// <summary>A client whose hello is on its way.</summary>
    Joining,
    Lobby,
    Playing,
    /// <summary>Over, for the reason in <see cref="OnlineSession.EndMessage"/> (or the match ran to its end).</summary>
    Ended,
}
