/*
 * Holds the two callbacks given to ShowPanel and a countdown that Update lowers by the frame time
 * while counting is set. Watching, paying and declining each clear that flag: paying runs the done
 * callback, declining the fail callback, and watching hands both to the video service. Time
 * running out takes the declining path. Refresh redraws from timeToCount and the stored coin
 * balance, so ShowPanel resets the time before calling it.
 */
using System.Globalization;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

/// <summary>The continue offer after the player's death: ten seconds to watch a video or pay coins for a revive on
/// the spot. Declining becomes possible in the second half; running out is the same as declining.</summary>
public sealed class WatchVideoContinue : Component
{
    public Action? onWatchDoneEvent;
    public Action? onWatchFailEvent;
    public GameObject? panel;
    public ScaleTween? panelTween;
    public GameObject? nothanksbutton;
    public float timeToCount = MatchTuning.ContinueSeconds;
    public Picture? sprBar;
    public Label? lbTimeCount;
    public bool counting;
    /// <summary>The pay button, dimmed while the balance is short.</summary>
    public Button? payButton;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void ShowPanel(Action? done, Action? fail)
    {
        onWatchDoneEvent = done;
        onWatchFailEvent = fail;
        panel?.SetActive(true);
        if (panelTween != null)
        {
            panelTween.ResetToBeginning();
            panelTween.PlayForward();
        }
        nothanksbutton?.SetActive(false);
        timeToCount = MatchTuning.ContinueSeconds;
        counting = true;
        Refresh();
    }

    protected internal override void Update()
    {
        if (!counting) return;
        timeToCount -= Time.DeltaTime;
        Refresh();
        if (timeToCount <= MatchTuning.DeclineShowsAt && nothanksbutton is { ActiveSelf: false }) nothanksbutton.SetActive(true);
        if (timeToCount <= 0f)
        {
            NoThanks();
            counting = false;
        }
    }

    void Refresh()
    {
        // Whole seconds, fraction dropped: 9.7 shows 9 and 0.4 shows 0, while the bar below still
        // has some width. The last frame can push the time below zero, so both are floored there.
        if (lbTimeCount != null) lbTimeCount.Text = ((int)MathF.Max(0f, MathF.Truncate(timeToCount))).ToString(CultureInfo.InvariantCulture);
        if (sprBar != null) sprBar.Width = MathF.Round(MathF.Max(0f, timeToCount) * MatchTuning.ContinueBarPerSecond);
        if (payButton != null) payButton.Interactable = PersistenData.Coin >= MatchTuning.ContinuePrice;
    }

    public void WatchAdsToRevive()
    {
        counting = false;
        var ads = Engine.Scenes.Find<IRewardedVideo>();
        // With no video service in the scene the fail callback runs at once. The panel is left
        // open on this path.
        if (ads != null) ads.ShowRewarded(onWatchDoneEvent, onWatchFailEvent);
        else onWatchFailEvent?.Invoke();
    }

    public void PayGoldToRevive()
    {
        // A refused payment returns before counting is cleared, so the offer stays open and the
        // clock keeps running.
        if (!PersistenData.TrySpend(MatchTuning.ContinuePrice, () => { })) return;
        counting = false;
        onWatchDoneEvent?.Invoke();
    }

    public void NoThanks()
    {
        onWatchFailEvent?.Invoke();
        counting = false;
        panel?.SetActive(false);
    }

    public void HidePanel()
    {
        counting = false;
        panel?.SetActive(false);
    }
}
