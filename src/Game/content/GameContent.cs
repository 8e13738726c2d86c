using Ragline.Match;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>Everything authored that the scenes build from: the stickman template, the arena templates, the
/// sounds and the pictures. Made once per engine.</summary>
public sealed class GameContent
{
    GameContent(Engine engine)
    {
        Sounds = new StickmanSounds();
        Stickman = StickmanTemplate.Build(engine, Catalogue.Outfits, Sounds);
        // The copies are switched on by the spawner once their layers are set.
        Stickman.SetActive(false);
        Maps = Arenas.BuildAll(engine);
        TutorialMap = Arenas.Build(engine, Arenas.TutorialLayout);
        Crate = WeaponTemplates.CrateTemplate(engine, WeaponSounds.Shared);
        Pictures.RegisterAll(engine.Drawing.Pictures);
        PhysicsLayers.Configure(engine.Physics);
        engine.Physics.SubstepCount = StickmanTuning.SolverSubsteps;
        engine.Physics.SolverIterations = StickmanTuning.SolverIterations;
    }

    public static GameContent Load(Engine engine) => new(engine);

    public StickmanSounds Sounds { get; }
    public GameObject Stickman { get; }
    public List<Map> Maps { get; }
    /// <summary>The tutorial's arena; not in the match's rotation.</summary>
    public Map TutorialMap { get; }
    /// <summary>An explosive crate without a fuse.</summary>
    public Ragline.Combat.BombCrate Crate { get; }

    /// <summary>The arena template with this id, or the first one.</summary>
    public Map MapOrFirst(int id) => Maps.FirstOrDefault(m => m.id == id) ?? Maps[0];
}
