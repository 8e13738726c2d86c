/*
 * Feeds scripted keys and a scripted gamepad to the controller, and steps a scene load frame by
 * frame to compare the loading bar with the load's progress. Input is set on the host first, then
 * frames are run so that the controller's input component can pick it up, and only then are the
 * controller's flags checked. Each test builds its own engine and disposes of it at the end.
 */
using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

[Collection(SharedGameState.Name)]
public class InputAndLoaderTests
{
    [Fact]
    public void Keys_and_the_gamepad_drive_the_same_operations_as_the_buttons()
    {
        using var w = new StickmanWorld();
        var player = w.Spawn();
        var c = w.Engine.CreateObject("Controller").AddComponent<Controller>();
        c.SetControl(player, new Roster(player));
        c.ShowController();
        c.GameObject.AddComponent<ControllerInput>().controller = c;
        var keys = w.Host.ScriptedInput;
        w.Run(0.6f);

        keys.SetKey(Key.A, true);
        w.Run(0.05f);
        Assert.True(c.leftDown);
        keys.SetKey(Key.Right, true); // the later press wins
        w.Run(0.05f);
        Assert.True(c.rightDown);
        Assert.False(c.leftDown);
        keys.SetKey(Key.Right, false);
        w.Run(0.05f);
        Assert.False(c.rightDown);
        Assert.False(c.leftDown); // A is still held, but stays released
        // With A let go, the leftDown expected further down can only come from the stick.
        keys.SetKey(Key.A, false);

        keys.SetKey(Key.J, true);
        w.Run(0.05f);
        Assert.True(c.holdAttack);
        keys.SetKey(Key.J, false);
        w.Run(0.05f);
        Assert.False(c.holdAttack);

        keys.GamepadConnected = true;
        keys.SetPadAxis(0, PadAxis.LeftX, -0.9f);
        w.Run(0.05f);
        Assert.True(c.leftDown);
        // Centring the stick has to release the direction again, just as letting go of a key does.
        keys.SetPadAxis(0, PadAxis.LeftX, 0f);
        keys.SetPadButton(0, PadButton.RightShoulder, true);
        w.Run(0.05f);
        Assert.False(c.leftDown);
        Assert.False(player.GetComponent<CharacterHealth>()!.CanTakeDamage); // immortality power-up
    }

    [Fact]
    public void The_loading_bar_follows_the_load_and_the_next_scene_takes_over()
    {
        using var engine = new Engine(log: new Log { ToConsole = false });
        Catalogue.Create(engine);
        engine.Scenes.Register(SceneNames.Loader, LoaderScene.Build);
        engine.Scenes.Register(SceneNames.Tutorial, BuildSlowly);
        // Yields 0.25, 0.5, 0.75 and 1, so the load takes several steps and the bar can be
        // observed part-way.
        static IEnumerable<float> BuildSlowly(Scene s)
        {
            for (int i = 1; i <= 4; i++) yield return i / 4f;
        }
        engine.Scenes.Load(SceneNames.Loader);
        var bar = engine.Scenes.Find<GameLoader>()!.sprLoad!;
        engine.Frame(1f / 60f); // the loader starts the load before its first frame
        engine.Frame(1f / 60f);
        var load = engine.Scenes.CurrentLoad!;
        Assert.Equal(MathF.Round(load.Progress * GameLoader.BarWidth), bar.Width);
        // Rules out an empty and a full bar, for which the equality above would hold without
        // showing that the bar moves.
        Assert.InRange(bar.Width, 1f, GameLoader.BarWidth - 1f);
        // The cap of 10 frames turns a load that never finishes into a failed assertion below
        // instead of an endless loop.
        for (int i = 0; i < 10 && engine.Scenes.Active.Name != SceneNames.Tutorial; i++) engine.Frame(1f / 60f);
        Assert.Equal(SceneNames.Tutorial, engine.Scenes.Active.Name);
    }
}
