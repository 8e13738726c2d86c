using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>Records the training ground's fight from the player's controller: the frames in memory while it runs,
/// the end state after every frame, and the replay file written once, when the scene ends. Only a fight that is the
/// engine's first scene is recorded: a fresh engine with the seed starts it from the same state.</summary>
public sealed class FightRecorder : Component
{
    public Controller? controller;
    public TrainingGround? ground;
    public int arena;
    /// <summary>Where the replay is written at the end; null keeps it in memory only.</summary>
    public string? dataDir;
    /// <summary>Set by the scene: the fight is the engine's first scene, so a fresh engine can start it again.</summary>
    public bool firstScene;

    InputRecorder? recorder;
    bool botsFightingAtStart;

    /// <summary>The state hash after the last frame's work, the moment a replay is judged at.</summary>
    public ulong LastHash { get; private set; }

    /// <summary>The path the replay went to, once written.</summary>
    public string? WrittenTo { get; private set; }

    protected internal override void Start()
    {
        if (!firstScene || controller == null) return;
        recorder = new InputRecorder(Engine, controller);
        botsFightingAtStart = ground == null || ground.botsFighting;
    }

    protected internal override void LateUpdate()
    {
        if (recorder != null) LastHash = StateHash.Of(Engine);
    }

    /// <summary>The fight so far as a replay; null when it is not recorded.</summary>
    public ReplayRecord? Build(string result) => recorder == null ? null : Build(recorder, result);

    ReplayRecord Build(InputRecorder recorder, string result) => new()
    {
        GameVersion = ReplayBuild.Version,
        ContentHash = ReplayBuild.ContentHash,
        Seed = Engine.Random.Seed,
        Scene = SceneNames.Training,
        Arena = arena,
        Stored = [new(StoredBotsFighting, botsFightingAtStart ? 1 : 0)],
        FrameTimes = recorder.FrameTimes,
        Inputs = recorder.Inputs,
        // Pause, the opponents' switch and the window's size, noted by the run's recording where they were made.
        Choices = ReplaySession.Of(Engine)?.ChoicesSoFar ?? [],
        StateHash = LastHash,
        Result = result,
    };

    public const string StoredBotsFighting = "botsFighting";

    protected internal override void OnDestroy()
    {
        var r = recorder;
        recorder = null;
        if (r == null) return;
        r.Dispose();
        if (dataDir == null || r.Frames == 0) return;
        var record = Build(r, "played");
        try
        {
            WrittenTo = ReplayFiles.Save(dataDir, record, DateTime.Now);
            Engine.Log.Info($"Replay written to \"{WrittenTo}\" ({r.Frames} frames).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Log.Warn($"The replay could not be written: {e.Message}");
        }
    }
}
