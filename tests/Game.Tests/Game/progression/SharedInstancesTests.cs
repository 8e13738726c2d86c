/*
 * Checks that the static instances and the static player data follow the current engine. The first
 * test disposes one engine and starts another; the second leaves an engine alive while the next
 * takes over, and disposes the old one late. In both, the static members must end up on the newer
 * engine, and each engine's store must keep only its own coins.
 */
using Ragline.Combat;
using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Tests.Progression;

[Collection(SharedGameState.Name)]
public class SharedInstancesTests
{
    [Fact]
    public void The_shared_instances_live_as_long_as_their_objects_and_end_with_the_engine()
    {
        var engine = new Engine(log: new Log { ToConsole = false });
        var catalogue = Catalogue.Create(engine);
        var game = engine.CreateObject("Game").AddComponent<Game>();
        SceneKit.CameraRig(engine.Scenes.Active);
        // The instances are checked after a frame has run on the new objects.
        engine.Frame(1f / 60f);
        PersistenData.Coin = 40;

        Assert.Same(catalogue, Storage.instance);
        Assert.Same(game, Game.instance);
        Assert.NotNull(CameraShakeController.Instance);
        Assert.Equal(40, engine.Prefs.GetInt("UserCoin", 0));

        // A static value moved away from 0.7, so that the check after disposal shows it being put
        // back.
        CameraShake.shakeAmount = 3f;
        engine.Dispose();

        Assert.Null(Storage.instance);
        Assert.Null(Game.instance);
        Assert.Null(CameraShakeController.Instance);
        Assert.Equal(0.7f, CameraShake.shakeAmount);
        // The stored data went with its engine: a second game starts from its own store.
        using var next = new Engine(log: new Log { ToConsole = false });
        // The first engine's 40 coins do not show here, even before the second catalogue exists.
        Assert.Equal(0, PersistenData.Coin);
        var second = Catalogue.Create(next);
        Assert.Same(second, Storage.instance);
        PersistenData.Coin = 7;
        Assert.Equal(7, next.Prefs.GetInt("UserCoin", 0));
        // The disposed engine's store can still be read, and the 7 coins did not reach it.
        Assert.Equal(40, engine.Prefs.GetInt("UserCoin", 0));
    }

    [Fact]
    public void A_game_left_undisposed_does_not_hold_the_next_one_back()
    {
        // Without using, this engine is still alive when the next one is created; it is disposed
        // by hand further down.
        var forgotten = new Engine(log: new Log { ToConsole = false });
        Catalogue.Create(forgotten);
        using var next = new Engine(log: new Log { ToConsole = false });
        var catalogue = Catalogue.Create(next);
        Assert.Same(next, catalogue.GameObject.Engine);
        Assert.Same(catalogue, Storage.instance);
        PersistenData.Coin = 9;
        Assert.Equal(9, next.Prefs.GetInt("UserCoin", 0));
        Assert.Equal(0, forgotten.Prefs.GetInt("UserCoin", 0));
        // Disposing the older engine must clear the shared instance only if it is its own.
        forgotten.Dispose(); // its catalogue goes without taking the live one with it
        Assert.Same(catalogue, Storage.instance);
        Assert.Equal(9, PersistenData.Coin);
    }
}
