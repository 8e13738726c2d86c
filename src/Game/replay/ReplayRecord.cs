using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>Everything a fight needs to be played again: where it was fought and with what, the frame times the
/// window had, the player's frames, and how it ended.</summary>
public sealed class ReplayRecord
{
    public string GameVersion { get; init; } = "";
    /// <summary>Hash of the game's content that shapes a fight; a replay from other content cannot replay.</summary>
    public ulong ContentHash { get; init; }
    public int Seed { get; init; }
    public string Scene { get; init; } = "";
    /// <summary>The arena pinned for the fight, or -1.</summary>
    public int Arena { get; init; } = -1;
    /// <summary>The stored values the fight read at its start (level, outfit, ...), by name.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Stored { get; init; } = [];
    /// <summary>The real time of each frame, as the engine took it.</summary>
    public float[] FrameTimes { get; init; } = [];
    /// <summary>The player's frames, one per frame the controls read.</summary>
    public InputFrame[] Inputs { get; init; } = [];
    public ulong StateHash { get; init; }
    public string Result { get; init; } = "";

    public int StoredValue(string name, int fallback)
    {
        foreach (var kv in Stored)
            if (kv.Key == name) return kv.Value;
        return fallback;
    }
}
