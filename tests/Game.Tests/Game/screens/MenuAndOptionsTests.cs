/*
 * Drives the menu, the options and the cards over them in a small world of screens, and checks
 * labels, stored settings, music and where the focus goes. The world's Flow records requests such
 * as LoadQuickPlay as strings, so a test reads what a button asked for without a match being
 * started. Focus tests go through OpenMenu, which waits out the entrance and clears the daily gift
 * before handing back the menu's focus group. A second class opens the same settings folder twice
 * to check that switches outlast a restart.
 */
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Tests.Platform.Files;

namespace Ragline.Tests.Screens;

[Collection(SharedGameState.Name)]
public sealed class MenuAndOptionsTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, as xUnit makes one instance per test, so the recorded calls start
    /// empty.
    /// </summary>
    readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    MenuUI Menu => w.Screens.Menu;
    GameObject OptionsPanel => w.Screens.Options.Panel!;

    [Fact]
    public void The_menu_shows_the_level_and_coins_and_play_asks_for_a_match()
    {
        // The stored level counts from 0 and the label from 1, so 6 shows as "Level 7".
        PersistenData.QuickPlayLevel = 6;
        PersistenData.Coin = 1234;
        Menu.Show();
        Assert.Equal("Level 7", Menu.lbLevelOutMenu!.Text);
        Assert.Equal("1,234", Menu.lbCoin!.Text);
        // The menu is not shown again after this: the label has to follow the stored coins by
        // itself.
        PersistenData.Coin = 50;
        Assert.Equal("50", Menu.lbCoin.Text);
        ScreensWorld.Click(Menu.Panel!, "Play");
        Assert.Equal(["LoadQuickPlay"], w.Flow.Calls);
    }

    [Theory]
    [InlineData("Shop")]
    [InlineData("Missions")]
    [InlineData("Daily")]
    public void The_menu_buttons_open_their_screens_and_Esc_returns_to_the_menu(string button)
    {
        Menu.Show();
        ScreensWorld.Click(Menu.Panel!, button);
        // The last arm stands for "Daily", the one remaining button in the data above.
        GameUI screen = button switch { "Shop" => w.Screens.Shop, "Missions" => w.Screens.Missions, _ => w.Screens.Daily };
        Assert.True(screen.IsShown);
        Assert.False(Menu.outmenu!.ActiveSelf);
        w.Frames(2);
        w.Key(Key.Escape);
        Assert.False(screen.IsShown);
        // The whole list is compared, so an extra, missing or reordered request over the round
        // trip fails the test.
        Assert.Equal(["ShowBlur(True)", "LoadMenu(False)"], w.Flow.Calls);
    }

    [Theory]
    // The buttons as they stand: Play and Versus over a row of Shop, Missions, Daily, Replays, Options.
    [InlineData("Play", Key.Down, "Daily")]       // straight below it
    [InlineData("Missions", Key.Up, "Play")]      // not Daily, which lies beside it
    [InlineData("Daily", Key.Up, "Play")]
    [InlineData("Replays", Key.Up, "Versus")]     // Versus stands over it, right of Play
    [InlineData("Options", Key.Up, "Versus")]
    [InlineData("Shop", Key.Up, "Play")]
    [InlineData("Options", Key.Right, "Options")] // nothing further right: the focus stays, it does not wrap to Play
    [InlineData("Shop", Key.Left, "Shop")]
    [InlineData("Shop", Key.Right, "Missions")]
    [InlineData("Daily", Key.Left, "Missions")]
    [InlineData("Daily", Key.Right, "Replays")]
    [InlineData("Missions", Key.Down, "Missions")]
    [InlineData("Play", Key.Up, "Play")]
    public void The_arrows_move_the_menu_focus_in_the_plane(string from, Key key, string to)
    {
        var keys = OpenMenu();
        // The focus is placed directly, so each row tests a single step and does not depend on the
        // steps before it.
        keys.FocusOn(ScreensWorld.ButtonIn(Menu.outmenu!, from));
        w.Key(key);
        Assert.Equal(to, keys.Focused!.GameObject.Name);
    }

    [Fact]
    public void Tab_and_Shift_Tab_keep_the_list_order()
    {
        var keys = OpenMenu();
        Assert.Equal("Play", keys.Focused!.GameObject.Name);
        w.Key(Key.Tab);
        Assert.Equal("Versus", keys.Focused!.GameObject.Name);
        // Shift stays down over both Tabs: the focus goes back from Versus to Play, then wraps
        // round to Options at the end of the list. Unlike the arrows, Tab wraps.
        w.Host.ScriptedInput.SetKey(Key.LeftShift, true);
        w.Key(Key.Tab);
        w.Key(Key.Tab);
        w.Host.ScriptedInput.SetKey(Key.LeftShift, false);
        Assert.Equal("Options", keys.Focused!.GameObject.Name);
    }

    [Fact]
    public void The_d_pad_and_the_stick_move_the_focus_like_the_arrows()
    {
        var keys = OpenMenu();
        var pad = w.Host.ScriptedInput;
        // Play has the focus at the start, so the path through the test is Play, Daily, Replays,
        // Versus.
        pad.GamepadConnected = true;
        pad.SetPadButton(0, PadButton.DpadDown, true);
        w.Frames(1);
        pad.SetPadButton(0, PadButton.DpadDown, false);
        w.Frames(1);
        Assert.Equal("Daily", keys.Focused!.GameObject.Name);
        // Mostly right, a little up: right. Held, it moves once.
        pad.SetPadAxis(0, PadAxis.LeftX, 0.9f);
        // The larger axis decides: 0.9 across beats 0.3 up. Five frames of holding must still give
        // one step, from Daily to Replays and no further.
        pad.SetPadAxis(0, PadAxis.LeftY, -0.3f);
        w.Frames(5);
        Assert.Equal("Replays", keys.Focused!.GameObject.Name);
        // The stick returns to the centre for a frame, so that the next push counts as a new one.
        pad.SetPadAxis(0, PadAxis.LeftX, 0f);
        pad.SetPadAxis(0, PadAxis.LeftY, 0f);
        w.Frames(1);
        pad.SetPadAxis(0, PadAxis.LeftY, -1f); // stick up (y down)
        w.Frames(2);
        Assert.Equal("Versus", keys.Focused!.GameObject.Name);
    }

    [Theory]
    [InlineData("options", "Sound", Key.Down, "Music")]
    [InlineData("options", "Language", Key.Down, "TouchSticks")]
    [InlineData("options", "Close", Key.Up, "TouchSticks")]
    [InlineData("options", "Sound", Key.Right, "Sound")]
    [InlineData("daily", "Collect", Key.Right, "CollectX2")]
    [InlineData("daily", "CollectX2", Key.Up, "Close")]    // the only button above the claims
    [InlineData("daily", "Collect", Key.Down, "Collect")]
    [InlineData("missions", "Close", Key.Down, "Close")]  // fresh missions cannot be collected, so nothing lies below
    public void The_arrows_move_the_focus_in_the_plane_on_the_cards_over_the_menu(string screen, string from, Key key, string to)
    {
        // Clears the daily gift first, so the card opened below is the one under test and comes up
        // over a settled menu.
        OpenMenu();
        GameUI card = screen switch { "options" => w.Screens.Options, "daily" => w.Screens.Daily, _ => w.Screens.Missions };
        switch (screen)
        {
            case "options": Menu.ShowOptions(); break;
            case "daily": Menu.ShowDailyReward(); break;
            default: Menu.ShowDailyMission(); break;
        }
        // Lets the card's entrance finish, since the arrows go by where the buttons lie.
        w.Seconds(2f);
        var keys = card.Panel!.GetComponentInChildren<FocusGroup>()!;
        // The card must have taken the keys from the menu beneath it, or the arrow would move the
        // wrong focus.
        Assert.True(keys.HasKeys);
        keys.FocusOn(ScreensWorld.ButtonIn(card.Panel!, from));
        w.Key(key);
        Assert.Equal(to, keys.Focused!.GameObject.Name);
    }

    FocusGroup OpenMenu()
    {
        Menu.Show();
        // Long enough for the buttons to slide in and for the gift to come up, if it is going to.
        w.Seconds(3f);
        if (w.Screens.Daily.IsShown) w.Key(Key.Escape); // a fresh save is offered its first gift
        var keys = Menu.outmenu!.GetComponent<FocusGroup>()!;
        // Checked here so that a test fails at once if another screen still holds the keys, not
        // later with a puzzling focus.
        Assert.True(keys.HasKeys);
        return keys;
    }

    [Fact]
    public void Enter_on_the_menu_plays()
    {
        Menu.Show();
        w.Frames(2);
        w.Key(Key.Enter);
        Assert.Equal(["LoadQuickPlay"], w.Flow.Calls);
    }

    [Fact]
    public void The_slide_in_puts_every_button_back_where_it_belongs_even_when_cut_short()
    {
        // Taken before Show, because the slide-in moves the buttons away from these places.
        // ToArray fixes the values now; a lazy query would read the moved ones later.
        var homes = Menu.MenuButtonTween.Select(t => t.Transform.LocalPosition).ToArray();
        Menu.Show();
        w.Seconds(1.15f);
        // Proves that the animation is still under way, otherwise the call below would cut nothing
        // short.
        Assert.True(Menu.MenuButtonTween[^1].Transform.LocalPosition.Y < homes[^1].Y - 100, "the last button waits below");
        Menu.ShowBtns(false);
        w.Seconds(1.5f);
        // Compared exactly, with no tolerance: a button left slightly off would drift further with
        // each interrupted entrance.
        Assert.Equal(homes, Menu.MenuButtonTween.Select(t => t.Transform.LocalPosition));
        Assert.Equal(1f, Menu.PlayButtonTween!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_switches_flip_the_stored_settings_and_move_their_knobs()
    {
        Menu.Show();
        ScreensWorld.Click(Menu.Panel!, "Options");
        Assert.True(OptionsPanel.ActiveSelf);
        // The knob rests at 45 when the switch is on and at -45 when it is off.
        Assert.Equal(45f, w.Screens.Options.soundTransform!.LocalPosition.X);
        ScreensWorld.Click(OptionsPanel, "Sound");
        Assert.False(PersistenData.Sound);
        Assert.Equal(-45f, w.Screens.Options.soundTransform.LocalPosition.X);
        Assert.Equal("Off", w.Screens.Options.lbSound!.Text);
        ScreensWorld.Click(OptionsPanel, "Sound");
        Assert.True(PersistenData.Sound);
        ScreensWorld.Click(OptionsPanel, "Close");
        Assert.False(OptionsPanel.ActiveSelf);
        // Looks at the last request alone, since opening the options may have recorded others
        // before it.
        Assert.Equal("LoadMenu(False)", w.Flow.Calls[^1]);
    }

    [Fact]
    public void The_analytics_and_controls_switches_store_their_flags()
    {
        w.Screens.Options.ClickShow();
        // The two flags start from opposite defaults, so one click on each turns analytics off and
        // the controls on.
        Assert.Equal("On", w.Screens.Options.lbAnalytics!.Text);
        Assert.Equal("Off", w.Screens.Options.lbControls!.Text);
        ScreensWorld.Click(OptionsPanel, "Analytics");
        ScreensWorld.Click(OptionsPanel, "Controls");
        Assert.False(PersistenData.Analytics);
        Assert.True(PersistenData.AlwaysShowControls);
        Assert.Equal("Off", w.Screens.Options.lbAnalytics.Text);
        Assert.Equal(45f, w.Screens.Options.controlsTransform!.LocalPosition.X);
        ScreensWorld.Click(OptionsPanel, "Analytics");
        Assert.True(PersistenData.Analytics);
    }

    [Fact]
    public void The_touch_sticks_panel_opens_from_options_and_Esc_closes_it_before_the_options()
    {
        w.Screens.Options.ClickShow();
        ScreensWorld.Click(OptionsPanel, "TouchSticks");
        var panel = w.Screens.Options.touchSticks!.GameObject;
        Assert.True(panel.ActiveInHierarchy);
        // Frames between opening and Escape let the panel take the keys; the pause between the two
        // Escapes does the same for the options.
        w.Frames(2);
        w.Key(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.True(OptionsPanel.ActiveSelf);
        w.Frames(1);
        w.Key(Key.Escape);
        Assert.False(OptionsPanel.ActiveSelf);
    }

    [Fact]
    public void The_language_steps_through_the_names_and_wraps_to_the_first()
    {
        w.Screens.Options.ClickShow();
        var names = w.Screens.Options.allLanguages;
        Assert.Equal(5, names.Length);
        // Set after the panel is open, so the click has to step from the stored value. 4 is the
        // last of the five names, and the next step wraps to 0.
        PersistenData.Language = 4;
        ScreensWorld.Click(OptionsPanel, "Language");
        Assert.Equal(0, PersistenData.Language);
        Assert.Equal(names[0], w.Screens.Options.lbLanguage!.Text);
        ScreensWorld.Click(OptionsPanel, "Language");
        Assert.Equal(names[1], w.Screens.Options.lbLanguage.Text);
    }

    [Fact]
    public void The_music_follows_its_switch_at_once()
    {
        // The music starts within the first frame, not when the world is built.
        w.Frames(1);
        Assert.True(w.Music.IsPlaying);
        Assert.StartsWith("music_", w.Host.RecordingAudio.Music);
        w.Screens.Options.ClickShow();
        ScreensWorld.Click(OptionsPanel, "Music");
        Assert.False(w.Music.IsPlaying);
        // The switch must silence the audio device as well as the player's own state, and do so
        // with no frame run in between.
        Assert.Null(w.Host.RecordingAudio.Music);
        Assert.Equal(-45f, w.Screens.Options.musicTransform!.LocalPosition.X);
        // A second of frames shows that the player does not take the stopped loop for a finished
        // one and start the next.
        w.Seconds(1f);
        Assert.False(w.Music.IsPlaying);
        ScreensWorld.Click(OptionsPanel, "Music");
        Assert.True(w.Music.IsPlaying);
    }

    [Fact]
    public void The_music_moves_on_to_the_next_loop_when_one_ends()
    {
        w.Frames(1);
        int first = w.Music.currentIndex;
        // Runs for the clip's own length plus 0.2 seconds, enough to pass its end but not that of
        // the following loop.
        float length = w.Music.clips[first].Length;
        w.Seconds(length + 0.2f);
        // The remainder brings the last clip back to index 0.
        Assert.Equal((first + 1) % w.Music.clips.Length, w.Music.currentIndex);
        Assert.True(w.Music.IsPlaying);
    }
}

/// <summary>
/// Builds its own worlds over a store on disk, where the class above makes one for each test by
/// itself.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class StoredSettingsTests
{
    [Fact]
    public void The_switches_are_still_off_after_a_restart_and_the_music_stays_silent()
    {
        using var dir = new TempFolder();
        // This world is disposed before the next opens the same folder, which stands in for
        // quitting the game. The folder is declared outside both, so it outlives them.
        using (var w = new ScreensWorld(PrefStore.Open(dir.Path, new Log { ToConsole = false })))
        {
            w.Screens.Options.ClickShow();
            ScreensWorld.Click(w.Screens.Options.Panel!, "Sound");
            ScreensWorld.Click(w.Screens.Options.Panel!, "Music");
            w.Frames(2);
        }
        using (var w = new ScreensWorld(PrefStore.Open(dir.Path, new Log { ToConsole = false })))
        {
            // These values can come only from the disk, as the second store is opened afresh.
            Assert.False(PersistenData.Sound);
            Assert.False(PersistenData.Music);
            w.Screens.Options.ClickShow();
            Assert.Equal(-45f, w.Screens.Options.soundTransform!.LocalPosition.X);
            Assert.Equal(-45f, w.Screens.Options.musicTransform!.LocalPosition.X);
            // Gives the music a second in which it could start, so the silence below is not just
            // that of a world with no frames run.
            w.Seconds(1f);
            Assert.False(w.Music.IsPlaying);
            Assert.Null(w.Host.RecordingAudio.Music);
        }
    }
}
