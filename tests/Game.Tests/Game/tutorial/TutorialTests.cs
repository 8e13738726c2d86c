/*
 * Plays the tutorial on a headless engine with its save in a temporary folder, and checks the
 * steps from Intro through Hints, Ready, Fight and Closing to Leaving, with the payment, the saved
 * flag, pausing and key presses. In TutorialWorld, OpenTutorial stops at the intro, ToFight clicks
 * on through the countdown and waits out the spawn protection, and Run advances the game in whole
 * frames. Timed checks run to just short of a deadline and then just past it. Where a test holds
 * both, the folder is declared before the world and so is deleted after the engine is disposed.
 */
using Ragline.Combat;
using Ragline.Content.Scenes;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Stickman;
using Ragline.Tests.Platform.Files;
using Ragline.Tutorial;

namespace Ragline.Tests.Tutorial;

/// <summary>
/// The tests touch static state such as PersistenData.Coin and Storage.instance. xUnit runs the
/// classes of one collection one after another, which keeps them from changing it under each other.
/// </summary>
[Collection(SharedGameState.Name)]
public class TutorialTests
{
    [Fact]
    public void The_player_starts_away_from_the_edges_and_a_blow_toward_one_ends_at_a_wall()
    {
        using var folder = new TempFolder();
        using var w = new TutorialWorld(folder.Path);
        var t = w.ToFight();
        var floor = t.tutorialMap!.GameObject.GetComponentsInChildren<BoxCollider>().First(b => b.GameObject.Name == "Ground0");
        float halfFloor = floor.Size.Z / 2, spawn = t.tutorialMap.spawnPosition[0].Position.Z;
        // The distance to the nearer edge is half the floor less the spawn's offset from the
        // floor's centre. With a half of 12 and an offset of 4 it would be 8, which passes the
        // limit of 5.
        Assert.True(halfFloor - MathF.Abs(spawn - floor.Transform.Position.Z) >= 5f, $"the player spawns at z {spawn} on a floor of {2 * halfFloor}");

        // Thrown hard toward the screen's right, as a blast would: the ice wall stops the player short of the bound.
        var player = t.players[0]!;
        // The push goes to all the rigidbodies, so the stickman is thrown as a whole and not
        // dragged by one limb.
        foreach (var rb in player.rigidbodies) rb.AddForce(new System.Numerics.Vector3(0, 4f, -40f), ForceMode.VelocityChange);
        w.Run(2f);
        Assert.True(player.isAlive, "the player flew out of the arena");
    }

    [Fact]
    public void The_buttons_lead_from_the_intro_through_the_countdown_into_the_fight_set_up_as_promised()
    {
        using var folder = new TempFolder();
        using var w = new TutorialWorld(folder.Path);
        var t = w.OpenTutorial();
        Assert.Equal(TutorialStep.Intro, t.Step);
        Assert.True(t.panelFirst!.ActiveInHierarchy);
        Assert.False(t.panelSecond!.ActiveInHierarchy);
        Assert.False(t.playerController!.ButtonsShown);
        Assert.All(t.HintToShow, h => Assert.False(h.ActiveInHierarchy));
        Assert.True(t.youMarker!.ActiveInHierarchy);
        // The marker is compared with the head only after the settling time, when the stickman has
        // come to rest.
        w.Run(TutorialTuning.SettleSeconds + 0.1f);
        // The "YOU" arrow stands over the player's stickman.
        var head = t.players[0]!.headTransform!.Position;
        Assert.Equal(head.Z, t.youMarker.Transform.Position.Z, 3);
        Assert.All(t.players, p => Assert.True(p!.freeze)); // nobody moves while the player reads

        w.Button(TutorialScene.NextButton).Click();
        Assert.Equal(TutorialStep.Hints, t.Step);
        Assert.False(t.panelFirst.ActiveInHierarchy);
        Assert.True(t.panelSecond.ActiveInHierarchy);
        Assert.True(t.playerController.ButtonsShown);
        Assert.False(t.playerController.canControl);
        var fade = t.playerController.GetComponent<ControllerFade>()!;
        w.Tap(Key.D); // the keyboard would fade the controls, but the hints ring them
        Assert.Equal(1f, fade.panel!.Alpha);

        // The countdown: one caption a second for five seconds, and the button refuses until it is over.
        var toBattle = w.Button(TutorialScene.ToBattleButton);
        var captions = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // The caption is read at the start of each second, so the first pass sees 5 and the
            // last sees 1.
            captions.Add(t.lbToBattle!.Text);
            Assert.False(toBattle.Interactable);
            Assert.Equal(TutorialController.WaitingSprite, t.toBattleSprite!.SpriteName);
            // A click on a button that is not interactable must leave the step at Hints.
            toBattle.Click();
            Assert.Equal(TutorialStep.Hints, t.Step);
            // Four passes of 1 s and a last one of 0.9 s end at 4.9 s, just short of the five; the
            // 0.2 s run further down crosses the limit.
            w.Run(i == 4 ? 0.9f : 1f);
        }
        Assert.Equal(["Continue... 5", "Continue... 4", "Continue... 3", "Continue... 2", "Continue... 1"], captions);
        Assert.False(toBattle.Interactable); // 4.9 s after the second panel opened
        // Every hint has popped up by now.
        Assert.All(t.HintToShow, h => Assert.Equal(1f, h.Transform.LocalScale.X, 3));
        w.Run(0.2f);
        Assert.True(toBattle.Interactable);
        Assert.Equal("To Battle", t.lbToBattle!.Text);
        Assert.Equal(TutorialController.ReadySprite, t.toBattleSprite!.SpriteName);
        Assert.Equal(TutorialStep.Ready, t.Step);

