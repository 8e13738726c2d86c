/*
 * Checks the built arenas, the effect shown when a stickman meets a deadly bound, the camera shake
 * push, the weather choice and the loader's choice of scene. Some tests call a builder or a static
 * method and inspect what comes back; the fall-out tests spawn a stickman in a StickmanWorld, put
 * a KillOnTouch box on it and let time run. The tests share no fields, but the loader test writes
 * PersistenData.TutorialCompleted, which is static. The collection attribute therefore matters:
 * xUnit does not run tests of one collection in parallel.
 */
using System.Numerics;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

[Collection(SharedGameState.Name)]
public class ArenaAndCameraTests
{
    [Fact]
    public void Every_arena_has_four_spawns_on_ground_and_the_four_deadly_bounds()
    {
        var maps = Arenas.BuildAll(new Engine(log: new Log { ToConsole = false }));
        Assert.True(maps.Count >= 10);
        Assert.True(maps.Select(m => m.backgroundID).Distinct().Count() >= 5);
        Assert.Equal(maps.Count, maps.Select(m => m.id).Distinct().Count());
        foreach (var map in maps)
        {
            Assert.True(map.spawnPosition.Count >= 4, map.GameObject.Name);
            var grounds = map.GameObject.GetComponentsInChildren<BoxCollider>().Where(b => b.GameObject.CompareTag(Tags.Ground)).ToList();
            foreach (var spawn in map.spawnPosition)
            {
                var p = spawn.Position;
                Assert.Contains(grounds, g =>
                {
                    var c = g.Transform.Position;
                    // A spawn must lie on the top face of a ground box: within half the box's
                    // depth in Z and within 0.1 of its top in Y. A box centred at Y 0 with Size.Y
                    // 1 has its top at 0.5, so a spawn at 0.55 passes and one at 0.7 fails. X is
                    // not checked.
                    return MathF.Abs(p.Z - c.Z) <= g.Size.Z / 2 && MathF.Abs(p.Y - (c.Y + g.Size.Y / 2)) < 0.1f;
                });
            }
            var bounds = map.GameObject.GetComponentsInChildren<BoxCollider>().Where(b => b.GameObject.CompareTag(Tags.KillOnTouch))
                .Select(b => b.GetComponent<DeadlyBound>()!.side).OrderBy(s => s);
            // OrderBy sorts by the enum's numeric value, so this list has to follow the order of
            // BoundSide's values. Comparing the whole sequence also fails on a side that occurs
            // twice.
            Assert.Equal([BoundSide.Left, BoundSide.Right, BoundSide.Top, BoundSide.Bottom], bounds);
        }
        // These two features need to exist in at least one arena, not in each.
        Assert.Contains(maps, m => m.GetComponentInChildren<Ragline.Stickman.TouchMeAndTakeDamage>() != null);
        Assert.Contains(maps, m => m.GameObject.GetComponentsInChildren<Rigidbody>().Any(r => r.GameObject.Name.Contains(Map.BombName)));
    }

    [Theory]
    [InlineData(BoundSide.Left, 180f)]
    [InlineData(BoundSide.Right, 0f)]
    [InlineData(BoundSide.Top, 90f)]
    [InlineData(BoundSide.Bottom, -90f)]
    public void The_fall_out_effect_turns_by_the_bounds_side_whatever_the_bound_is_called(BoundSide side, float angle)
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        // The name gives no hint of a side, so the angle can only come from DeadlyBound.side.
        var wall = w.Engine.CreateObject("Wall", localPosition: new Vector3(0, 1.2f, 0));
        wall.Tag = Tags.KillOnTouch;
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 0.4f, 0.4f);
        wall.AddComponent<DeadlyBound>().side = side;
        var effect = info.GetComponent<Ragline.Stickman.CharacterParticles>()!.fallOutEffect!;
        w.Run(0.1f);
        Assert.True(effect.IsPlaying || effect.ParticleCount > 0);
        // q and -q are the same turn, hence the absolute value. The dot product is the cosine of
        // half the angle between the two, so 0.999 allows about 5 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(effect.Transform.Rotation, MathX.Euler(angle, 0, 0))) > 0.999f, $"{side}");
    }

    [Fact]
    public void A_deadly_bound_that_names_no_side_shows_no_fall_out_effect()
    {
        using var w = new StickmanWorld();
        var info = w.Spawn();
        // The object is named after a side but has no DeadlyBound, so an effect that went by the
        // name would show up here.
        var wall = w.Engine.CreateObject(nameof(BoundSide.Left), localPosition: new Vector3(0, 1.2f, 0));
        wall.Tag = Tags.KillOnTouch;
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 0.4f, 0.4f);
        var effect = info.GetComponent<Ragline.Stickman.CharacterParticles>()!.fallOutEffect!;
        w.Run(1f);
        Assert.False(effect.IsPlaying || effect.ParticleCount > 0);
    }

    [Fact]
    public void A_shake_straight_along_depth_pushes_by_nothing_and_others_keep_their_strength()
    {
        // X is the depth axis and is dropped from the push. A shake along X alone leaves a zero
        // vector, which must come out as zero and not as NaN from normalising it.
        Assert.Equal(Vector3.Zero, CameraShakeController.ScreenPlanePush(new Vector3(3, 0, 0)));
        var v = CameraShakeController.ScreenPlanePush(new Vector3(1, 1, 0));
        Assert.Equal(0f, v.X);
        // The length is taken before X is dropped: (1, 1, 0) gives 1.414 * 0.05 = 0.0707, all of
        // it carried by what remains in the screen plane.
        Assert.Equal(new Vector3(1, 1, 0).Length() * 0.05f, v.Length(), 4);
    }

    [Fact]
    public void Weather_without_effects_stays_clear_and_with_effects_picks_each_and_none()
    {
        var engine = new Engine();
        var empty = engine.CreateObject("w").AddComponent<WeatherSelector>();
        for (int i = 0; i < 20; i++)
        {
            empty.SetRandomWeather();
            Assert.Equal(-1, empty.Current);
        }
        var withThree = engine.CreateObject("w3").AddComponent<WeatherSelector>();
        for (int i = 0; i < 3; i++) withThree.Weather.Add(engine.CreateObject("e" + i).AddComponent<ParticleSystem>());
        var seen = new HashSet<int>();
        // The choice is random, so the test draws often. If the four outcomes are equally likely,
        // one given outcome stays unseen in 200 draws with a chance of about 0.75^200, or 1e-25.
        for (int i = 0; i < 200; i++)
        {
            withThree.SetRandomWeather();
            seen.Add(withThree.Current);
            // Checked after each draw, so a new choice must also stop the effect that played
            // before it.
            Assert.Equal(withThree.Current < 0 ? 0 : 1, withThree.Weather.Count(w => w.IsPlaying));
        }
        Assert.Equal([-1, 0, 1, 2], seen.Order());
    }

    [Fact]
    public void The_loader_opens_the_tutorial_until_it_is_completed()
    {
        using var engine = new Engine(log: new Log { ToConsole = false });
        Catalogue.Create(engine);
        Assert.Equal(SceneNames.Tutorial, GameLoader.ChooseScene());
        PersistenData.TutorialCompleted = true;
        Assert.Equal(SceneNames.Gameplay, GameLoader.ChooseScene());
    }
}
