/*
 * Plays whole matches frame by frame in a MatchWorld, steered by scripted keys and direct calls,
 * and checks what the HUD draws and what a pause, a freeze or a change of phase does to play.
 * Fight brings a world to the start of the fight, Tap sends one key press through two frames, and
 * DrawnAlpha reads how visible an element is. Tests that need an earlier phase or a weapon in
 * store build their world themselves. Storage and PersistenData are static state, so the shared
 * collection keeps these tests from running beside others that use them.
 */
using Ragline.Combat;
using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Stickman;

namespace Ragline.Tests.Match;

/// <summary>The HUD of a real match as a keyboard player sees it, and what a pause holds still.</summary>
[Collection(SharedGameState.Name)]
public sealed class MatchHudTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Counts_show_on_screen_a_spent_power_up_hides_and_a_freeze_lasts_its_3_s_through_a_pause(int seed)
    {
        // One run per seed feeds every check below, the counts as well as the length of the
        // freeze.
        var r = HudProbes.Hud(seed, null);
        Assert.Equal(["x2", "x3", "x1"], r.countsShown);
        Assert.True(r.countsOnScreen);
        Assert.True(r.hiddenAtZero);
        Assert.InRange(r.freezeSeconds, 2.9, 3.1);
        Assert.Equal(0, r.exceptions);
    }

    /// <summary>A match from the menu's Play to its fight, the computer stickmen idle and shielded.</summary>
    static MatchWorld Fight(int level = 0, bool noAds = true, bool shield = true)
    {
        // The caller owns the returned world and has to dispose it.
        var w = new MatchWorld(1, level, autopilot: false, noAds: noAds);
        w.Frame();
        // Three of each power-up, stocked before the match loads, so that a later tap on a key
        // such as Two or Three has one to spend.
        foreach (var p in Storage.instance!.powerUps) p.Amount = 3;
        w.Game.AllowComputer = false;
        w.Game.LoadQuickPlay();
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 5f));
        // Slots 1 to 3 are the computer stickmen; slot 0, the player, stays open to damage. Tests
        // that hurt or kill the computers must pass shield: false.
        if (shield)
            for (int i = 1; i <= 3; i++) w.Game.players[i]!.GetComponent<CharacterHealth>()!.CanTakeDamage = false;
        return w;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so two taps of the same key count as two
    /// presses. A tap therefore moves the world on by two frames.
    /// </summary>
    static void Tap(MatchWorld w, Key key)
    {
        w.Host.ScriptedInput.SetKey(key, true);
        w.Frame();
        w.Host.ScriptedInput.SetKey(key, false);
        w.Frame();
    }

    /// <summary>
    /// Lays the canvas out at the current screen size first, because the alpha is read from the
    /// result of a layout. An element that the layout passed over counts as 0, the same as one
    /// faded out completely.
    /// </summary>
    static float DrawnAlpha(MatchWorld w, GameObject go)
    {
        UICanvas.Of(w.Engine).Layout(w.Engine.ScreenWidth, w.Engine.ScreenHeight);
        var e = go.GetComponent<UIElement>()!;
        return e.WasLaidOut ? e.worldAlpha : 0f;
    }

    [Fact]
    public void On_the_keyboard_only_the_touch_buttons_fade_and_the_counts_ammo_and_bars_stay()
    {
        using var w = Fight();
        var controls = w.Game.playerController!.Transform;
        var hud = w.Game.ingameUI!;
        // Holding D is the keyboard use that the touch buttons react to, and 0.6 s gives their
        // fade time to finish.
        w.Host.ScriptedInput.SetKey(Key.D, true);
        w.Run(0.6f);
        w.Host.ScriptedInput.SetKey(Key.D, false);
        foreach (var touch in new[] { "Left", "Right", "Jump", "Attack" })
            Assert.Equal(0f, DrawnAlpha(w, controls.FindDeep(touch)!.GameObject));
        // Ammo sits under the same controls object as the four touch buttons, so fading that
        // object as a whole would fail here. The check wants exactly 1, which also catches a half
        // fade.
        GameObject[] stay = [controls.FindDeep("Ammo")!.GameObject, .. hud.powerUpButtons, .. hud.lbPowerUpCount.Select(l => l.GameObject),
            hud.sprHealth!.GameObject, hud.sprLevelProgress!.GameObject];
        foreach (var go in stay) Assert.Equal(1f, DrawnAlpha(w, go));
    }

    [Fact]
    public void Each_slot_has_its_name_and_bar_in_its_colour_and_the_bar_follows_its_health()
    {
        using var w = Fight(shield: false);
        var hud = w.Game.ingameUI!;
        for (int j = 0; j < 4; j++)
        {
            var colour = w.Game.playerColors[j];
            Assert.Equal(MatchScreens.SlotNames[j], hud.lbName[j]!.Text);
            Assert.Equal(colour, hud.lbName[j]!.Color);
            // The bar takes the slot's colour at 160/255, about 0.63 alpha, while the name above
            // keeps the colour unchanged.
            Assert.Equal(colour.WithAlpha(160f / 255f), hud.sprHealthBar[j]!.Color);
            Assert.Equal(1f, hud.sprHealthBar[j]!.FillAmount);
            Assert.True(hud.sprHealthBar[j]!.GameObject.ActiveInHierarchy);
        }
        var health = w.Game.players[2]!.GetComponent<CharacterHealth>()!;
        // A quarter of the maximum leaves 1 - 0.25 = 0.75 of the bar. Slot 1 is read as well, to
        // show that the damage moves only the bar of the slot that was hit.
        health.TakeDamage(health.maxHealth / 4f, null, false);
        Assert.Equal(0.75f, hud.sprHealthBar[2]!.FillAmount, 2);
        Assert.Equal(1f, hud.sprHealthBar[1]!.FillAmount);
    }

    [Fact]
    public void Pause_is_not_offered_while_the_continue_card_is_up()
    {
        using var w = Fight(noAds: false);
        // The continue offer depends on a rewarded ad, so the kill waits until one is ready. A
        // world without ads yields null here, which is not true and fails the assertion.
        Assert.True(w.RunUntil(() => w.Ads?.IsRewardedReady() == true, 5f));
        var hud = w.Game.ingameUI!;
        Assert.True(hud.pauseButton!.ActiveInHierarchy);
        w.Game.players[0]!.GetComponent<CharacterHealth>()!.TakeDamage(10000f, w.Game.players[1], false);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Continue, 2f));
        var offer = w.Game.watchToContinue!;
        // Read before the key and the button are tried, so that the frames of the tap must have
        // lowered it by the time it is compared.
        float left = offer.timeToCount;
        Tap(w, Key.Escape);
        hud.PauseButton();
        Assert.False(w.Game.Paused);
        Assert.False(hud.panelPause!.ActiveSelf);
        Assert.False(hud.pauseButton.ActiveInHierarchy);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.True(offer.timeToCount < left, "the offer's countdown runs on");
        PersistenData.Coin = 1000; // the continue's price, no more
        offer.PayGoldToRevive();
        w.Frame();
        Assert.True(hud.pauseButton.ActiveInHierarchy);
        // The same key pauses again after the revival, which shows that the offer was what held it
        // back.
        Tap(w, Key.Escape);
        Assert.True(w.Game.Paused);
    }

    [Fact]
    public void A_world_freeze_running_out_during_the_continue_offer_lets_nobody_move()
    {
        using var w = Fight(noAds: false);
        Assert.True(w.RunUntil(() => w.Ads?.IsRewardedReady() == true, 5f));
        // The freeze starts before the player falls, so that it runs out while the offer is up.
        Tap(w, Key.Three);
        w.Game.players[0]!.GetComponent<CharacterHealth>()!.TakeDamage(10000f, w.Game.players[1], false);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Continue, 2f));
        w.Run(3f); // a world freeze lasts 3 s
        // The offer must still be open after the wait, or the freeze flags below would be read in
        // another phase.
        Assert.Equal(MatchPhase.Continue, w.Game.Phase);
        Assert.All(w.Game.players, p => Assert.True(p!.freeze));
    }

    [Fact]
    public void A_pause_in_the_countdown_gives_no_control_and_a_pause_in_the_fight_holds_the_immortality()
    {
        // Fight would run past the countdown, so the same steps are written out here and stop one
        // phase earlier.
        var w = new MatchWorld(1, 0, autopilot: false, noAds: true);
        using (w)
        {
            w.Frame();
            foreach (var p in Storage.instance!.powerUps) p.Amount = 3;
            w.Game.AllowComputer = false;
            w.Game.LoadQuickPlay();
            Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Countdown, 2f));
            var controller = w.Game.playerController!;
            Tap(w, Key.Escape);
            Assert.True(w.Game.Paused);
            Assert.False(controller.ButtonsShown);
            Tap(w, Key.Escape);
            Assert.False(w.Game.Paused);
            // Showing the buttons and giving control are separate: resuming in the countdown
            // brings back the first and must not grant the second.
            Assert.True(controller.ButtonsShown);
            Assert.False(controller.canControl, "no control before Fight!");
            Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 5f));
            Assert.True(controller.canControl);

            var health = w.Game.players[0]!.GetComponent<CharacterHealth>()!;
            Tap(w, Key.Two);
            // The tap took two frames and the key went down in the first, so one frame is taken
            // off again.
            double start = w.Seconds - w.FrameTime;
            Assert.False(health.CanTakeDamage);
            w.Run(1f);
            Tap(w, Key.Escape);
            Assert.True(controller.GameObject.ActiveInHierarchy, "the controller runs on behind its hidden buttons");
            // Three paused seconds are thirty times the 0.1 s tolerance below, so counting them on
            // one side only would miss the range.
            w.Run(3f);
            Tap(w, Key.Escape);
            Assert.True(controller.canControl);
            Assert.True(w.RunUntil(() => health.CanTakeDamage, 10f));
            Assert.InRange(w.Seconds - start, 5 - 0.1, 5 + 0.1); // 5 s immortal, the pause not counted
        }
    }

    [Fact]
    public void A_pause_in_the_ending_leaves_the_controls_put_away()
    {
        using var w = Fight();
        w.Game.players[0]!.GetComponent<CharacterHealth>()!.TakeDamage(10000f, w.Game.players[1], false);
        var controller = w.Game.playerController!;
        Assert.True(w.RunUntil(() => !controller.GameObject.ActiveSelf, 2f), "the ending put the controls away");
        Tap(w, Key.Escape);
        Assert.True(w.Game.Paused);
        // Resuming restores the controls in a fight, but here the ending has already put them away
        // and they must stay so.
        Tap(w, Key.Escape);
        Assert.False(w.Game.Paused);
        Assert.False(controller.GameObject.ActiveSelf);
        Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Results, 5f));
    }

    [Fact]
    public void Nothing_comes_out_of_the_backpack_while_paused()
    {
        var w = new MatchWorld(1, 0, autopilot: false, noAds: true);
        using (w)
        {
            w.Frame();
            // Puts weapon 2 in store before the match loads; the EquipWeapon calls below rely on
            // it. With a weapon to choose the match waits at the choice, which is why
            // StartPlayGame is called.
            PersistenData.SetWeaponLevel(2, 0);
            w.Game.AllowComputer = false;
            w.Game.LoadQuickPlay();
            w.Game.ingameUI!.StartPlayGame();
            Assert.True(w.RunUntil(() => w.Game.Phase == MatchPhase.Fight, 5f));
            var backpack = w.Game.backpackUI!;
            var fighting = w.Game.players[0]!.GetComponent<Ragline.Combat.CharacterFighting>()!;
            // Empties the hands, so that hasWeapon tells whether a later EquipWeapon took effect.
            fighting.DropWeapon();
            Tap(w, Key.Escape);
            Tap(w, Key.K);
            Assert.False(backpack.show);
            backpack.EquipWeapon(2);
            w.Frame();
            Assert.False(fighting.hasWeapon);
            Tap(w, Key.Escape);
            // The call refused during the pause now succeeds, so the pause was the reason for the
            // refusal.
            backpack.EquipWeapon(2);
            w.Frame();
            Assert.True(fighting.hasWeapon);
        }
    }

    [Fact]
    public void A_pause_in_the_wave_change_holds_its_slow_motion_second()
    {
        using var w = Fight(level: 30, shield: false);
        // -1 means not happened yet. RealNow is used because it keeps running through the slow
        // motion and the pause.
        double slowStart = -1, slowEnd = -1;
        w.Game.OnSlowMotion += on =>
        {
            if (on) slowStart = w.Engine.Time.RealNow;
            else slowEnd = w.Engine.Time.RealNow;
        };
        w.Game.KillComputerStickmen();
        Assert.Equal(MatchPhase.WaveChange, w.Game.Phase);
        Tap(w, Key.Escape);
        Assert.True(w.Game.Paused);
        double pausedAt = w.Engine.Time.RealNow;
        w.Run(2f);
        // Two seconds are longer than the slow motion itself, so one that ran on through the pause
        // would have ended by now.
        Assert.Equal(-1, slowEnd);
        Tap(w, Key.Escape);
        // Both readings come right after a tap, so the difference covers one pause, about 2 s. The
        // slow motion then spans about 3 s of real time, and 3 - 2 leaves the 1 s expected.
        double pauseReal = w.Engine.Time.RealNow - pausedAt;
        Assert.True(w.RunUntil(() => slowEnd >= 0, 3f));
        Assert.InRange(slowEnd - slowStart - pauseReal, 1 - 0.05, 1 + 0.05); // one real second, the pause not counted
    }
}
