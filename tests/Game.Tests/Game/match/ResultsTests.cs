/*
 * Checks what a finished match pays and how the results panel shows it and pays it out.
 * MatchPayout.For turns level, outcome, kills, damage and headshots into four coin lines, and the
 * first class tests that arithmetic alone. The second class drives the panel inside a
 * ScreensWorld: showing the results adds the coins to PersistenData.Coin at once, and a rewarded
 * video can then add a multiple of them. The tests report the video's reward and its closing
 * through the fake ad SDK and run a frame before reading the balance.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Tests.Screens;

namespace Ragline.Tests.Match;

[Collection(SharedGameState.Name)]
public class MatchPayoutTests
{
    /// <summary>
    /// A win pays 25 coins for each level counted from 1, 100 a kill, half the damage and 20 a
    /// headshot. A loss halves the last three and drops the first. Those three also grow by
    /// 1.01^level: at level 10 two kills pay 200 * 1.1046 = 220.9, so 221. The level line grows
    /// only in a straight line, 25 * 101 = 2525 at level 100.
    /// </summary>
    [Theory]
    // level, win, kills, damage, headshots -> level, kill, damage, headshot coins
    [InlineData(0, true, 3, 250f, 1, 25, 300, 125, 20)]      // the worked example: 470
    [InlineData(0, false, 3, 250f, 1, 0, 150, 62, 10)]       // a loss: half rate, no level coins; 62.5 goes to 62
    [InlineData(10, true, 2, 333f, 3, 275, 221, 184, 66)]    // 1 % a level: 1.01^10
    [InlineData(23, false, 5, 1001f, 2, 0, 314, 315, 25)]
    [InlineData(100, true, 0, 0f, 0, 2525, 0, 0, 0)]
    [InlineData(0, true, 0, 5f, 0, 25, 0, 2, 0)]             // 2.5 rounds to the even 2, not 3
    [InlineData(0, false, 0, 6f, 0, 0, 0, 2, 0)]             // 1.5 rounds to 2
    public void Pays_each_line_by_the_formula(int level, bool win, int kills, float damage, int headshots,
        int levelCoins, int killCoins, int damageCoins, int headshotCoins)
    {
        var pay = MatchPayout.For(level, win, kills, damage, headshots);
        Assert.Equal(new MatchPayout(levelCoins, killCoins, damageCoins, headshotCoins), pay);
        Assert.Equal(levelCoins + killCoins + damageCoins + headshotCoins, pay.Total);
    }

    [Fact]
    public void At_the_highest_levels_and_damage_every_line_stays_a_count_of_coins()
    {
        // Growth stops at the hardest level; a damage past any count of coins pays the most there is, never less than 0.
        Assert.Equal(MatchPayout.For(30, true, 3, 250f, 1).Kills, MatchPayout.For(10000, true, 3, 250f, 1).Kills);
        // The damage line cannot fit an int and is held at int.MaxValue. The total adds further
        // lines to it, so it has to be held there as well instead of wrapping to a negative
        // number.
        var huge = MatchPayout.For(10000, true, int.MaxValue / 100, float.MaxValue, int.MaxValue);
        Assert.Equal(int.MaxValue, huge.Damage);
        Assert.Equal(int.MaxValue, huge.Total);
        Assert.Equal(0, MatchPayout.For(0, true, 0, float.NaN, 0).Damage);
    }
}

[Collection(SharedGameState.Name)]
public sealed class ResultsScreenTests : IDisposable
{
    readonly ScreensWorld w = new();

    public ResultsScreenTests() => w.Hud.Show();

    public void Dispose() => w.Dispose();

    GameObject Post => w.Hud.panelPostGame!;

    [Fact]
    public void A_win_pays_the_coins_at_once_and_fills_every_line()
    {
        PersistenData.Coin = 100;
        w.Hud.Show();
        // The arguments are kills, damage, headshots, level and win. The lines add up to 25 + 300
        // + 125 + 20 = 470, on top of the 100 already there. Level 0 is shown to the player as
        // level 1.
        w.Hud.ShowGameStats(3, 250f, 1, 0, true);
        Assert.Equal(570, PersistenData.Coin);
        Assert.Equal(470, w.Hud.currentCoinEarned);
        Assert.Equal("Level 1 completed", w.Hud.lbMissionLevel!.Text);
        Assert.Equal(1f, w.Hud.lbMissionLevel.Color.A);
        Assert.Equal("Last hit 3 enemies", w.Hud.lbMissionKill!.Text);
        Assert.Equal("Deal 250 damage", w.Hud.lbMissionDamage!.Text);
        Assert.Equal("Perform 1 headshots", w.Hud.lbMissionHeadshot!.Text);
        Assert.Equal(["25", "300", "125", "20"], new[] { w.Hud.lbLevelCoin, w.Hud.lbKillCoin, w.Hud.lbDamageCoin, w.Hud.lbHeadShotCoin }.Select(l => l!.Text));
        Assert.Equal("+470", w.Hud.lbTotalCoin!.Text);
        Assert.Equal("You Win", w.Hud.lbWinOrLose!.Text);
    }

    [Fact]
    public void A_loss_shows_the_level_line_half_transparent_and_pays_no_level_coins()
    {
        w.Hud.ShowGameStats(3, 250f, 1, 0, false);
        Assert.Equal(0.5f, w.Hud.lbMissionLevel!.Color.A);
        Assert.Equal("0", w.Hud.lbLevelCoin!.Text);
        // The balance starts at 0 here, so it equals the loss payout: 150 + 62 + 10.
        Assert.Equal(222, PersistenData.Coin);
        Assert.Equal("You Lose", w.Hud.lbWinOrLose!.Text);
    }

    [Fact]
    public void Coins_at_the_largest_count_stay_there_through_the_results_and_the_video()
    {
        PersistenData.Coin = int.MaxValue;
        w.Hud.ShowPostGame(0, true);
        w.Frames(1);
        // Makes sure something really was added, otherwise an unchanged balance would prove
        // nothing.
        Assert.True(w.Hud.currentCoinEarned > 0);
        Assert.Equal(int.MaxValue, PersistenData.Coin);
        ScreensWorld.Click(Post, "X2Coin");
        w.Sdk.Shared.Reward();
        w.Sdk.Shared.Close();
        w.Frames(1);
        Assert.Equal(int.MaxValue, PersistenData.Coin);
        // A save with a negative count (edited, or from a build that wrapped) plays as 0 coins.
        PersistenData.Store.SetInt("UserCoin", -2147483434);
        Assert.Equal(0, PersistenData.Coin);
    }

    [Fact]
    public void The_video_pays_exactly_the_multiplier_its_caption_offers()
    {
        w.Hud.ShowPostGame(0, true);
        w.Frames(1);
        // The balance started at 0, so this is also what the match paid.
        int paid = PersistenData.Coin;
        int m = w.Hud.currentMultiplier;
        Assert.InRange(m, 4, 10);
        Assert.Equal($"Get x{m} coins", w.Hud.lbGetMulti!.Text);
        Assert.Equal("+" + paid * m, w.Hud.lbCoinVideo!.Text);
        ScreensWorld.Click(Post, "X2Coin");
        w.Sdk.Shared.Reward();
        w.Sdk.Shared.Close();
        w.Frames(1);
        // The video pays its multiple on top of the coins already paid: 25 earned at x4 would end
        // at 25 + 100 = 125.
        Assert.Equal(paid + paid * m, PersistenData.Coin);
        Assert.False(w.Hud.x2CoinButton!.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_without_a_video_the_button_is_hidden()
    {
        w.Hud.ShowPostGame(0, true);
        int paid = PersistenData.Coin;
        ScreensWorld.Click(Post, "X2Coin");
        // Closing without a Reward call first is how the SDK reports a video that was not watched
        // to the end.
        w.Sdk.Shared.Close();
        w.Frames(1);
        Assert.Equal(paid, PersistenData.Coin);

        // With no fill the load brings no video, so the next results panel has nothing to offer.
        w.Sdk.Fill = false;
        w.Ads.LoadRewarded();
        w.Hud.ShowPostGame(0, false);
        Assert.False(w.Hud.x2CoinButton!.ActiveSelf);
        // Called directly, past the hidden button: without a video it must add nothing beyond the
        // second match's own payout.
        w.Hud.GetMoreCoinEndgame();
        Assert.Equal(paid + w.Hud.currentCoinEarned, PersistenData.Coin);
    }

    [Fact]
    public void Replay_and_menu_hand_over_to_the_match_with_time_running_again()
    {
        w.Hud.ShowPostGame(0, false);
        ScreensWorld.Click(Post, "Replay");
        // Leading blur calls are skipped because only the hand-over matters. ResumeGame has to
        // come first, so that the new match does not start with time stopped.
        Assert.Equal(["ResumeGame", "StartNewGame"], w.Flow.Calls.SkipWhile(c => c.StartsWith("ShowBlur")));
        w.Flow.Calls.Clear();
        ScreensWorld.Click(Post, "Menu");
        Assert.Equal(["ResumeGame", "LoadMenu(False)"], w.Flow.Calls);
    }

    [Fact]
    public void The_rate_prompt_goes_for_good_once_pressed()
    {
        w.Hud.ShowPostGame(0, true);
        Assert.True(w.Hud.RateDialog!.ActiveSelf);
        ScreensWorld.Click(Post, "Rate");
        Assert.Equal(1, IngameUI.PlayerRate);
        // A second results panel must read the stored answer and keep the prompt hidden.
        w.Hud.ShowPostGame(0, true);
        Assert.False(w.Hud.RateDialog.ActiveSelf);
        ScreensWorld.Click(Post, "Share");
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_arrows_move_the_focus()
    {
        w.Hud.Show();
        w.Hud.ShowPostGame(0, true);
        w.Frames(2);
        // No arrow was pressed before this, so Replay must have the focus from the start.
        w.Key(Key.Enter);
        Assert.Contains("StartNewGame", w.Flow.Calls);
        w.Flow.Calls.Clear();
        w.Key(Key.Right); // Replay to Menu, beside it in the row
        w.Key(Key.Space);
        Assert.Equal(["ResumeGame", "LoadMenu(False)"], w.Flow.Calls);
    }
}
