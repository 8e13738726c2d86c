/*
 * Settles a finished match on the post-game panel and answers its buttons. ShowPostGame hands over
 * the player's stickman; its kills, damage and headshots go through MatchPayout, the total is
 * earned at once, and the labels are filled from the same result. That total and a random
 * multiplier stay in currentCoinEarned and currentMultiplier, which the video button reads later,
 * so the stats must be shown before GetMoreCoinEndgame can pay the right bonus.
 */
using System.Collections;
using System.Globalization;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

// The match screen's results: the payout, the video multiplier, share, rate, replay and menu.
public sealed partial class IngameUI
{
    /// <summary>The results of the player's stickman <paramref name="info"/> for <paramref name="level"/>, the level
    /// played (before any raise); pays the coins at once.</summary>
    public void ShowGameStats(CharacterInformation? info, int level, bool win) =>
        ShowGameStats(info?.kills ?? 0, info?.damage ?? 0f, info?.headShots ?? 0, level, win);

    public void ShowGameStats(int kills, float damage, int headShots, int level, bool win)
    {
        var pay = MatchPayout.For(level, win, kills, damage, headShots);
        var inv = CultureInfo.InvariantCulture;
        if (lbMissionLevel != null)
        {
            // Levels count from 0, so level 0 reads "Level 1 completed"; a loss keeps the same
            // words and only dims them to half alpha.
            lbMissionLevel.Text = string.Format(inv, "Level {0} completed", level + 1);
            lbMissionLevel.Color = win ? Color.White : Color.White.WithAlpha(0.5f);
        }
        if (win) StartRoutine(ShowFirework());
        Set(lbLevelCoin, pay.Level.ToString(inv));
        Set(lbMissionKill, string.Format(inv, "Last hit {0} enemies", kills));
        Set(lbKillCoin, pay.Kills.ToString(inv));
        // Only the label is rounded, and halves go to the even number (12.5 shows 12); the payout
        // was worked out from the unrounded damage.
        Set(lbMissionDamage, string.Format(inv, "Deal {0} damage", (int)MathF.Round(damage)));
        Set(lbDamageCoin, pay.Damage.ToString(inv));
        Set(lbMissionHeadshot, string.Format(inv, "Perform {0} headshots", headShots));
        Set(lbHeadShotCoin, pay.Headshots.ToString(inv));
        currentCoinEarned = pay.Total;
        Set(lbTotalCoin, "+" + currentCoinEarned.ToString(inv));
        if (lbWinOrLose != null)
        {
            lbWinOrLose.Text = win ? "You Win" : "You Lose";
            lbWinOrLose.Color = win ? Color.FromBytes(255, 234, 0, 255) : Color.FromBytes(200, 200, 200, 255);
        }
        PersistenData.Earn(currentCoinEarned, null);
        currentMultiplier = Engine.Random.Range(MatchTuning.MultiplierMin, MatchTuning.MultiplierMaxExclusive);
        // The bonus comes on top of the coins already paid: 100 earned with a multiplier of 3
        // shows +300, and 400 in all after the video.
        Set(lbCoinVideo, "+" + (currentCoinEarned * currentMultiplier).ToString(inv));
        Set(lbGetMulti, string.Format(inv, "Get x{0} coins", currentMultiplier));
        x2CoinButton?.SetActive(Ads?.IsRewardedReady() == true);
        gridBtn?.Reposition();
        RateDialog?.SetActive(PlayerRate != 1);
        foreach (var t in tweenItems)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
        ShareAndRate.LogKillPerGame(Engine, kills);
    }

    static void Set(Label? l, string text)
    {
        if (l != null) l.Text = text;
    }

    IEnumerator ShowFirework()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        var scaler = UICanvas.Of(Engine).Scaler;
        foreach (var p in particles)
        {
            if (!p.Exists) continue;
            // Screen pixels, as the effect was placed; the UI works in reference pixels.
            int x = Engine.Random.Range(-(w / 4), w / 4);
            int y = Engine.Random.Range(0, h / 2);
            // On a screen 1600 pixels wide x starts at -400; at a scale of 2 that becomes -200
            // reference pixels.
            p.Position = new System.Numerics.Vector2(x, y) / scaler.Scale;
            p.Play();
            yield return new WaitForSeconds(0.75f);
        }
    }

    public void GetMoreCoinEndgame()
    {
        var ads = Ads;
        if (ads == null || !ads.IsRewardedReady()) return;
        int bonus = currentMultiplier * currentCoinEarned;
        // Coins are added only in this callback, and the amount was fixed before the video began,
        // so a later match cannot change it.
        ads.ShowRewarded(() =>
        {
            PersistenData.Earn(bonus, null);
            x2CoinButton?.SetActive(false);
            gridBtn?.Reposition();
        });
    }

    public void ShareGame()
    {
        ShareAndRate.TakeSSAndShare(Engine);
        ShareAndRate.LogShareGame(Engine);
    }

    public void RateNow()
    {
        ShareAndRate.OpenStorePage(Engine);
        // The stored 1 keeps the rate dialog hidden on later results too.
        PlayerRate = 1;
        RateDialog?.SetActive(false);
    }

    public void Replay()
    {
        // Resuming comes first, so the new match does not begin with game time stopped.
        game?.ResumeGame();
        game?.StartNewGame();
    }

    public void ToMenu()
    {
        panelPause?.SetActive(false);
        (continueOffer ?? Engine.Scenes.Find<WatchVideoContinue>())?.HidePanel();
        game?.ResumeGame();
        game?.LoadMenu(false);
    }
}
