/*
 * Builds two simple scenes in code as iterators, so nothing is created until the caller steps
 * through them. The loading scene hands its bar to a GameLoader, while the waiting scene offers a
 * way into the training ground by button or by the T key. Both routes end in a background load of
 * the same scene name. With ads on, the waiting scene also gets a button whose callbacks write the
 * outcome into a label.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline.Content.Scenes;

/// <summary>"Loader": the title over the menu backdrop and a loading bar while the next scene builds.</summary>
public static class LoaderScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var engine = scene.Engine;
        engine.CreateObject("Backdrop").AddComponent<BackdropRenderer>().Picture = Backdrops.Name(Backdrops.MenuBackdrop);
        var ui = UiKit.Root(engine, "UI");
        UiKit.Label(ui.Transform, "Title", "RAGLINE", new Vector2(0, 110), 96, Color.White, width: 900);
        UiKit.Label(ui.Transform, "Loading", "Loading...", new Vector2(0, -150), 28, new Color(1, 1, 1, 0.8f), width: 400);
        // The track runs from x = -450 to 450: its pivot is the middle of its left edge, so the
        // position names that edge and the 900 width extends right.
        var track = UiKit.Picture(ui.Transform, "BarTrack", PictureLibrary.White, new Vector2(-450, -210), new Vector2(900, 24),
            new Color(1, 1, 1, 0.15f));
        track.Pivot = new Vector2(0, 0.5f);
        // Shares the track's position, height and pivot but starts at width 0, so widening it
        // fills the track from the left while its left edge stays put.
        var bar = UiKit.Picture(ui.Transform, "Bar", PictureLibrary.White, new Vector2(-450, -210), new Vector2(0, 24),
            Color.FromBytes(250, 200, 40));
        bar.Pivot = new Vector2(0, 0.5f);
        engine.CreateObject("GameLoader").AddComponent<GameLoader>().sprLoad = bar;
        yield return 1f;
    }
}

/// <summary>A scene whose own rules are not built yet: it says where it is and offers the training ground.</summary>
public static class WaitingScene
{
    /// <summary><paramref name="withAds"/> adds the ad service and a button that plays a rewarded sponsor break
    /// and says whether it counted as watched.</summary>
    public static IEnumerable<float> Build(Scene scene, string title, bool withAds = false)
    {
        var engine = scene.Engine;
        engine.CreateObject("Backdrop").AddComponent<BackdropRenderer>().Picture = Backdrops.Name(Backdrops.MenuBackdrop);
        var ui = UiKit.Root(engine, "UI");
        engine.CreateObject("UIInput").AddComponent<UIInput>();
        UiKit.Label(ui.Transform, "Title", title, new Vector2(0, 120), 64, Color.White, width: 900);
        var go = UiKit.Button(ui.Transform, "Training", PictureLibrary.White, new Vector2(0, -40), new Vector2(360, 80));
        ((Picture)go.Target!).Color = Color.FromBytes(60, 140, 255);
        UiKit.Label(go.Transform, "Text", "Training ground (T)", Vector2.Zero, 30, Color.White, width: 340);
        go.Clicked += () => engine.Scenes.LoadInBackground(SceneNames.Training);
        engine.CreateObject("Keys").AddComponent<SceneKey>().Set(Key.T, SceneNames.Training);
        if (withAds) SponsorDemo(scene, ui.Transform);
        yield return 1f;
    }

    /// <summary>
    /// Both callbacks write to the same label, so a new outcome replaces the last one. The second
    /// asks for readiness again to tell a break closed early from one that was not available.
    /// </summary>
    static void SponsorDemo(Scene scene, Transform ui)
    {
        var ads = SponsorBreak.AddService(scene.Engine);
        var button = UiKit.Button(ui, "Video", PictureLibrary.White, new Vector2(0, -140), new Vector2(360, 64));
        ((Picture)button.Target!).Color = Color.FromBytes(250, 200, 40);
        UiKit.Label(button.Transform, "Text", "Watch a sponsor break", Vector2.Zero, 26, Color.FromBytes(20, 22, 30), width: 340);
        var result = UiKit.Label(ui, "VideoResult", "", new Vector2(0, -200), 24, Color.White, width: 700);
        button.Clicked += () => ads.ShowRewarded(
            () => result.Text = "Watched to the end: the reward is yours.",
            () => result.Text = ads.IsRewardedReady() ? "Closed early: no reward." : "No sponsor break is ready.");
    }
}

/// <summary>Loads a scene when a key is pressed.</summary>
public sealed class SceneKey : Component
{
    Key key;
    string scene = "";

    /// <summary>
    /// Call this right after adding the component, since Update reads both fields.
    /// </summary>
    public void Set(Key k, string sceneName)
    {
        key = k;
        scene = sceneName;
    }

    protected internal override void Update()
    {
        // The CurrentLoad test ignores the key while a load is under way, so pressing T twice does
        // not start a second one from here.
        if (Engine.Input.WasKeyPressed(key) && Engine.Scenes.CurrentLoad == null) Engine.Scenes.LoadInBackground(scene);
    }
}
