using Ragline.Platform;

namespace Ragline;

/// <summary>The one place where the game's scenes are registered with the engine, before the first one loads.</summary>
public static class GameSetup
{
    /// <summary>The scenes the game knows by name; the program may start in any of them.</summary>
    public static readonly IReadOnlyList<string> SceneNames = ["Loader", "Gameplay", "Tutorial"];

    /// <summary>Registers every scene builder (engine.Scenes.Register) and other start-up wiring.
    /// Each subsystem adds its registration here as it lands.</summary>
    public static void Configure(Engine engine, LaunchOptions options)
    {
    }
}
