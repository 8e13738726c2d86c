/*
 * Builds the loading screen as an iterator: asking for the first value runs the statements up to
 * the yield, and that one value, 1, ends the work. The bar is handed to a GameLoader component,
 * which holds it from then on.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;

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
        var track = UiKit.Picture(ui.Transform, "BarTrack", PictureLibrary.White, new Vector2(-450, -210), new Vector2(900, 24),
            new Color(1, 1, 1, 0.15f));
        track.Pivot = new Vector2(0, 0.5f);
        // Starts with width 0. The left-hand pivot keeps x = -450 as its left end, so a width of
        // 450 would cover half the track.
        var bar = UiKit.Picture(ui.Transform, "Bar", PictureLibrary.White, new Vector2(-450, -210), new Vector2(0, 24),
            Color.FromBytes(250, 200, 40));
        bar.Pivot = new Vector2(0, 0.5f);
        engine.CreateObject("GameLoader").AddComponent<GameLoader>().sprLoad = bar;
        yield return 1f;
    }
}
