/*
 * Builds a small headless fight for the stickman tests: the constructor loads the content and lays
 * the floor, Spawn adds stickmen and Run steps the engine at a fixed frame time.
 */
using System.Numerics;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>A headless fight: content, catalogue, a long floor and stickmen spawned on it.</summary>
sealed class StickmanWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public StickmanWorld(int seed = 1)
    {
        Host = new HeadlessHost();
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        PersistenData.Store = Engine.Prefs;
        // These statics outlive a world, so they are cleared before the content and catalogue are
        // loaded.
        Storage._mInstance = null;
        Game.instance = null;
        Content = GameContent.Load(Engine);
        Catalogue = Ragline.Content.Catalogue.Create(Engine);
        var floor = Engine.CreateObject("Floor");
        floor.Tag = "Ground";
        // The box is 1 high, so its centre at -0.5 puts the top at y = 0; it reaches from -200 to
        // 200 along z.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 400);
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public GameContent Content { get; }
    public Storage Catalogue { get; }

    /// <summary>
    /// Each slot gets its own physics layer, and outfit must be a valid index into the catalogue.
    /// </summary>
    public CharacterInformation Spawn(float z = 0, int slot = 0, int outfit = 0) =>
        StickmanSpawner.Spawn(Engine, Content.Stickman, new Vector3(0, 0.05f, z), slot, Catalogue.outfits[outfit], PhysicsLayers.FirstStickman + slot);

    public void Run(float seconds)
    {
        // Rounded to whole frames: 0.5 s runs 30, and less than half a frame runs none.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Frame(Frame);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Storage._mInstance = null;
        Game.instance = null;
    }
}

/// <summary>
/// A stickman's place in the argument list is its index in players.
/// </summary>
sealed class Roster(params CharacterInformation[] all) : IStickmanRoster
{
    public IReadOnlyList<CharacterInformation?> players { get; } = all;
    public ShowDamage? damageDisplay { get; set; }
}
