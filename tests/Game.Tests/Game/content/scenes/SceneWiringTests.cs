/*
 * Builds the game's scenes and spawn templates on headless engines and fails when a wiring field
 * is left unset. Scene tests rely on the engine throwing from Load; the template test never spawns
 * anything and instead gathers the results of WiringCheck.Find over prefab objects. Configured
 * supplies a fresh engine each time, so one scene or arena cannot affect the next.
 */
using Ragline.Combat;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Tests.Content;

/// <summary>Every scene the game registers, and every template it spawns from, comes out of its builder fully
/// wired: a field a builder forgets fails here by scene, object, component and field.</summary>
[Collection(SharedGameState.Name)]
public class SceneWiringTests
{
    static Engine Configured(LaunchOptions options)
    {
        var engine = new Engine(new HeadlessHost(1280, 720), 1, new Log { ToConsole = false });
        // Must be set before a scene is loaded, because the tests learn of an unset field through
        // the exception Load throws.
        engine.Scenes.WiringFaults = WiringFaults.Throw;
        GameSetup.Configure(engine, options);
        return engine;
    }

    public static TheoryData<string> Scenes() => [.. SceneNames.All];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_is_built_with_all_its_wiring_set(string name)
    {
        using var engine = Configured(new LaunchOptions());
        var fault = Record.Exception(() => engine.Scenes.Load(name));
        Assert.True(fault == null, fault?.Message);
        Assert.Equal(name, engine.Scenes.Active.Name);
    }

    [Fact]
    public void The_training_ground_is_wired_on_every_arena()
    {
        using var probe = Configured(new LaunchOptions());
        // The probe engine only supplies the arena ids. The arena is picked by a launch option, so
        // each id then needs an engine of its own.
        var ids = GameContent.Load(probe).Maps.Select(m => m.id).ToList();
        Assert.NotEmpty(ids);
        var faults = new List<string>();
        foreach (int id in ids)
        {
            using var engine = Configured(new LaunchOptions { ArenaId = id });
            // Collecting the wiring faults lets one run list every faulty arena; an exception of
            // another type still ends the test at once.
            try { engine.Scenes.Load(SceneNames.Training); }
            catch (UnsetWiringException e) { faults.Add($"arena {id}: {e.Message}"); }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_template_the_game_spawns_from_is_wired()
    {
        using var engine = Configured(new LaunchOptions());
        var content = GameContent.Load(engine);
        var templates = new List<GameObject> { content.Stickman, content.Crate.GameObject, content.TutorialMap.GameObject };
        templates.AddRange(content.Maps.Select(m => m.GameObject));
        foreach (var w in Storage.instance!.weapons)
        {
            templates.Add(w.GameObject);
            // A weapon may have no bullet or grenade prefab, so null here is skipped and not
            // counted as a fault.
            if (w.bulletPrefab != null) templates.Add(w.bulletPrefab.GameObject);
            if (w.grenadePrefab != null) templates.Add(w.grenadePrefab.GameObject);
        }
        var unset = templates.SelectMany(t => WiringCheck.Find(t)).ToList();
        Assert.True(unset.Count == 0, string.Join("\n", unset));
    }
}
