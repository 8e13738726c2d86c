using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>One replay re-simulated in a fresh engine of its own, one recorded frame at a time with the frame's own
/// time. Going back means a new run from the start: an engine cannot be wound back.</summary>
public sealed class ReplayRun : IDisposable
{
    readonly ReplayRecord record;
    readonly InputPlayback playback;
    readonly FightRecorder recorder;

    ReplayRun(ReplayRecord record, Engine engine, InputPlayback playback, FightRecorder recorder)
    {
        this.record = record;
        Engine = engine;
        this.playback = playback;
        this.recorder = recorder;
    }

    /// <summary>Starts the replay's fight on <paramref name="host"/>, before its first frame. Throws
    /// <see cref="ReplayFormatException"/> for a fight this build cannot set up.</summary>
    public static ReplayRun Start(ReplayRecord record, IHost host)
    {
        if (record.Scene != SceneNames.Training)
            throw new ReplayFormatException($"This replay is of the {record.Scene} scene; only the training ground's fights can be played yet.");
        var engine = new Engine(host, record.Seed, new Log { ToConsole = false });
        try
        {
            GameSetup.Configure(engine, new LaunchOptions { ArenaId = record.Arena < 0 ? null : record.Arena, Seed = record.Seed, Scene = SceneNames.Training });
            engine.Scenes.Load(SceneNames.Training);
            var ground = engine.Scenes.Find<TrainingGround>() ?? throw new ReplayFormatException("The training ground did not load.");
            if (record.StoredValue(FightRecorder.StoredBotsFighting, 1) == 0) ground.SetBotsFighting(false);
            var playback = new InputPlayback(record.Inputs);
            var controls = engine.Scenes.Find<ControllerInput>() ?? throw new ReplayFormatException("The training ground has no controls to play.");
            controls.source = playback;
            var recorder = engine.Scenes.Find<FightRecorder>() ?? throw new ReplayFormatException("The training ground keeps no record.");
            return new ReplayRun(record, engine, playback, recorder);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    public Engine Engine { get; }
    public ReplayRecord Record => record;

    /// <summary>Recorded frames played so far.</summary>
    public int Frame { get; private set; }
    public int Length => record.FrameTimes.Length;
    public bool AtEnd => Frame >= Length;

    /// <summary>The frame the fight starts at (0 on the training ground, whose recording is its fight).</summary>
    public int FirstFrame => 0;

    /// <summary>The state hash after the last frame played.</summary>
    public ulong Hash => recorder.LastHash;

    /// <summary>At the end: the replay is this build's and its fight ended exactly as recorded.</summary>
    public bool Matches => AtEnd && ReplayBuild.IsOurs(record) && recorder.LastHash == record.StateHash && playback.Finished;

    /// <summary>Plays the next recorded frame on <paramref name="canvas"/>. Frames that show no world leave what
    /// serves only the picture behind; the first frame that shows one again brings it back up to date.</summary>
    public void Step(ICanvas canvas)
    {
        if (AtEnd) return;
        if (Engine.Host is ReplayHost h) h.Target = canvas;
        bool world = Engine.Host.Canvas.ShowsWorld;
        if (world && !worldShown) ShowWorldAgain();
        worldShown = world;
        Step();
    }

    bool worldShown = true;

    void ShowWorldAgain()
    {
        parts.Clear();
        Engine.Scenes.Active.FindAll(parts);
        foreach (var p in parts) p.ShowAgain();
    }

    readonly List<PartRenderer> parts = new();

    /// <summary>Plays the next recorded frame; nothing past the end.</summary>
    public void Step()
    {
        if (AtEnd) return;
        Engine.Frame(record.FrameTimes[Frame]);
        Frame++;
    }

    /// <summary>Draws the fight as it stands into the host's canvas, without moving it on a frame.</summary>
    public void Redraw()
    {
        if (Engine.Host.Canvas.ShowsWorld && !worldShown)
        {
            ShowWorldAgain();
            worldShown = true;
        }
        Engine.Drawing.Render(Engine.Host.Canvas);
    }

    public void Dispose() => Engine.Dispose();
}
