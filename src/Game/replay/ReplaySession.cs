using System.Runtime.CompilerServices;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>The run's recording, from the engine's first frame: every frame's real time, the player's frame the
/// controls consumed in it, every <see cref="MatchChoice"/> with the place it was made, the answers the game got
/// from outside it (a video ready or not), and the stored values each match read at its start. A match's fight
/// follows from all that came before it in the run (the menu's demo fight draws from the same random source), so
/// a match's replay holds the run up to its end. Kept in memory; a replay is written once, when a match or the
/// tutorial ends. Played back, the same component hands the recorded frames, choices and answers to the game in
/// place of the devices, the screens and the ad service.</summary>
public sealed class ReplaySession : Component, IRunRecording, IRunControls
{
    static readonly ConditionalWeakTable<Engine, ReplaySession> sessions = new();

    /// <summary>The engine's session; null before the game set one up (a bare engine of a test).</summary>
    public static ReplaySession? Of(Engine engine) => sessions.TryGetValue(engine, out var s) && s.Exists ? s : null;

    public enum Mode { Off, Recording, Playing }

    public Mode State { get; private set; }
    public bool Recording => State == Mode.Recording;
    public bool Playing => State == Mode.Playing;

    /// <summary>Where replays are written; null keeps them in memory (<see cref="Last"/>).</summary>
    public string? dataDir;
    public string firstScene = "";
    public ReplayFlags flags;

    readonly List<float> times = new(1 << 14);
    readonly List<InputFrame> inputs = new(1 << 14);
    // Slots 1 to 3, made when one of them first plays (versus); the frames before that were empty.
    readonly List<InputFrame>?[] otherInputs = new List<InputFrame>?[OtherSlots];
    readonly List<ReplaySetup> setups = new();
    readonly List<ReplayChoice> choices = new();
    readonly List<bool> answers = new();
    readonly List<IReadOnlyList<KeyValuePair<string, int>>> storedSets = new();
    readonly InputFrame[] consumed = new InputFrame[OtherSlots + 1];
    int otherSlotsUsed;

    /// <summary>Slots beside the player's that a run can seat (versus has four).</summary>
    public const int OtherSlots = 3;
    int matchStartFrame;
    string? endingScene, endingResult;

    /// <summary>The last replay made (also when it could not be written); made only with a data folder or a
    /// listener of <see cref="OnReplayMade"/>.</summary>
    public ReplayRecord? Last { get; private set; }

    /// <summary>The path the last replay was written to.</summary>
    public string? WrittenTo { get; private set; }

    /// <summary>Raised with every replay made, once its match has ended.</summary>
    public event Action<ReplayRecord>? OnReplayMade;

    // ---- playing ----
    ReplayRecord? playing;
    int nextChoice, nextAnswer;

    /// <summary>Choices of the recording that could not be made where they were made (the place never came, or a
    /// damaged one).</summary>
    public int MissedChoices { get; private set; }

    /// <summary>Choices made at the first of the fight's updates past the place they name, that one not being in this
    /// frame: a look that rests while nothing is drawn (a replay of a window's run re-simulated headless), or a run
    /// whose fight is another one. Not a fault in itself; a replay recorded and played the same way has none.</summary>
    public int MadePastTheirPlace { get; private set; }

    /// <summary>The state hash after the last frame's work, taken at the moment a replay's end is judged.</summary>
    public ulong LastHash { get; private set; }

    /// <summary>Sets up the run's session, recording unless <paramref name="record"/> is false.</summary>
    public static ReplaySession Create(Engine engine, string firstScene, string? dataDir, ReplayFlags flags, bool record)
    {
        var go = engine.CreateObject("ReplaySession");
        engine.Scenes.DontDestroyOnLoad(go);
        var s = go.AddComponent<ReplaySession>();
        s.firstScene = firstScene;
        s.dataDir = dataDir;
        s.flags = flags;
        sessions.AddOrUpdate(engine, s);
        RunRecording.Set(engine, s);
        RunControls.Set(engine, s);
        if (record)
        {
            s.State = Mode.Recording;
            s.storedSets.Add(StoredSnapshot.TakeWithTexts(engine.Today().Date));
            engine.FrameStarting += s.NoteScreen;
        }
        return s;
    }

    (int Width, int Height) noted = (ReplayTuning.StartScreenWidth, ReplayTuning.StartScreenHeight);

