using System.Runtime.CompilerServices;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>The engine's recording of the player's controls, once the game has set one up; none for a bare engine.</summary>
public static class RunControls
{
    static readonly ConditionalWeakTable<Engine, IRunControls> controls = new();

    public static IRunControls? Of(Engine engine) => controls.TryGetValue(engine, out var c) ? c : null;

    public static void Set(Engine engine, IRunControls recording) => controls.AddOrUpdate(engine, recording);
}
