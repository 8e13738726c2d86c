namespace Ragline;

/// <summary>How the program was asked to run, as read from the command line.</summary>
public sealed record LaunchOptions
{
    public const string DefaultScene = SceneNames.Loader;

    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>Run without a window, frames at the fixed headless frame time.</summary>
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Seed of the game's random source; null picks one.</summary>
    public int? Seed { get; init; }
    /// <summary>Folder of the save file and the log; null means the user's data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>PNG file that receives the window's picture after the last frame.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>CSV file that receives one row of timings per frame.</summary>
    public string? FrameLogPath { get; init; }
    public string Scene { get; init; } = DefaultScene;
    /// <summary>Arena to play in, for runs that pin one.</summary>
    public int? ArenaId { get; init; }
    /// <summary>Named headless probe to run.</summary>
    public string? Probe { get; init; }
    /// <summary>Frames per second of a headless run (its frame time is 1/Fps); the physics step stays the same.</summary>
    public int Fps { get; init; } = DefaultFps;

    public const int DefaultFps = 60;
    public const int MaxFps = 1000;

    /// <summary>Frame time of a headless run.</summary>
    public float FrameTime => 1f / Fps;
    /// <summary>The ad stand-in is never ready: rewarded videos fail, no interstitial shows.</summary>
    public bool NoAds { get; init; }
    /// <summary>The player's stickman is driven by a brain and every screen is answered: the game plays itself.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Stop when the match first reaches this phase.</summary>
    public Ragline.Match.MatchPhase? Until { get; init; }
    /// <summary>Milliseconds of real time to keep running after <see cref="Until"/> is reached, so the picture shows
    /// a screen after its entrance animation.</summary>
    public int AfterMs { get; init; }
    /// <summary>The stored level to set before the first scene starts.</summary>
    public int? Level { get; init; }
    /// <summary>With the gameplay scene: the screen opened over the menu at start (one of <see cref="OpenScreens"/>).</summary>
    public string? Open { get; init; }
    public static readonly IReadOnlyList<string> OpenScreens = ["shop-weapons", "shop-outfits", "shop-powerups", "missions", "daily", "options", "touch-sticks", "replays"];
    /// <summary>The date the daily rewards and missions take as today; null keeps the clock's.</summary>
    public DateTime? Today { get; init; }
    /// <summary>The stored coins to set before the first scene starts.</summary>
    public int? Coins { get; init; }
    /// <summary>The window's size at start, in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    /// <summary>Threads every physics step runs on, whatever the number of bodies; null lets the physics choose.</summary>
    public int? Threads { get; init; }
    /// <summary>The versus probe's scripted people, computers and round wins; null keeps the probe's own.</summary>
    public int? People { get; init; }
    public int? Computers { get; init; }
    public int? Rounds { get; init; }
    /// <summary>The versus probe also writes its match's replay here.</summary>
    public string? ReplayOut { get; init; }
    public const int MaxThreads = 64;
    /// <summary>The run is recorded, so each match and the tutorial leave a replay (off while a replay plays).</summary>
    public bool RecordRun { get; init; } = true;
    /// <summary>A replay file to play instead of a scene.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>The span of the replay, in seconds, that <see cref="ClipOut"/> receives as a GIF.</summary>
    public double? ClipFrom { get; init; }
    public double? ClipTo { get; init; }
    public string? ClipOut { get; init; }

    /// <summary>Online: the port a headless room opens on (--host PORT); null hosts nothing.</summary>
    public int? HostPort { get; init; }
    /// <summary>Online: the room to join, as ADDR or ADDR:PORT (an IPv6 address in brackets with a port).</summary>
    public string? JoinAddress { get; init; }
    /// <summary>Online: the room code to join with, or the code a headless room takes.</summary>
    public string? RoomCode { get; init; }
    /// <summary>Online: the port the lobby's Host opens and a join without a port knocks on.</summary>
    public int Port { get; init; } = Online.OnlineTuning.DefaultPort;
    /// <summary>Online: the machines of a match, the host's included: a headless room starts when this many are in,
    /// and the online probe starts this many processes.</summary>
    public int Peers { get; init; } = 2;
    /// <summary>Online: the name the other machines see.</summary>
    public string? PlayerName { get; init; }
    /// <summary>Online, headless, for fault tests: the process stops dead (no goodbye) after this many steps.</summary>
    public int? VanishAtStep { get; init; }
    /// <summary>--find-rooms: list the rooms the local network answers with, headless.</summary>
    public bool FindRooms { get; init; }
}
