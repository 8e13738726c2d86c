namespace Ragline.Match;

/// <summary>The run's recording as the match sees it: where its choices, the answers it gets from outside and its
/// ending are noted, and, while a replay plays, where they come from instead.</summary>
public interface IRunRecording
{
    bool Recording { get; }
    bool Playing { get; }

    /// <summary>Notes a choice where it is made now; whether the caller should make it now (false while a replay
    /// plays, which makes its own recorded choices).</summary>
    bool Note(MatchChoice kind, int value);

    /// <summary>The stored values a match reads, taken as it starts; the index goes with a
    /// <see cref="MatchChoice.Stored"/> choice.</summary>
    int TakeStored();

    /// <summary>An answer from outside the game (is a video ready?): recorded, or given from the recording.</summary>
    bool Answer(bool live);

    /// <summary>The fight of the tutorial begins here.</summary>
    void MarkStart();

    /// <summary>A match or the tutorial has ended with <paramref name="result"/>.</summary>
    void Ended(string scene, string result);
}
