/*
 * Drives the continue offer through its three ways out: paying coins, watching a video, or
 * declining by button or timeout. ShowPanel is given two callbacks that write "revive" or "lost"
 * into a shared list, and the tests compare that whole list, so a callback fired twice fails too.
 * Time passes only through the world's Frames and Seconds.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Tests.Screens;

namespace Ragline.Tests.Match;

[Collection(SharedGameState.Name)]
public sealed class ContinueOfferTests : IDisposable
{
    readonly ScreensWorld w = new();
    readonly List<string> outcome = new();

    public void Dispose() => w.Dispose();

    WatchVideoContinue Offer => w.Screens.Continue;
    GameObject Panel => Offer.panel!;

    void Open() => Offer.ShowPanel(() => outcome.Add("revive"), () => outcome.Add("lost"));

    [Fact]
    public void Counts_down_ten_seconds_and_running_out_is_a_decline()
    {
        Open();
        // The full bar stands for ten seconds at 36 units each, hence 360.
        Assert.Equal(360f, Offer.sprBar!.Width);
        w.Frames(1);
        // One frame leaves a little under ten seconds and the label shows whole seconds rounded
        // down, so it reads 9 at once and 0 during the last second.
        Assert.Equal("9", Offer.lbTimeCount!.Text);
        w.Seconds(4.9f);
        Assert.False(Offer.nothanksbutton!.ActiveSelf, "no decline in the first half");
        // Takes the elapsed time from about 4.9 s to 5.1 s, across the halfway mark where the
        // decline button appears.
        w.Seconds(0.2f);
        Assert.True(Offer.nothanksbutton.ActiveSelf);
        Assert.Equal(MathF.Round(Offer.timeToCount * 36f), Offer.sprBar.Width);
        w.Seconds(4.8f);
        Assert.Empty(outcome);
        Assert.Equal("0", Offer.lbTimeCount.Text);
        w.Seconds(0.2f);
        Assert.Equal(["lost"], outcome);
        Assert.False(Panel.ActiveSelf);
        // A further second shows that the timeout does not report the loss again.
        w.Seconds(1f);
        Assert.Equal(["lost"], outcome);
    }

    [Fact]
    public void Paying_takes_1000_coins_and_revives_but_999_coins_do_nothing()
    {
        PersistenData.Coin = 999;
        Open();
        w.Frames(1);
        Assert.False(ScreensWorld.ButtonIn(Panel, "Pay").Interactable);
        // Called directly, past the disabled button, to show that the method itself refuses when
        // coins are short.
        Offer.PayGoldToRevive();
        Assert.Empty(outcome);
        Assert.Equal(999, PersistenData.Coin);
        Assert.True(Offer.counting);

        PersistenData.Coin = 1000;
        w.Frames(1);
        ScreensWorld.Click(Panel, "Pay");
        Assert.Equal(["revive"], outcome);
        Assert.Equal(0, PersistenData.Coin);
        Assert.False(Offer.counting);
    }

    [Fact]
    public void A_video_watched_to_the_end_revives_and_one_closed_early_loses()
    {
        Open();
        ScreensWorld.Click(Panel, "Watch");
        Assert.False(Offer.counting);
        // Longer than the whole countdown, so an outcome here would mean the clock kept running
        // behind the video.
        w.Seconds(11f);
        Assert.Empty(outcome);
        Assert.True(Panel.ActiveSelf, "the panel waits for the video");
        // Reward before Close is a video watched to the end; the second half of the test sends
        // Close alone and gets the loss.
        w.Sdk.Shared.Reward();
        w.Sdk.Shared.Close();
        w.Frames(1);
        Assert.Equal(["revive"], outcome);

        outcome.Clear();
        w.Ads.LoadRewarded();
        Open();
        ScreensWorld.Click(Panel, "Watch");
        w.Sdk.Shared.Close();
        w.Frames(1);
        Assert.Equal(["lost"], outcome);
    }

    [Fact]
    public void Declining_in_the_second_half_loses_and_hiding_stops_everything()
    {
        Open();
        w.Seconds(5.5f);
        ScreensWorld.Click(Panel, "NoThanks");
        Assert.Equal(["lost"], outcome);
        Assert.False(Panel.ActiveSelf);

        outcome.Clear();
        Open();
        Offer.HidePanel();
        // Runs past the ten seconds: a hidden offer must call neither callback.
        w.Seconds(11f);
        Assert.Empty(outcome);
    }

    [Fact]
    public void The_keys_work_the_offer()
    {
        PersistenData.Coin = 1500;
        Open();
        w.Frames(2);
        // Down and Enter reach the pay button, which leaves 500 of the 1500 coins.
        w.Key(Key.Down);
        w.Key(Key.Enter);
        Assert.Equal(["revive"], outcome);
        Assert.Equal(500, PersistenData.Coin);
    }
}
