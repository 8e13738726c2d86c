using System.Globalization;
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Services;

/// <summary>The full-screen sponsor break of the desktop ad stand-in. It counts down in real time (the game's time
/// scale does not stretch an ad); running out reports "watched", the close button ends it early and reports "not
/// watched". Interstitials get their close button only after a short while.</summary>
public sealed class SponsorBreakCard : Component
{
    public Picture? backdrop;
    public Label? headline;
    public Label? line;
    public Label? countdown;
    public Picture? progress;
    public Picture? outfitHead;
    public Picture? outfit;
    /// <summary>Puts outfit <c>id</c> on <see cref="outfitHead"/> as a stickman wears it; the looks are the content's.</summary>
    public Action<int>? dressOutfit;
    /// <summary>The four fighters shown with an arena.</summary>
    public GameObject? fighters;
    public Button? closeButton;
    public Label? closeText;

    [RuntimeState] float duration;
    [RuntimeState] float elapsed;
    [RuntimeState] float closableAfter;
    [RuntimeState] bool rewarded;
    [RuntimeState] Action<bool>? ended;
    [RuntimeState] int shownSeconds = -1;

    public bool IsShowing => GameObject.ActiveSelf && ended != null;

    /// <summary>Seconds of the running break, in real time.</summary>
    public float Elapsed => elapsed;

    /// <summary>Starts a break; <paramref name="onEnded"/> learns whether it ran to the end.</summary>
    public void Begin(SponsorPromotion promo, bool isRewarded, Action<bool> onEnded)
    {
        if (IsShowing) Finish(false);
        rewarded = isRewarded;
        duration = isRewarded ? ServiceTuning.RewardedSeconds : ServiceTuning.InterstitialSeconds;
        closableAfter = isRewarded ? 0f : ServiceTuning.InterstitialClosableAfter;
        elapsed = 0f;
        shownSeconds = -1;
        ended = onEnded;
        if (backdrop != null) backdrop.SpriteName = promo.Backdrop;
        if (headline != null) headline.Text = promo.Headline;
        if (line != null) line.Text = promo.Line;
        outfitHead?.GameObject.SetActive(promo.OutfitId != null);
        fighters?.SetActive(promo.OutfitId == null);
        if (outfit != null && outfitHead != null && promo.OutfitId is { } id) dressOutfit?.Invoke(id);
        if (closeText != null) closeText.Text = isRewarded ? "Skip" : "Close";
        GameObject.SetActive(true);
        Show();
    }

    /// <summary>The close button: ends the break early.</summary>
    public void Close()
    {
        if (IsShowing && elapsed >= closableAfter) Finish(false);
    }

    protected internal override void Update()
    {
        if (ended == null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= duration) { Finish(true); return; }
        Show();
    }

    void Show()
    {
        float left = MathF.Max(0f, duration - elapsed);
        int seconds = (int)MathF.Ceiling(left);
        if (countdown != null && seconds != shownSeconds)
            countdown.Text = string.Format(CultureInfo.InvariantCulture, rewarded ? "Reward in {0}" : "Back to the game in {0}", seconds);
        shownSeconds = seconds;
        if (progress != null) progress.FillAmount = duration > 0 ? elapsed / duration : 1f;
        closeButton?.GameObject.SetActive(elapsed >= closableAfter);
    }

    void Finish(bool watched)
    {
        var report = ended;
        ended = null;
        GameObject.SetActive(false);
        report?.Invoke(watched);
    }
}
