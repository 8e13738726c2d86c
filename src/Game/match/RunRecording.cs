using System.Runtime.CompilerServices;
using Ragline.Platform;

namespace Ragline.Match;

/// <summary>The engine's run recording, once the game has set one up; none for a bare engine.</summary>
public static class RunRecording
{
    static readonly ConditionalWeakTable<Engine, IRunRecording> recordings = new();

    public static IRunRecording? Of(Engine engine) => recordings.TryGetValue(engine, out var r) ? r : null;

    public static void Set(Engine engine, IRunRecording recording) => recordings.AddOrUpdate(engine, recording);
}
