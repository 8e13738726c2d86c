using System.Globalization;

namespace Ragline.Replay;

/// <summary>What a replay is checked against: the game's version and the hash of the content that shapes a fight
/// (<see cref="GameVersion.ContentHash"/>). A build whose hash cannot be read (0) never claims a replay as its own.</summary>
public static class ReplayBuild
{
    public static string Version => GameVersion.Version;

    public static ulong ContentHash { get; } =
        ulong.TryParse(GameVersion.ContentHash, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong h) ? h : 0;

    public static bool IsOurs(ReplayRecord r) => ContentHash != 0 && r.ContentHash == ContentHash;
}