    // The camera rig and a crate's drop follow the screen's shape, so a new size of the screen the fight is told it
    // has (the window's, or a fixed one such as an online match's) is a choice made before the first frame that has it.
    void NoteScreen()
    {
        if (!Recording) return;
        var e = Engine;
        int w = Math.Clamp(e.ScreenWidth, 1, ReplayTuning.MaxScreenSide), h = Math.Clamp(e.ScreenHeight, 1, ReplayTuning.MaxScreenSide);
        if ((w, h) == noted) return;
        noted = (w, h);
        Note(MatchChoice.Screen, PackScreen(w, h));
    }

    internal static int PackScreen(int width, int height) => width * 65536 + height;

    internal static (int Width, int Height)? UnpackScreen(int value)
    {
        int w = value >> 16, h = value & 0xFFFF;
        return w is >= 1 and <= ReplayTuning.MaxScreenSide && h is >= 1 and <= ReplayTuning.MaxScreenSide ? (w, h) : null;
    }

    // ---- what the game tells the session ----

    /// <summary>The controls of <paramref name="slot"/> consumed <paramref name="frame"/> this frame.</summary>
    public void Consumed(int slot, in InputFrame frame)
    {
        if (!Recording || slot < 0 || slot >= consumed.Length) return;
        consumed[slot] = frame;
        if (slot > 0 && otherInputs[slot - 1] == null && frame != InputFrame.None)
        {
            // The frames before this slot first played were empty.
            for (int i = 0; i < slot; i++)
                if (otherInputs[i] == null)
                {
                    var list = new List<InputFrame>(Math.Max(times.Capacity, 1 << 14));
                    for (int k = 0; k < times.Count; k++) list.Add(InputFrame.None);
                    otherInputs[i] = list;
                }
            otherSlotsUsed = Math.Max(otherSlotsUsed, slot);
        }
    }

    /// <summary>Played back: the frame of <paramref name="slot"/> in the frame running now.</summary>
    public InputFrame PlayedFrame(int slot) => playing!.FrameOf(slot, (int)Time.FrameCount - 1);

    /// <summary>Keeps the seats a versus match is about to start with; the index goes with a
    /// <see cref="MatchChoice.VersusStart"/> choice, -1 when the run is not recorded.</summary>
    public int KeepSetup(ReplaySetup setup)
    {
        if (!Recording) return -1;
        setups.Add(setup);
        return setups.Count - 1;
    }

