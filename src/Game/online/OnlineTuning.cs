namespace Ragline.Online;

/// <summary>The numbers of online play, each with why it is what it is.</summary>
public static class OnlineTuning
{
    /// <summary>The room's UDP port unless --port says otherwise.</summary>
    public const int DefaultPort = 27960;
    /// <summary>Letters in a room code: 26^6 is far more than anyone guesses in the seconds a room is open.</summary>
    public const int CodeLength = 6;
    /// <summary>Names as the lobby and the HUD show them.</summary>
    public const int MaxNameChars = 16;
    /// <summary>A version string longer than this is not ours.</summary>
    public const int MaxVersionBytes = 32;
    /// <summary>Steps a person's frame is sent ahead: 50 ms covers a loopback or LAN round trip with room.</summary>
    public const int DefaultInputDelay = 3;
    /// <summary>Beyond this the controls feel late; a slower line stalls instead.</summary>
    public const int MaxInputDelay = 8;
    /// <summary>Every machine steps at this frame time online, whatever its display.</summary>
    public const float StepSeconds = 1f / 60f;
    /// <summary>A person's machine runs at most a delay ahead of the host and sends its frame a delay ahead of that:
    /// a frame further ahead of the host's step is not one an honest machine sends. Within it, the frame fits the
    /// ring of every machine the host passes it to, none of them more than a delay behind the host.</summary>
    public const int MaxFrameLead = 2 * MaxInputDelay;
    /// <summary>Steps between the host's looks at the round trip for the input delay: once a second, about four
    /// of the transport's pings.</summary>
    public const int DelayReviewEvery = 60;
    /// <summary>The screen every machine's fight is told it has, whatever its window: the headless peers' size.</summary>
    public const int ScreenWidth = 1280, ScreenHeight = 720;
    /// <summary>Steps between state hashes: once a second.</summary>
    public const int HashEvery = 60;
    /// <summary>A held step says who it waits for after this long; shorter holds are just a hiccup.</summary>
    public const float WaitingMessageSeconds = 0.5f;
    /// <summary>More bad messages than this in one second is a peer that is broken or hostile: it goes.</summary>
    public const int MaxBadPerSecond = 20;
    /// <summary>A frame more than this many steps away from the step we are on is not a frame we asked for; also
    /// the size of the frame buffer, so nothing a peer sends grows it.</summary>
    public const int StepWindow = 64;
    /// <summary>The largest message we send or take (a lobby of four names is the biggest).</summary>
    public const int MaxMessageBytes = 256;
    /// <summary>The most round wins a match asks for (the lobby offers up to 10).</summary>
    public const int MaxRoundsToWin = 10;
    /// <summary>The protocol's own number: two builds that speak differently never get as far as the versions.</summary>
    public const byte Protocol = 1;
}
