/*
 * Opens screens at several window sizes, lets their animations end, renders the canvas and then
 * measures the rectangles it drew. Fits_the_window crosses the names in Screens with three sizes
 * and uses Open to bring each screen up; the sponsor card and the share toast have tests of their
 * own over the wider range in Sizes. Rectangles are compared in the canvas's reference units, so
 * the tolerances mean the same at each window size. The order matters: open, run frames, render,
 * measure.
 */
using Ragline.Combat;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;

namespace Ragline.Tests.Screens;

/// <summary>Every screen fits the window in the common shapes: nothing readable or pressable is cut off, and no two
/// buttons of a screen lie on top of each other.</summary>
[Collection(SharedGameState.Name)]
public sealed class LayoutTests
{
    /// <summary>
    /// Each name needs a case in Open. A name without one opens nothing and raises no error there.
    /// </summary>
    public static readonly string[] Screens = ["menu", "options", "weapons", "fight", "backpack", "pause", "continue", "results",
        "shop-weapons", "shop-outfits", "shop-powerups", "missions", "daily"];

    /// <summary>
    /// Three sizes times thirteen screens gives 39 cases, each run with a world of its own.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (800, 600) })
            foreach (var screen in Screens)
                data.Add(w, h, screen);
        return data;
    }

    internal static void Open(ScreensWorld w, string screen)
    {
        switch (screen)
        {
            case "menu": w.Screens.Menu.Show(); break;
            case "options": w.Screens.Options.ClickShow(); break;
            case "weapons":
                // Every catalogue weapon owned, so the choice shows as many tiles as it ever can.
                foreach (var weapon in Storage.instance!.weapons) PersistenData.SetWeaponLevel(weapon.id, 0);
                w.Hud.Show();
                // Comes after the weapon levels are stored, since the tiles depend on what is
                // owned.
                w.Hud.ShowPreGame();
                break;
            case "fight": w.Hud.Show(); w.Hud.ShowInplay(); break;
            case "backpack":
                w.Hud.Show();
                w.Hud.ShowInplay();
                w.Screens.Backpack.InitBackPack([.. Storage.instance!.weapons.Select(weapon => weapon.id)]);
                // The bag is filled with every weapon id first, then gets a frame to settle before
                // it is opened, so the fullest list is measured.
                w.Frames(1);
                w.Screens.Backpack.ClickBackPack();
                break;
            case "pause": w.Hud.Show(); w.Hud.ShowInplay(); w.Hud.PauseButton(); break;
            case "continue": PersistenData.Coin = 2000; w.Screens.Continue.ShowPanel(null, null); break;
            case "results": w.Hud.Show(); w.Hud.ShowPostGame(0, true); break;
            case "shop-weapons": w.Screens.Shop.ShowShop(); break;
            case "shop-outfits": w.Screens.Shop.ShowShop(); w.Screens.Shop.ShowOutfit(); break;
            case "shop-powerups": w.Screens.Shop.ShowShop(); w.Screens.Shop.ShowPowerUps(); break;
            case "missions":
                // The missions panel needs this controller in the scene, and a frame for it to
                // start, before it is shown.
                w.Engine.CreateObject("DailyMissions").AddComponent<DailyMissionController>();
                w.Frames(1);
                w.Screens.Missions.ShowPanel();
                break;
            case "daily": w.Screens.Daily.Show(3); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fits_the_window(int width, int height, string screen)
    {
        // The menu on its own: the day's gift, which would come up over it, is taken (its own case is "daily").
        PrefStore? prefs = null;
        if (screen == "menu")
        {
            // Has to be in the store before the world is built, because the world takes the store
            // in its constructor. Other screens pass null and get the world's default.
            prefs = PrefStore.InMemory();
            prefs.SetString("DailyRewardDay", "9999:1:1:0");
        }
        using var w = new ScreensWorld(prefs, width: width, height: height);
        Open(w, screen);
        // After every entrance animation, the daily gift's too (it comes up over the menu after a moment).
        w.Seconds(4.5f);
        var canvas = UICanvas.Of(w.Engine);
        // Rendering comes before the measuring, as the loop below walks the draw order of this
        // frame.
        canvas.Render(w.Host.Canvas);
        var visible = canvas.Scaler.VisibleRect;
        var buttons = new List<UIElement>();
        foreach (var e in canvas.DrawOrder)
        {
            // Elements that are fully transparent, and effects such as the blur and the focus
            // frame, are neither read nor pressed, so they may reach past the edges.
            if (e.worldAlpha <= 0f || e is BlurPanel || e is Firework || e is FocusFrame) continue;
            // Content of a scroll view may lie outside the window until it is scrolled to, so it
            // is let off the window check. Its text widths and its buttons are still tested.
            bool inList = e.GetComponentInParent<ScrollView>() != null;
            var r = e.ReferenceRect;
            // Half a unit of slack on each side absorbs rounding: with an edge at 0, a label
            // starting at -0.4 passes and one at -0.6 fails.
            if ((e is Label { Text.Length: > 0 } || e.GetComponent<Button>() != null) && !inList)
                Assert.True(r.XMin >= visible.XMin - 0.5f && r.XMax <= visible.XMax + 0.5f && r.YMin >= visible.YMin - 0.5f && r.YMax <= visible.YMax + 0.5f,
                    $"{screen} at {width}x{height}: '{e.GameObject.Name}' {r} leaves the window {visible}");
            // Text wider than its label runs out of the card it sits on.
            if (e is Label { Text.Length: > 0 } label && label.PrintedSize.X > 0)
                Assert.True(label.PrintedSize.X <= label.Width + 1f,
                    $"{screen} at {width}x{height}: '{label.Text}' is wider ({label.PrintedSize.X:F0}) than its label ({label.Width:F0})");
            // A disabled button is held to the window check above but left out of the overlap
            // check.
            if (e.GetComponent<Button>() is { IsActiveAndEnabled: true }) buttons.Add(e);
        }
        // Starting j after i compares each pair once and never a button with itself.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                // Buttons may touch. They fail when the shared area is at least one unit both
                // ways: 40 by 0.5 passes, 40 by 2 does not.
                var a = buttons[i].ReferenceRect.Intersect(buttons[j].ReferenceRect);
                Assert.True(a.Width < 1f || a.Height < 1f,
                    $"{screen} at {width}x{height}: buttons '{buttons[i].GameObject.Name}' and '{buttons[j].GameObject.Name}' overlap");
            }
        // With no buttons found the loops above would check nothing and pass, so a screen that
        // failed to open is caught here.
        Assert.NotEmpty(buttons);
    }

    /// <summary>
    /// From 320x240 up to 3840x2160, with a very wide window and an upright one among them.
    /// </summary>
    public static TheoryData<int, int> Sizes() =>
        new() { { 320, 240 }, { 640, 480 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1080, 1920 }, { 3840, 2160 } };

    static UIRect Rect(GameObject go) => go.GetComponent<UIElement>()!.ReferenceRect;

    /// <summary>
    /// Checks height as well as width, so text that wraps into too many lines fails too. One unit
    /// of slack: a label 100 wide may print 101.
    /// </summary>
    static void AssertTextFits(Label label, string where)
    {
        Assert.True(label.PrintedSize.X <= label.Width + 1f && label.PrintedSize.Y <= label.Height + 1f,
            $"{where}: '{label.Text}' prints {label.PrintedSize} in a label of {label.Size}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_sponsor_break_keeps_its_texts_on_its_card(int width, int height)
    {
        using var w = new ScreensWorld(width: width, height: height);
        // The sponsor break is found in the persistent scene, not among the world's own screens.
        var card = w.Engine.Scenes.Persistent.Find<Ragline.Services.SponsorBreak>()!.card!;
        var canvas = UICanvas.Of(w.Engine);
        // One card serves all the promotions in turn, so each is begun, drawn, measured and closed
        // before the next.
        foreach (var promo in SponsorBreakLook.Promotions)
        {
            card.Begin(promo, true, _ => { });
            w.Frames(1);
            canvas.Render(w.Host.Canvas);
            var panel = Rect(card.Transform.Find("Panel")!.GameObject);
            foreach (var label in card.GetComponentsInChildren<Label>())
            {
                // Hidden and empty labels print nothing, so their rectangles do not matter.
                if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
                string where = $"{promo.Headline} at {width}x{height}";
                AssertTextFits(label, where);
                var r = label.ReferenceRect;
                // No slack here: the label's whole rectangle has to lie within the panel, not just
                // its printed text.
                Assert.True(r.XMin >= panel.XMin && r.XMax <= panel.XMax && r.YMin >= panel.YMin && r.YMax <= panel.YMax,
                    $"{where}: '{label.Text}' {r} leaves the card {panel}");
            }
            card.Close();
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_share_toast_leaves_the_Share_and_Rate_buttons_clear(int width, int height)
    {
        using var w = new ScreensWorld(width: width, height: height);
        w.Hud.Show();
        w.Hud.ShowPostGame(0, true);
        var toast = w.Engine.Scenes.Persistent.Find<Ragline.Services.Toast>()!;
        // A long path and a second line make the toast both wide and tall, which is the hard case
        // for the buttons near it.
        toast.Show("Screenshot saved to /home/someone/.cache/ragline/shared img.png\nThe link is on the clipboard.");
        // Gives the toast time to come in, so it is measured where it rests.
        w.Seconds(1f);
        var canvas = UICanvas.Of(w.Engine);
        canvas.Render(w.Host.Canvas);
        var strip = Rect(toast.panel!);
        var visible = canvas.Scaler.VisibleRect;
        Assert.True(strip.YMin >= visible.YMin - 0.5f && strip.XMin >= visible.XMin - 0.5f && strip.XMax <= visible.XMax + 0.5f,
            $"the toast {strip} leaves the window {visible}");
        foreach (var name in new[] { "Share", "Rate" })
        {
            var button = ScreensWorld.ButtonIn(w.Hud.panelPostGame!, name);
            var overlap = strip.Intersect(Rect(button.GameObject));
            // Same rule as for two buttons: an overlap thinner than one unit either way counts as
            // clear.
            Assert.True(overlap.Width < 1f || overlap.Height < 1f, $"at {width}x{height} the toast {strip} covers {name}");
        }
        AssertTextFits(toast.text!, $"the toast at {width}x{height}");
    }
}
