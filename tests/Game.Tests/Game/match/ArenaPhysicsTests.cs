/*
 * Slides a bomb arena by hand, frame by frame, to check how PrepareToTween and DoneTween treat its
 * loose bodies. Between the two calls bombs stay under gravity while other bodies move rigidly
 * with the arena; after DoneTween those bodies fall again.
 */
using System.Numerics;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;

namespace Ragline.Tests.Match;

[Collection(SharedGameState.Name)]
public class ArenaPhysicsTests
{
    [Fact]
    public void During_a_slide_in_bombs_keep_falling_while_the_arena_moves_rigidly()
    {
        var engine = new Engine(log: new Log { ToConsole = false });
        var layout = Arenas.Layouts.First(l => l.Bombs is { Length: > 0 });
        var template = Arenas.Build(engine, layout);
        // An extra loose body that is not a bomb: it must ride along with the arena.
        var plank = engine.CreateObject("Plank", template.Transform, new Vector3(0, 9, 0));
        // The plank is added to the template before Instantiate, so the copy under test carries
        // one too and it can be found there by name.
        plank.AddComponent<Rigidbody>().PlaneLock = PlaneLock.PlayPlane;
        plank.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 1.5f);

        var map = engine.Instantiate(template.GameObject).GetComponent<Map>()!;
        var bomb = map.GameObject.GetComponentsInChildren<Rigidbody>().First(r => r.GameObject.Name.Contains(Map.BombName));
        var rider = map.Transform.Find("Plank")!;
        float bombY = bomb.Position.Y;
        float riderY = rider.Position.Y;

        map.PrepareToTween();
        // Thirty steps of 0.1 move the arena 3 units along z in half a second of game time, which
        // is the z the plank must reach.
        for (int i = 0; i < 30; i++)
        {
            map.Transform.Position += new Vector3(0, 0, 0.1f);
            engine.Frame(1f / 60f);
        }
        Assert.True(bomb.Position.Y < bombY - 0.5f, "the bomb fell");
        // An unchanged height to two decimals shows that gravity did not act on the plank, while
        // the bomb has dropped over half a unit.
        Assert.Equal(riderY, rider.Position.Y, 2);
        Assert.Equal(3f, rider.Position.Z, 1);

        map.DoneTween();
        for (int i = 0; i < 30; i++) engine.Frame(1f / 60f);
        Assert.True(rider.Position.Y < riderY - 0.3f, "the plank falls again once the slide is over");
    }
}