    /// <summary>The seats kept under <paramref name="index"/> (played back: the recording's); null when there are none.</summary>
    public ReplaySetup? SetupAt(int index)
    {
        var list = Playing ? playing!.VersusSetups : setups;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Notes a choice where it is made now (recording); whether the caller should make it now (false while a
    /// replay plays, which makes its own recorded choices).</summary>
    public bool Note(MatchChoice kind, int value)
    {
        if (Playing) return false;
        if (!Recording) return true;
        var e = Engine;
        // In the updates, the place is the next one the fight itself has (a screen's parts have none).
        ReplayChoice c = !e.InFrame ? new((int)Time.FrameCount + 1, ReplayChoice.BeforeFrame, kind, value)
            : e.UpdatingFightPlace is >= 0 and var place ? new((int)Time.FrameCount, place, kind, value)
            : new((int)Time.FrameCount, ReplayChoice.AfterUpdates, kind, value);
        choices.Add(c);
        if (kind is MatchChoice.Play or MatchChoice.NewMatch or MatchChoice.VersusStart or MatchChoice.VersusRematch) matchStartFrame = c.Frame;
        return true;
    }

    /// <summary>A question the fight asks outside the game (is a video ready?): recorded, or answered from the
    /// recording.</summary>
    public bool Answer(bool live)
    {
        if (Recording) answers.Add(live);
        if (!Playing) return live;
        var a = playing!.Answers;
        return nextAnswer < a.Length && a[nextAnswer++];
    }

    /// <summary>The stored values a match reads, taken as it starts; the returned index goes with a
    /// <see cref="MatchChoice.Stored"/> choice.</summary>
    public int TakeStored()
    {
        storedSets.Add(StoredSnapshot.Take());
        return storedSets.Count - 1;
    }

    /// <summary>The tutorial's fight is under way from here (for a viewer that starts at the fight).</summary>
    public void MarkStart()
    {
        if (Recording) matchStartFrame = (int)Time.FrameCount;
    }

    /// <summary>A match or the tutorial has ended with <paramref name="result"/>: its replay is made at the end of this
    /// frame.</summary>
    public void Ended(string scene, string result)
    {
        if (Playing) PlayedEnding = (scene, result);
        if (!Recording) return;
        endingScene = scene;
        endingResult = result;
    }

    /// <summary>A versus match's end state is judged once the frame is over (its destroyed bodies gone), where the
    /// versus probe reads it; a match's and the tutorial's, as ever, after the frame's late updates.</summary>
    static bool JudgedAtFrameEnd(string scene) => scene == SceneNames.Versus;

    protected internal override void LateUpdate()
    {
        if (Playing)
        {
            if (Time.FrameCount != playing!.FrameTimes.Length) return;
            if (JudgedAtFrameEnd(playing.Scene)) StartRoutine(HashAtFrameEnd());
            else LastHash = StateHash.Of(Engine);
            return;
        }
        if (!Recording) return;
        if (times.Count >= ReplayTuning.MaxFrames)
        {
            // A run longer than a replay can hold: its later matches are not recorded.
            Engine.Log.Warn($"The run passed {ReplayTuning.MaxFrames} frames; no more replays are recorded in it.");
            State = Mode.Off;
            return;
        }
        times.Add(Time.UnscaledDeltaTime);
        inputs.Add(consumed[0]);
        for (int i = 0; i < otherSlotsUsed; i++) otherInputs[i]!.Add(consumed[i + 1]);
        Array.Clear(consumed);
        if (endingScene == null) return;
        string scene = endingScene, result = endingResult!;
        endingScene = endingResult = null;
        if (JudgedAtFrameEnd(scene))
        {
            StartRoutine(MakeAtFrameEnd(scene, result));
            return;
        }
        LastHash = StateHash.Of(Engine);
        Make(scene, result);
    }

    /// <summary>The run so far as a replay of the scene running now, cut between frames with the state it stands in
    /// (an online match that went out of sync leaves one beside its report); null when nothing is recorded.</summary>
    public ReplayRecord? CutHere()
    {
        if (!Recording || Engine.InFrame || times.Count == 0) return null;
        LastHash = StateHash.Of(Engine);
        return Build(Engine.Scenes.Active.Name, ReplayTuning.CutResult);
    }

    System.Collections.IEnumerator HashAtFrameEnd()
    {
        yield return WaitForEndOfFrame.Instance;
        LastHash = StateHash.Of(Engine);
    }

    System.Collections.IEnumerator MakeAtFrameEnd(string scene, string result)
    {
        // Resumed before the next frame adds to the lists: the replay ends with this frame.
        yield return WaitForEndOfFrame.Instance;
        LastHash = StateHash.Of(Engine);
        Make(scene, result);
    }

    void Make(string scene, string result)
    {
        // Nowhere to write it and nobody waiting for it (a benchmark): the copy is not made.
        if (dataDir == null && OnReplayMade == null) return;
        var record = Build(scene, result);
        Last = record;
        Write(record);
        OnReplayMade?.Invoke(record);
    }

    ReplayRecord Build(string scene, string result) => new()
    {
        GameVersion = ReplayBuild.Version,
        ContentHash = ReplayBuild.ContentHash,
        Seed = Engine.Random.Seed,
        Scene = scene,
        FirstScene = firstScene,
        Flags = flags,
        Stored = storedSets[^1],
        StoredSets = [.. storedSets],
        FrameTimes = [.. times],
        Inputs = [.. inputs],
        OtherInputs = [.. otherInputs.Take(otherSlotsUsed).Select(l => l!.ToArray())],
        VersusSetups = [.. setups],
        Choices = [.. choices],
        Answers = [.. answers],
        MatchStartFrame = matchStartFrame,
        StateHash = LastHash,
        Result = result,
    };

    void Write(ReplayRecord record)
    {
        if (dataDir == null) return;
        try
        {
            WrittenTo = ReplayFiles.Save(dataDir, record, DateTime.Now);
            Engine.Log.Info($"Replay written to \"{WrittenTo}\" ({record.FrameTimes.Length} frames).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Log.Warn($"The replay could not be written: {e.Message}");
        }
    }

    // ---- playing back ----

    /// <summary>Plays <paramref name="record"/> from here (a fresh engine, before its first scene loads): the stored
    /// values of the run's start are put in place, and from now on the devices, the screens and the ad service
    /// stand aside for the recording.</summary>
    public void Play(ReplayRecord record)
    {
        State = Mode.Playing;
        if (record.StoredSets.Count > 0) StoredSnapshot.Apply(record.StoredSets[0], Engine);
        PlayChoices(record);
    }

    /// <summary>The choices noted so far (a training fight's replay takes them with its own frames).</summary>
    public ReplayChoice[] ChoicesSoFar => [.. choices];

    /// <summary>Makes the choices of <paramref name="record"/> where they were made, and tells the fight the screens
    /// it was recorded on, while the frames come from elsewhere (a training fight's own playback).</summary>
    public void PlayChoices(ReplayRecord record)
    {
        playing = record;
        nextChoice = nextAnswer = 0;
        MadePastTheirPlace = 0;
        // The fight is told the screen it was recorded on, whatever the replay is drawn into.
        Engine.ScreenShown = (ReplayTuning.StartScreenWidth, ReplayTuning.StartScreenHeight);
        Engine.BeforeUpdate = MakeChoicesHere;
        Engine.AfterUpdates = MakeChoicesLeft;
    }

    /// <summary>Played back: the last ending the replay reached (scene and result).</summary>
    public (string scene, string result)? PlayedEnding { get; private set; }

    /// <summary>Whether every recorded choice and answer was used.</summary>
    public bool AllUsed => playing != null && nextChoice == playing.Choices.Length && nextAnswer == playing.Answers.Length && MissedChoices == 0;

    int runningFrame;

    /// <summary>Called before each frame of a replay runs: makes the choices made between frames and points the
    /// engine at the place of the next one.</summary>
    public void BeforeFrame(int frame)
    {
        runningFrame = frame;
        var c = playing!.Choices;
        while (nextChoice < c.Length && c[nextChoice].Frame < frame)
        {
            // A place in a frame already gone: the recording and this run have parted.
            MissedChoices++;
            Make(c[nextChoice++]);
        }
        while (nextChoice < c.Length && c[nextChoice].Frame == frame && c[nextChoice].Order == ReplayChoice.BeforeFrame) Make(c[nextChoice++]);
        Aim();
    }

    // The next choice is made in this frame's updates, at the place it names.
    bool InUpdatesNow(out long place)
    {
        var c = playing!.Choices;
        place = nextChoice < c.Length ? c[nextChoice].Order : -1;
        return nextChoice < c.Length && c[nextChoice].Frame == runningFrame && place >= 0 && place != ReplayChoice.AfterUpdates;
    }

    void Aim()
    {
        bool aimed = InUpdatesNow(out long place);
        if (playing!.PlacesAreNumbers) Engine.BeforeUpdateOrder = aimed ? place : -1;
        else Engine.BeforeUpdatePlace = aimed ? place : long.MaxValue;
    }

    void MakeChoicesHere()
    {
        if (playing!.PlacesAreNumbers)
        {
            long order = Engine.BeforeUpdateOrder;
            while (InUpdatesNow(out long place) && place == order) Make(playing.Choices[nextChoice++]);
        }
        else
        {
            // Just before the first of the fight's updates at or past the place: one missing here (an effect that
            // rests while nothing is drawn) was not part of the fight.
            long now = Engine.FightPlaceNow;
            while (InUpdatesNow(out long place) && place <= now)
            {
                if (place != now) MadePastTheirPlace++;
                Make(playing.Choices[nextChoice++]);
            }
        }
        Aim();
    }

    void MakeChoicesLeft()
    {
        var c = playing!.Choices;
        while (nextChoice < c.Length && c[nextChoice].Frame == runningFrame)
        {
            // A component's number that never came is a place this run does not have; a fight place past the
            // frame's last update is after the updates.
            if (c[nextChoice].Order != ReplayChoice.AfterUpdates)
            {
                if (playing.PlacesAreNumbers) MissedChoices++;
                else MadePastTheirPlace++;
            }
            Make(c[nextChoice++]);
        }
        Engine.BeforeUpdateOrder = -1;
        Engine.BeforeUpdatePlace = long.MaxValue;
    }

    void Make(in ReplayChoice c)
    {
        if (c.Kind == MatchChoice.Stored)
        {
            var sets = playing!.StoredSets;
            if (c.Value >= 0 && c.Value < sets.Count) StoredSnapshot.Apply(sets[c.Value]);
            return;
        }
        if (c.Kind == MatchChoice.Screen)
        {
            // A screen no window can have is damage: the fight goes on, and its end tells.
            if (UnpackScreen(c.Value) is { } screen) Engine.ScreenShown = screen;
            else MissedChoices++;
            return;
        }
        MatchChoices.Perform(Engine, c.Kind, c.Value);
    }

    protected internal override void OnDestroy()
    {
        if (Engine is { IsDisposed: false } live) live.FrameStarting -= NoteScreen;
        if (Playing && Engine is { IsDisposed: false } e)
        {
            e.BeforeUpdate = null;
            e.AfterUpdates = null;
            e.BeforeUpdateOrder = -1;
            e.BeforeUpdatePlace = long.MaxValue;
        }
    }
}
