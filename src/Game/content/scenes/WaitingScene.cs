/*
 * Builds a placeholder scene with a title and a way to the training ground, by button or by the T
 * key. With ads switched on, SponsorDemo adds a rewarded break, a line for its outcome, and share
 * and rate buttons under the same UI root.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline.Content.Scenes;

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
        // The button and the T key below name the same scene, so change both together, along with
        // the label that mentions the key.
        go.Clicked += () => engine.Scenes.LoadInBackground(SceneNames.Training);
        engine.CreateObject("Keys").AddComponent<SceneKey>().Set(Key.T, SceneNames.Training);
        if (withAds) SponsorDemo(scene, ui.Transform);
        // The whole scene is built in one step, so the single yield carries the full 1.
        yield return 1f;
    }

    /// <summary>
    /// Adds the ad services to the engine and builds the widgets below the training button, so it
    /// needs the UI root to exist first.
    /// </summary>
    static void SponsorDemo(Scene scene, Transform ui)
    {
        var ads = ServiceStandIns.AddServices(scene.Engine);
        var button = UiKit.Button(ui, "Video", PictureLibrary.White, new Vector2(0, -140), new Vector2(360, 64));
        ((Picture)button.Target!).Color = Color.FromBytes(250, 200, 40);
        UiKit.Label(button.Transform, "Text", "Watch a sponsor break", Vector2.Zero, 26, Color.FromBytes(20, 22, 30), width: 340);
        var result = UiKit.Label(ui, "VideoResult", "", new Vector2(0, -200), 24, Color.White, width: 700);
        // The second callback covers two cases and tells them apart by asking, at that moment,
        // whether a break is ready: if one is, the viewer closed it early; if not, there was none
        // to show.
        button.Clicked += () => ads.ShowRewarded(
            () => result.Text = "Watched to the end: the reward is yours.",
            () => result.Text = ads.IsRewardedReady() ? "Closed early: no reward." : "No sponsor break is ready.");

        // Share and rate, until the results screen has its own buttons.
        var engine = scene.Engine;
        // Both actions look their component up at each press, and the ?. makes a press do nothing
        // when it is not in the scene. Share logs and shares through separate lookups, so one can
        // work without the other.
        foreach (var (name, x, act) in new (string, float, Action)[]
        {
            ("Share", -95f, () => { engine.Scenes.Find<QXFA>()?.LogShareGame(); engine.Scenes.Find<QXSO>()?.Share(); }),
            ("Rate", 95f, () => engine.Scenes.Find<QXSO>()?.Rate()),
        })
        {
            // At x = -95 and 95 with a width of 170, the pair spans -180 to 180 with a gap of 20,
            // in line with the 360-wide buttons above.
            var b = UiKit.Button(ui, name, PictureLibrary.White, new Vector2(x, -260), new Vector2(170, 56));
            ((Picture)b.Target!).Color = Color.FromBytes(60, 140, 255);
            UiKit.Label(b.Transform, "Text", name, Vector2.Zero, 26, Color.White, width: 160);
            b.Clicked += act;
        }
    }
}
