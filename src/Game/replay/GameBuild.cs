using System.Reflection;

namespace Ragline.Replay;

/// <summary>What a replay is checked against. The content that shapes a fight (catalogue, arenas, tuning) is
/// compiled into the game, so the game assembly's build id stands for it: a replay from any other build is
/// refused rather than shown as a fight it was not.</summary>
public static class GameBuild
{
    static readonly Assembly Game = typeof(GameBuild).Assembly;

    public static string Version { get; } =
        Game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? Game.GetName().Version?.ToString() ?? "0";

    public static ulong ContentHash { get; } = BitConverter.ToUInt64(Game.ManifestModule.ModuleVersionId.ToByteArray(), 0);
}
