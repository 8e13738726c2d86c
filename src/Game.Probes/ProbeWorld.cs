using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Probes;

/// <summary>A headless world for a scripted scenario: an engine, the content, one floor or arena, and helpers to
/// spawn stickmen, step time and read what a player would see.</summary>
public sealed class ProbeWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Without an arena the world is a flat floor <paramref name="floorLength"/> units long. With
    /// <paramref name="threads"/> every physics step runs on that many threads at any body count; null lets the physics
    /// choose as in the game. Single- and multi-threaded runs give the same numbers.</summary>
    public ProbeWorld(int seed, int? arenaId, float frameTime = Frame, int? threads = null, float floorLength = FloorLength)
    {
        FrameTime = frameTime;
        // Probes read bodies, never drawings.
        Host = new HeadlessHost();
        Host.Recorder.RecordsWorld = false;
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        UseThreads(Engine, threads);
        Content = GameContent.Load(Engine);
        Catalogue = Ragline.Content.Catalogue.Create(Engine);
        if (arenaId is int id) Arena = Engine.Instantiate(Content.MapOrFirst(id).GameObject).GetComponent<Map>();
        else Arenas.FlatGround(Engine, floorLength);
    }

    /// <summary>Long enough that no scenario walks off its end.</summary>
    public const float FloorLength = 400f;

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public GameContent Content { get; }
    public Storage Catalogue { get; }
    public Map? Arena { get; }
    /// <summary>Real time of one frame; the physics step is the engine's own.</summary>
    public float FrameTime { get; }
    public double Seconds => Engine.Time.Now;

    public CharacterInformation Spawn(Vector3 feet, int slot = 0) =>
        StickmanSpawner.Spawn(Engine, Content.Stickman, feet, slot, Catalogue.outfits[0]);

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
    }

    /// <summary>Pins the physics to <paramref name="threads"/> when given; null leaves the game's own choice.</summary>
    internal static void UseThreads(Engine engine, int? threads)
    {
        if (threads is int n) engine.Physics.UseThreads(n);
    }
}
