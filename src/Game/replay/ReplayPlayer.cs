using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>Plays a replay again in a fresh engine of its own, one recorded frame per <see cref="Step"/>, with the
/// recorded frame times and the recorded frames as the only input. The viewer steps it and draws its engine; a
/// headless run steps it to the end and compares <see cref="StateHash"/> with the recorded one.</summary>
public sealed class ReplayPlayer : IDisposable
{
    readonly ReplayRecord record;
    readonly FightRecorder? training;
    readonly InputPlayback? trainingInput;
    readonly ReplaySession? session;
    // A training fight's frames come from its own playback; the run's session makes its choices.
    readonly ReplaySession? trainingChoices;

    /// <summary>Builds the engine and the replay's first scene. <paramref name="draws"/> keeps what is drawn (for
    /// a viewer); <paramref name="threads"/> steps the physics on that many threads. Throws
    /// <see cref="ReplayFormatException"/> for a replay of a scene this game cannot replay.</summary>
    public ReplayPlayer(ReplayRecord record, bool draws = false, int? threads = null, IHost? host = null)
    {
        this.record = record;
        bool run = record.IsRun && record.Scene is SceneNames.Gameplay or SceneNames.Tutorial or SceneNames.Versus
            && record.FirstScene is SceneNames.Loader or SceneNames.Gameplay or SceneNames.Tutorial or SceneNames.Versus;
        if (record.Scene != SceneNames.Training && !run)
            throw new ReplayFormatException($"This replay is of the {record.Scene} scene, which this game cannot replay.");
        SameBuild = ReplayBuild.IsOurs(record);
        var headless = host as HeadlessHost ?? (host == null ? new HeadlessHost() : null);
        if (headless != null)
        {
            // Nothing drawn and nothing laid out unless asked: a seek runs at the simulation's own speed.
            headless.Recorder.RecordsWorld = draws;
            headless.Recorder.RecordsScreen = draws;
        }
        Host = host ?? headless!;
        outside = SharedGameState.Take();
        try
        {
            Engine = new Engine(Host, record.Seed, new Log { ToConsole = false });
            if (threads is int n) Engine.Physics.UseThreads(n);
            if (run)
            {
                // The run from its start, with nothing of this machine's: no data folder, no save, no lock.
                SetUp(Engine, record);
                session = ReplaySession.Of(Engine)!;
                session.Play(record);
                Engine.Scenes.Load(record.FirstScene);
            }
            else
            {
                SetUp(Engine, record);
                Engine.Scenes.Load(SceneNames.Training);
                var ground = Engine.Scenes.Find<TrainingGround>()!;
                if (record.StoredValue(FightRecorder.StoredBotsFighting, 1) == 0) ground.SetBotsFighting(false);
                trainingInput = new InputPlayback(record.Inputs);
                Engine.Scenes.Find<ControllerInput>()!.source = trainingInput;
                training = Engine.Scenes.Find<FightRecorder>();
                trainingChoices = ReplaySession.Of(Engine);
                trainingChoices?.PlayChoices(record);
            }
        }
        finally
        {
            own = SharedGameState.Take();
            outside.Put();
        }
    }

    /// <summary>Sets a fresh engine up as the game sets its own up, for the replay's scene and flags (the game's set-up
    /// puts itself here as the assembly loads).</summary>
    internal static Action<Engine, ReplayRecord> SetUpEngine = (_, _) => throw new InvalidOperationException("the game's set-up is not loaded");

    static void SetUp(Engine engine, ReplayRecord record) => SetUpEngine(engine, record);

    // The game's statics outside this player's frames (the game running beside it, or nothing), and this player's
    // engine's own, swapped in for each of its frames.
    SharedGameState outside, own;

    public ReplayRecord Record => record;
    public IHost Host { get; }
    /// <summary>The replay's own engine: draw it, read its scene; never step it but through <see cref="Step"/>.</summary>
    public Engine Engine { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Frames the replay holds.</summary>
    public int Frames => record.FrameTimes.Length;

    public bool Finished => Frame >= Frames;

    /// <summary>Game seconds of the recording up to <paramref name="frame"/>, from the recorded frame times.</summary>
    public double SecondsAt(int frame)
    {
        double s = 0;
        var times = record.FrameTimes;
        for (int i = 0; i < frame && i < times.Length; i++) s += times[i];
        return s;
    }

    /// <summary>The replay was made by this build of the game (its content hash is ours).</summary>
    public bool SameBuild { get; }

    /// <summary>The state hash now, taken where the recording took it (after the frame's work).</summary>
    public ulong StateHash => training?.LastHash ?? (session != null && Finished ? session.LastHash : Ragline.Replay.StateHash.Of(Engine));

    /// <summary>Recorded choices that could not be made where they were made.</summary>
    public int MissedChoices => (session ?? trainingChoices)?.MissedChoices ?? 0;

    /// <summary>Recorded choices made just past the place they name (see <see cref="ReplaySession.MadePastTheirPlace"/>).</summary>
    public int MadePastTheirPlace => (session ?? trainingChoices)?.MadePastTheirPlace ?? 0;

    /// <summary>The frame the recorded match starts in; a viewer runs up to it first.</summary>
    public int MatchStartFrame => record.MatchStartFrame;

    /// <summary>At the end: this build, every frame consumed, and the same end state as recorded. Before the end,
    /// false.</summary>
    public bool Matches => Finished && SameBuild && StateHash == record.StateHash && (trainingInput == null || trainingInput.Finished)
        && (trainingChoices == null || trainingChoices.AllUsed)
        && (session == null || session.AllUsed && (session.PlayedEnding == (record.Scene, record.Result) || Cut) && StoredShownIsPlayed);

    // A replay cut with no ending is judged by the state it was cut in (a cut versus run's, at its frame's end).
    bool Cut => record.Result == ReplayTuning.CutResult && record.Scene == SceneNames.Versus;

    // The stored values a list shows for a match are those its start put in place.
    bool StoredShownIsPlayed => record.StoredSets.Count > 0 && record.Stored.SequenceEqual(record.StoredSets[^1]);

    /// <summary>Runs one recorded frame; false once there is none left.</summary>
    public bool Step()
    {
        if (Finished) return false;
        outside = SharedGameState.Take();
        own.Put();
        try
        {
            (session ?? trainingChoices)?.BeforeFrame(Frame + 1);
            Engine.Frame(record.FrameTimes[Frame]);
        }
        finally
        {
            own = SharedGameState.Take();
            outside.Put();
        }
        Frame++;
        return true;
    }

    /// <summary>Steps to <paramref name="frame"/> (or the end), forward only.</summary>
    public void StepTo(int frame)
    {
        while (Frame < frame && Step()) { }
    }

    public void RunToEnd() => StepTo(Frames);

    public void Dispose()
    {
        outside = SharedGameState.Take();
        own.Put();
        try { Engine.Dispose(); }
        finally { outside.Put(); }
    }
}