        toBattle.Click();
        Assert.Equal(TutorialStep.Fight, t.Step);
        Assert.False(t.panelSecond.ActiveInHierarchy);
        Assert.False(t.dialogPanel!.GameObject.ActiveInHierarchy);
        Assert.All(t.HintToShow, h => Assert.False(h.ActiveInHierarchy));
        Assert.False(t.youMarker.ActiveInHierarchy);
        Assert.True(t.playerController.canControl);
        Assert.True(fade.Enabled);
        Assert.Same(t.players[0], t.playerController.info);

        var player = t.players[0]!;
        var playerHealth = player.GetComponent<CharacterHealth>()!;
        // The outfit's modifier is a percentage on a base of 500: a modifier of 20 would give 500
        // × 1.2 = 600.
        Assert.Equal(500f * (1 + player.activeOutfit!.hpModifier / 100f), playerHealth.maxHealth, 3);
        Assert.Equal(0.75f, playerHealth.damageReduceMultiplier);
        Assert.Equal(4, player.GetComponent<CharacterFighting>()!.weapon!.Level);
        Assert.False(player.GetComponent<AIController>()!.Enabled);
        for (int i = 0; i < t.players.Length; i++)
        {
            var p = t.players[i]!;
            Assert.False(p.freeze);
            // Each stickman has a physics layer of its own, counted up from FirstStickman by its
            // index in players.
            Assert.Equal(PhysicsLayers.FirstStickman + i, p.GameObject.Layer);
            Assert.Equal(Storage.instance!.outfits[0], p.activeOutfit);
            // Index 0 is the player, checked above; the rest are opponents with a lower base
            // health of 200, a level 0 weapon and a running AIController.
            if (i == 0) continue;
            Assert.Equal(200f * (1 + p.activeOutfit!.hpModifier / 100f), p.GetComponent<CharacterHealth>()!.maxHealth, 3);
            Assert.Equal(0, p.GetComponent<CharacterFighting>()!.weapon!.Level);
            var brain = p.GetComponent<AIController>()!;
            Assert.True(brain.Enabled);
            Assert.Equal(4, brain.listEnemy!.Length);
        }
    }

    [Theory]
    [InlineData(true, 120, 620)]
    [InlineData(false, 120, 620)]
    [InlineData(true, int.MaxValue - 100, int.MaxValue)] // a full purse stays full rather than wrapping round
    public void Winning_or_losing_pays_500_once_shows_the_closing_panel_and_continue_opens_the_game_through_the_loader(bool win, int coins, int paid)
    {
        using var folder = new TempFolder();
        using var w = new TutorialWorld(folder.Path);
        PersistenData.Coin = coins;
        var t = w.ToFight();
        var changes = new List<int>();
        // Subscribed after the purse is set and the fight has begun, so the list holds only what
        // the fight pays.
        PersistenData.OnCoinChange += changes.Add;
        try
        {
            // A win needs the three steps of the fight's rule in reverse: index 0 stays up while
            // the others fall. A loss needs only index 0 to fall.
            if (win)
                foreach (var p in t.players.Skip(1)) TutorialWorld.Kill(p);
            else TutorialWorld.Kill(t.players[0]);
            // 0.9 s is short of the 1 s delay, and the next 0.2 s brings the total to 1.1 s, just
            // past it.
            w.Run(0.9f);
            Assert.Equal(TutorialStep.Fight, t.Step); // the fall is seen first: the panel comes 1 s after the death
            w.Run(0.2f);
            Assert.Equal(TutorialStep.Closing, t.Step);
            Assert.True(t.panelPost!.ActiveInHierarchy);
            Assert.False(t.panelStart!.ActiveInHierarchy);
            Assert.False(t.playerController!.canControl);
            Assert.Equal(win ? "You won!" : "Knocked out - well fought!", t.lbResult!.Text);

            // Deaths after the fight is decided pay nothing more.
            foreach (var p in t.players) TutorialWorld.Kill(p);
            // Longer than the 1 s delay, so a second payment set off by these deaths would have
            // had time to arrive.
            w.Run(1.5f);
            // Comparing the whole list proves a single payment. In the full purse case
            // int.MaxValue - 100 plus 500 would overflow, and the expected result is int.MaxValue.
            Assert.Equal([paid], changes);
            Assert.Equal(paid, PersistenData.Coin);
        }
        finally
        {
            // The event is static and outlives this world, so the handler must come off even when
            // an assert throws. The second changes.Add equals the first as a delegate, since
            // target and method are the same.
            PersistenData.OnCoinChange -= changes.Add;
        }

        w.Button(TutorialScene.ContinueButton).Click();
        Assert.Equal(TutorialStep.Leaving, t.Step);
        w.Run(0.1f);
        Assert.Equal(SceneNames.Gameplay, w.RunUntilPastLoader());
        Assert.Equal(0, w.Engine.ErrorCount);
    }

    [Fact]
    public void The_pay_out_and_the_flag_go_to_disk_in_one_save_so_a_kill_leaves_the_old_state_or_the_new()
    {
        using var folder = new TempFolder();
        var prefs = Path.Combine(folder.Path, PrefStore.FileName);
        using var w = new TutorialWorld(folder.Path);
        var t = w.ToFight();
        // The flag was saved at the tutorial's start, before any coin.
        var before = PrefFile.Parse(File.ReadAllBytes(prefs));
        // Parsed from the file's bytes and not read through the running game, so the check covers
        // what has really reached the disk.
        Assert.Equal(1, before["TutorialCompleted"].IntValue);
        Assert.False(before.ContainsKey("UserCoin"));

        var saves = new List<(Dictionary<string, PrefValue> old, Dictionary<string, PrefValue> next)>();
        // The hook runs when the new content is in the temporary file but has not yet replaced the
        // old one. Both can be read at that moment, so each save leaves a pair of its state before
        // and after.
        w.Engine.Prefs.BeforeReplace = temp =>
            saves.Add((PrefFile.Parse(File.ReadAllBytes(prefs)), PrefFile.Parse(File.ReadAllBytes(temp))));
        foreach (var p in t.players.Skip(1)) TutorialWorld.Kill(p);
        w.Run(1.1f);
        Assert.Equal(TutorialStep.Closing, t.Step);

        // One save carried the payment, in the frame that paid: a kill before its rename leaves the old file, after
        // it the new one; there is no save with the coins and without the flag, nor one still waiting.
        var paying = Assert.Single(saves, s => s.next.ContainsKey("UserCoin"));
        // The old file has the flag without the coins and the new one has both, so neither side of
        // the rename pays without the flag.
        Assert.False(paying.old.ContainsKey("UserCoin"));
        Assert.Equal(1, paying.old["TutorialCompleted"].IntValue);
        Assert.Equal(500, paying.next["UserCoin"].IntValue);
        Assert.Equal(1, paying.next["TutorialCompleted"].IntValue);
        // Nothing is left waiting for a later save, and the file itself already holds the 500.
        Assert.False(w.Engine.Prefs.IsDirty);
        Assert.Equal(500, PrefFile.Parse(File.ReadAllBytes(prefs))["UserCoin"].IntValue);
    }

    [Fact]
    public void Quitting_during_the_tutorial_still_goes_straight_to_the_game_next_time()
    {
        using var folder = new TempFolder();
        var prefs = Path.Combine(folder.Path, PrefStore.FileName);
        // The block disposes the first game before a second one opens the same folder.
        using (var first = new TutorialWorld(folder.Path))
        {
            first.Engine.Scenes.Load(SceneNames.Loader);
            Assert.Equal(SceneNames.Tutorial, first.RunUntilPastLoader());
            first.Run(0.1f);
            // On disk at once: a kill now, with no orderly exit, keeps the flag.
            Assert.Equal(1, PrefFile.Parse(File.ReadAllBytes(prefs))["TutorialCompleted"].IntValue);
        }
        // Only the folder is shared with the first run, so the saved flag is what makes the loader
        // choose the game over the tutorial.
        using var second = new TutorialWorld(folder.Path);
        second.Engine.Scenes.Load(SceneNames.Loader);
        Assert.Equal(SceneNames.Gameplay, second.RunUntilPastLoader());
    }

    [Fact]
    public void Enter_Space_and_the_gamepad_press_the_button_that_shows_and_nothing_else()
    {
        using var folder = new TempFolder();
        using var w = new TutorialWorld(folder.Path);
        var t = w.OpenTutorial();
        w.Tap(Key.Enter);
        Assert.Equal(TutorialStep.Hints, t.Step);
        w.Tap(Key.Space); // "To Battle" is still counting down
        w.Tap(Key.Enter);
        Assert.Equal(TutorialStep.Hints, t.Step);
        // These 5 s come on top of the frames used by the taps since the hints opened, which takes
        // the countdown past its end.
        w.Run(5f);
        w.Keys.GamepadConnected = true;
        w.Keys.SetPadButton(0, PadButton.South, true);
        w.Run(2 * TutorialWorld.Frame);
        // No frame runs between this release and the assert, so the fight must have started on the
        // press.
        w.Keys.SetPadButton(0, PadButton.South, false);
        Assert.Equal(TutorialStep.Fight, t.Step);
        w.Tap(Key.Enter); // no button shows during the fight
        Assert.Equal(TutorialStep.Fight, t.Step);
    }

    [Fact]
    public void While_paused_the_pause_card_owns_the_keys_so_a_card_under_it_cannot_be_pressed()
    {
        using var folder = new TempFolder();
        using var w = new TutorialWorld(folder.Path);
        var t = w.OpenTutorial();
        w.Tap(Key.Escape);
        w.Tap(Key.Space);
        Assert.Equal(TutorialStep.Intro, t.Step); // Space pressed Resume, not the welcome card's Next
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        w.Tap(Key.Enter);
        Assert.Equal(TutorialStep.Hints, t.Step);
    }

    [Fact]
    public void Esc_pauses_and_hands_the_controls_back_on_resume_only_in_the_fight()
    {
        using var folder = new TempFolder();
        using var w = new TutorialWorld(folder.Path);
        var t = w.OpenTutorial();
        var c = t.playerController!;
        w.Tap(Key.Escape);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        w.Tap(Key.Escape);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(c.canControl); // still the introduction

        w.Button(TutorialScene.NextButton).Click();
        // Covers the five-second countdown; before it ends the button would refuse the click.
        w.Run(5.2f);
        w.Button(TutorialScene.ToBattleButton).Click();
        w.Tap(Key.Escape);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        // Pausing in the fight takes control away and hides the buttons, and the second Esc must
        // restore both.
        Assert.False(c.canControl);
        Assert.False(c.ButtonsShown);
        w.Tap(Key.Escape);
        Assert.True(c.canControl);
        Assert.True(c.ButtonsShown);

        // This test reaches the fight without ToFight, so it waits out the spawn protection itself
        // before the kill.
        w.Run(CharacterHealth.SpawnProtection);
        TutorialWorld.Kill(t.players[0]);
        w.Run(1.1f);
        Assert.Equal(TutorialStep.Closing, t.Step);
        w.Tap(Key.Escape); // nothing to pause on the closing panel
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_probe_plays_a_fresh_game_through_the_tutorial_into_the_game_and_starts_there_again()
    {
        using var folder = new TempFolder();
        // The probe makes its own world and returns a record of the run, so the test reads only
        // that result.
        var r = TutorialProbes.Play(seed: 3, folder.Path);
        Assert.True(r.completed);
        Assert.Equal(["Intro", "Hints", "Ready", "Fight", "Closing", "Leaving"], r.steps);
        // Compared after rounding to one decimal, since the countdown is measured in whole frames.
        Assert.Equal(5.0, r.toBattleAfter, 1);
        Assert.Equal(500, r.coinsPaid);
        Assert.Equal(1, r.tutorialFlag);
        // The loader appears twice: at the start, and again between the tutorial and the game.
        Assert.Equal([SceneNames.Loader, SceneNames.Tutorial, SceneNames.Loader, SceneNames.Gameplay], r.scenes);
        Assert.Equal(SceneNames.Gameplay, r.nextScene);
        // The second start uses the same save and must skip the tutorial.
        Assert.Equal(SceneNames.Gameplay, r.secondStartScene);
        Assert.True(r.analyticsEvent);
        Assert.Equal(0, r.exceptions);
    }
}
