/*
 * Runs the timed offer to continue after a loss. ShowPanel stores the caller's two callbacks and
 * starts the countdown that Update runs down each frame. A watched video or a payment leads to the
 * done callback; a failed video, a decline or time running out leads to the fail callback.
 */
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Services;

namespace Ragline.Screens;

/// <summary>The continue offer: ten seconds to watch a video or pay coins for a revive; the decline button appears in
/// the second half, and running out declines.</summary>
public class WatchVideoContinue : Component
{
    public const float CountdownSeconds = 10f;
    public const int ReviveCoins = 1000;
    /// <summary>
    /// A full bar is 10 s * 36 = 360 pixels wide.
    /// </summary>
    public const float BarPixelsPerSecond = 36f;

    public Action? onWatchDoneEvent;
    public Action? onWatchFailEvent;
    public GameObject? panel;
    public GameObject? nothanksbutton;
    public float timeToCount = CountdownSeconds;
    public Picture? sprBar;
    public Label? lbTimeCount;
    public bool counting;

    public void ShowPanel(Action? done, Action? fail)
    {
        onWatchDoneEvent = done;
        onWatchFailEvent = fail;
        panel?.SetActive(true);
        var pop = panel?.GetComponent<ScaleTween>();
        if (pop != null)
        {
            pop.ResetToBeginning();
            pop.PlayForward();
        }
        nothanksbutton?.SetActive(false);
        timeToCount = CountdownSeconds;
        counting = true;
    }

    protected internal override void Update()
    {
        if (!counting) return;
        timeToCount -= Time.DeltaTime;
        // The cast drops the fraction, so 9.98 s left shows 9 and the last second shows 0.
        if (lbTimeCount != null) lbTimeCount.Text = ((int)timeToCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (sprBar != null) sprBar.Width = MathF.Round(timeToCount * BarPixelsPerSecond);
        if (timeToCount <= CountdownSeconds / 2 && nothanksbutton != null && !nothanksbutton.ActiveSelf) nothanksbutton.SetActive(true);
        if (timeToCount <= 0f)
        {
            NoThanks();
            counting = false;
        }
    }

    public void WatchAdsToRevive()
    {
        // Stopped first, so that time cannot run out and decline while the video plays. QXAD then
        // calls back from its own Update once the video closes, or at once if none is loaded.
        counting = false;
        var ads = Engine.Scenes.Find<QXAD>();
        if (ads != null) ads.ShowRewarded(onWatchDoneEvent, onWatchFailEvent);
        else onWatchFailEvent?.Invoke();
    }

    public void PayGoldToRevive()
    {
        // Exactly 1000 coins is enough; with fewer, nothing changes and the countdown goes on.
        if (PersistenData.Coin < ReviveCoins) return;
        PersistenData.Coin -= ReviveCoins;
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
        // Closes the offer without running either callback.
        counting = false;
        panel?.SetActive(false);
    }
}
