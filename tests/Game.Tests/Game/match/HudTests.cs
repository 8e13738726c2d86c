/*
 * Tests the in-match HUD on its own, without a running match. Whatever the HUD asks of the match
 * flow is recorded as text in w.Flow.Calls, so the tests can check which requests were made and in
 * what order. Weapon ownership is set through PersistenData before ShowPreGame, which builds the
 * tiles from it. Clicks and keys then go through the same buttons a player would use.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Tests.Screens;

namespace Ragline.Tests.Match;

[Collection(SharedGameState.Name)]
public sealed class HudTests : IDisposable
{
    readonly ScreensWorld w = new();

    public HudTests() => w.Hud.Show();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The weapon ids in tile order, where -1 is the bare-hands tile.
    /// </summary>
    int[] Listed() => w.Hud.currentListing!.Select(e => e.connectWeaponID).ToArray();

    [Fact]
    public void The_weapon_choice_lists_bare_hands_first_then_only_the_owned_weapons_in_catalogue_order()
    {
        // Weapon 3 is made owned before weapon 1, so the expected order of 1, 3 can only come from
        // the catalogue.
        PersistenData.SetWeaponLevel(3, 0);
        PersistenData.SetWeaponLevel(1, 2);
        w.Hud.ShowPreGame();
        Assert.True(w.Hud.panelSelectWeapon!.ActiveSelf);
        Assert.Equal([-1, 1, 3], Listed());
        Assert.DoesNotContain("TouchToStartGame", w.Flow.Calls);
        // Stored levels start at 0, so 2 is shown as Level 3. Index 1 is weapon 1, after the bare
        // hands.
        Assert.Equal("Level 3", w.Hud.currentListing![1].lbLevel!.Text);
    }

    [Fact]
    public void Without_an_owned_weapon_there_is_no_choice_and_the_countdown_starts_at_once()
    {
        w.Hud.ShowPreGame();
        Assert.False(w.Hud.panelSelectWeapon!.ActiveSelf);
        // The exact list also shows that the countdown is asked for once only.
        Assert.Equal(["TouchToStartGame"], w.Flow.Calls);
    }

    [Fact]
    public void Tapping_a_tile_equips_it_and_moves_the_highlight_and_fight_starts_the_countdown()
    {
        PersistenData.SetWeaponLevel(2, 0);
        w.Hud.ShowPreGame();
        // A copy, because starting the fight empties currentListing and the old tiles are looked
        // at again afterwards.
        var tiles = w.Hud.currentListing!.ToArray();
        tiles[1].GetComponent<Button>()!.Click();
        Assert.Equal(2, PersistenData.UsingWeapon);
        Assert.Equal(SelectWeaponPrefab.FrameSelected, tiles[1].sprNen!.SpriteName);
        Assert.Equal(SelectWeaponPrefab.FrameNormal, tiles[0].sprNen!.SpriteName);
        tiles[0].GetComponent<Button>()!.Click();
        // Choosing bare hands is stored as -1, like any other weapon id.
        Assert.Equal(-1, PersistenData.UsingWeapon);

        ScreensWorld.Click(w.Hud.panelPregame!, "Fight");
        Assert.Equal(["TouchToStartGame"], w.Flow.Calls);
        Assert.Empty(w.Hud.currentListing!);
        // The list is emptied at once, but the tile objects are checked for being gone only after
        // a further frame.
        w.Frames(1);
        Assert.All(tiles, t => Assert.False(t.Exists));
    }

    [Fact]
    public void Keys_choose_a_weapon_and_start()
    {
        PersistenData.SetWeaponLevel(0, 0);
        w.Hud.ShowPreGame();
        w.Frames(2);
        var keys = w.Hud.selectWeaponKeys!;
        Assert.Equal(-1, keys.Focused!.GetComponent<SelectWeaponPrefab>()!.connectWeaponID);
        w.Key(Key.Right);
        w.Key(Key.Enter);
        // The first Enter equips the tile and moves the focus to Fight without starting; the
        // second Enter presses Fight.
        Assert.Equal(0, PersistenData.UsingWeapon);
        Assert.Same(w.Hud.btnFight, keys.Focused);
        Assert.Empty(w.Flow.Calls);
        w.Key(Key.Enter);
        Assert.Equal(["TouchToStartGame"], w.Flow.Calls);
    }

    [Fact]
    public void The_choice_opens_on_the_weapon_in_use_and_Up_from_Fight_goes_back_to_the_tiles()
    {
        PersistenData.SetWeaponLevel(0, 0);
        PersistenData.SetWeaponLevel(3, 0);
        PersistenData.UseWeapon(3);
        w.Hud.ShowPreGame();
        w.Frames(2);
        var keys = w.Hud.selectWeaponKeys!;
        // The focus opens on the weapon in use, tile 3, and not on the first tile.
        Assert.Equal(3, keys.Focused!.GetComponent<SelectWeaponPrefab>()!.connectWeaponID);
        w.Key(Key.Down);
        Assert.Same(w.Hud.btnFight, keys.Focused);
        w.Key(Key.Down); // nothing under Fight!
        Assert.Same(w.Hud.btnFight, keys.Focused);
        w.Key(Key.Up);
        Assert.NotNull(keys.Focused!.GetComponent<SelectWeaponPrefab>());
    }

    [Fact]
    public void The_chosen_tile_carries_a_tick_the_others_do_not()
    {
        PersistenData.SetWeaponLevel(0, 0);
        w.Hud.ShowPreGame();
        var tiles = w.Hud.currentListing!.ToArray();
        // The tiles are bare hands, then weapon 0. No weapon has been put in use yet, so bare
        // hands carry the tick.
        Assert.Equal([true, false], tiles.Select(t => t.sprChosen!.GameObject.ActiveSelf));
        tiles[1].GetComponent<Button>()!.Click();
        Assert.Equal([false, true], tiles.Select(t => t.sprChosen!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Bars_numbers_and_messages()
    {
        w.Hud.ShowInplay();
        Assert.Equal(["ShowBlur(False)"], w.Flow.Calls);
        w.Hud.ShowProgress(150, 100);
        // Fill is value over maximum held between 0 and 1: 150 of 100 gives 1, 25 of 100 gives
        // 0.25 and -5 of 100 gives 0.
        Assert.Equal(1f, w.Hud.sprLevelProgress!.FillAmount);
        w.Hud.ShowProgress(25, 100);
        Assert.Equal(0.25f, w.Hud.sprLevelProgress.FillAmount);
        w.Hud.ShowHealthUI(-5, 100);
        Assert.Equal(0f, w.Hud.sprHealth!.FillAmount);
        w.Hud.ShowPlayingInfo(4, "Ninja");
        // Level 4 is shown one higher, as 5, with the level after it as 6.
        Assert.Equal(("Level 5", "6", "Ninja"), (w.Hud.lbCLevel!.Text, w.Hud.lbNLevel!.Text, w.Hud.lbOutfit!.Text));

        string? said = null;
        w.Hud.OnCentreText += t => said = t;
        w.Hud.ShowTime("3", 0.5f);
        Assert.Equal("3", said);
        // Just past the half second asked for: the message has faded out through its alpha, while
        // its text stays in the label.
        w.Seconds(0.6f);
        Assert.Equal("3", w.Hud.lbTime!.Text);
        Assert.Equal(0f, w.Hud.lbTime.Alpha);
    }

    [Fact]
    public void Esc_pauses_a_fight_and_the_pause_card_resumes_it()
    {
        w.Hud.ShowInplay();
        // ShowInplay has already recorded a ShowBlur call, which would upset the exact lists
        // below.
        w.Flow.Calls.Clear();
        w.Key(Key.Escape);
        Assert.True(w.Hud.IsPaused);
        Assert.True(w.Hud.panelPause!.ActiveSelf);
        Assert.Equal(["PauseGame"], w.Flow.Calls);
        ScreensWorld.Click(w.Hud.panelPause, "Resume");
        Assert.False(w.Hud.panelPause.ActiveSelf);
        Assert.Equal(["PauseGame", "ResumeGame"], w.Flow.Calls);
        w.Key(Key.Escape);
        // The second Esc closes the pause card again, so the key works as a toggle.
        w.Key(Key.Escape);
        Assert.False(w.Hud.IsPaused);
        ScreensWorld.Click(w.Hud.panelInplay!, "Pause");
        ScreensWorld.Click(w.Hud.panelPause, "Menu");
        // Leaving through the menu button resumes the game first and only then loads the menu.
        Assert.Equal(["ResumeGame", "LoadMenu(False)"], w.Flow.Calls.TakeLast(2));
    }

    [Fact]
    public void Esc_outside_a_fight_does_not_pause()
    {
        w.Hud.ShowPostGame(0, true);
        w.Key(Key.Escape);
        Assert.False(w.Hud.IsPaused);
        Assert.DoesNotContain("PauseGame", w.Flow.Calls);
    }
}
