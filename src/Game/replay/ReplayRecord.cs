using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>Everything a fight needs to be played again: where it was fought and with what, the frame times the
/// window had, the player's frames, and how it ended.</summary>
public sealed record ReplayRecord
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
    /// <summary>The frames of slots 1, 2, 3 (in versus everyone seated plays a slot of their own; the player's frames
    /// above are slot 0), each as long as <see cref="Inputs"/>; empty when no other slot was played.</summary>
    public InputFrame[][] OtherInputs { get; init; } = [];
    /// <summary>The seats of each versus match the run started, in order; a
    /// <see cref="Match.MatchChoice.VersusStart"/> choice names one.</summary>
    public IReadOnlyList<ReplaySetup> VersusSetups { get; init; } = [];
    /// <summary>The scene the recorded run started in (a match's replay holds the run up to the match's end); empty
    /// for a training fight, whose frames are its own.</summary>
    public string FirstScene { get; init; } = "";
    public ReplayFlags Flags { get; init; }
    /// <summary>The stored values at the run's start (the first) and at each match's start, in order.</summary>
    public IReadOnlyList<IReadOnlyList<KeyValuePair<string, int>>> StoredSets { get; init; } = [];
    /// <summary>Whether the choices' places are the numbers components took as they joined the updates, as files of
    /// format 3 and before name them: a screen opened by a click took numbers too, so such a replay of a run that
    /// opened one has its later choices out of place. Otherwise they are fight places, which screens do not take.</summary>
    public bool PlacesAreNumbers { get; init; }
    /// <summary>The choices that changed the fight, in the order made.</summary>
    public ReplayChoice[] Choices { get; init; } = [];
    /// <summary>The answers from outside the game the fight asked for (a video ready?), in the order asked.</summary>
    public bool[] Answers { get; init; } = [];
    /// <summary>The frame the recorded match started in (its Play, or the tutorial's fight), counted from 1.</summary>
    public int MatchStartFrame { get; init; }
    /// <summary>A whole run recorded frame by frame (a match or the tutorial), as opposed to a training fight.</summary>
    public bool IsRun => FirstScene.Length > 0;
    public ulong StateHash { get; init; }
    public string Result { get; init; } = "";

    /// <summary>The frame <paramref name="slot"/> played in frame <paramref name="index"/> (counted from 0).</summary>
    public InputFrame FrameOf(int slot, int index)
    {
        var frames = slot == 0 ? Inputs : slot > 0 && slot <= OtherInputs.Length ? OtherInputs[slot - 1] : [];
        return index >= 0 && index < frames.Length ? frames[index] : InputFrame.None;
    }

    public int StoredValue(string name, int fallback)
    {
        foreach (var kv in Stored)
            if (kv.Key == name) return kv.Value;
        return fallback;
    }
}
