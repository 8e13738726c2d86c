using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>The "Training" scene run headless as the program runs it, with the player's keys scripted.</summary>
public sealed class TrainingWorld : IDisposable
{
    /// <summary>The opponents stand idle unless <paramref name="opponentsFighting"/>, so a scenario measures the
    /// player's keys on still stickmen.</summary>
    public TrainingWorld(int seed, int? arenaId, float frameTime = ProbeWorld.Frame, bool opponentsFighting = false, int? threads = null)
    {
        FrameTime = frameTime;
        // Probes read bodies, never drawings.
        Host = new HeadlessHost();
        Host.Recorder.RecordsWorld = false;
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        ProbeWorld.UseThreads(Engine, threads);
        GameSetup.Configure(Engine, new LaunchOptions { ArenaId = arenaId, Seed = seed, Scene = SceneNames.Training });
        Engine.Scenes.Load(SceneNames.Training);
        Ground = Engine.Scenes.Find<TrainingGround>()!;
        if (!opponentsFighting) Ground.SetBotsFighting(false);
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public TrainingGround Ground { get; }
    public float FrameTime { get; }
    public ScriptedInput Keys => Host.ScriptedInput;
    public CharacterInformation Player => Ground.fighters[0]!;
    public IEnumerable<CharacterInformation> Opponents => Ground.fighters.Skip(1).Where(f => f != null && f.Exists)!;
    public double Seconds => Engine.Time.Now;

    public void Frame() => Engine.Frame(FrameTime);

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Frame();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key, Action? eachFrame = null)
    {
        Keys.SetKey(key, true);
        Frame();
        eachFrame?.Invoke();
        Keys.SetKey(key, false);
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
