/*
 * Draws the options card from PersistenData and writes each switch press straight back to it, so
 * the screen holds no copy of a setting that could go stale. RefreshAll redraws all of it on Start
 * and whenever ClickShow opens the card; a button afterwards redraws just its own switch through
 * Knob. The language is stored as an index into allLanguages, so the order of that array matters
 * to saved settings.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Screens;

/// <summary>Options: sound effects, music and analytics on or off, on-screen controls always shown, the language name,
/// and the touch sticks' try-out panel. The switches are stored at once.</summary>
public sealed class OptionsUI : GameUI
{
    public IMatchFlow? game;
    public Transform? soundTransform;
    public Transform? musicTransform;
    public Label? lbLanguage;
    public string[] allLanguages = ["English"];
    public ScaleTween? tweener;
    /// <summary>The "On"/"Off" texts beside the knobs.</summary>
    public Label? lbSound, lbMusic, lbAnalytics, lbControls;
    public Transform? analyticsTransform;
    public Transform? controlsTransform;
    /// <summary>The sticks' demo panel, opened over the options card.</summary>
    public TouchStickReadout? touchSticks;

    protected internal override void Start() => RefreshAll();

    public void RefreshAll()
    {
        Knob(soundTransform, lbSound, PersistenData.Sound);
        Knob(musicTransform, lbMusic, PersistenData.Music);
        Knob(analyticsTransform, lbAnalytics, PersistenData.Analytics);
        Knob(controlsTransform, lbControls, PersistenData.AlwaysShowControls);
        ShowLanguage();
    }

    public void ClickShow()
    {
        Show();
        RefreshAll();
        // The card is already filled in by now; without a tween it simply appears. Rewinding first
        // lets the animation play again at every opening.
        if (tweener == null) return;
        tweener.ResetToBeginning();
        tweener.PlayForward();
    }

    public void ClickHide()
    {
        game?.LoadMenu(false);
        Hide();
    }

    /// <summary>
    /// The assignment yields the value just stored, so one expression flips the setting and hands
    /// Knob the new state.
    /// </summary>
    public void SoundButton() => Knob(soundTransform, lbSound, PersistenData.Sound = !PersistenData.Sound);

    public void MusicButton() => Knob(musicTransform, lbMusic, PersistenData.Music = !PersistenData.Music);

    public void AnalyticsButton() => Knob(analyticsTransform, lbAnalytics, PersistenData.Analytics = !PersistenData.Analytics);

    public void ControlsButton() =>
        Knob(controlsTransform, lbControls, PersistenData.AlwaysShowControls = !PersistenData.AlwaysShowControls);

    public void TouchSticksButton() => touchSticks?.GameObject.SetActive(true);

    public void NextLanguageButton()
    {
        if (allLanguages.Length == 0) return;
        int next = PersistenData.Language + 1;
        // Wraps to the first language past the end: with one language, 0 + 1 = 1 is out of range
        // and gives 0. A negative result, from a bad stored index, also restarts at 0.
        PersistenData.Language = next >= allLanguages.Length || next < 0 ? 0 : next;
        ShowLanguage();
    }

    void ShowLanguage()
    {
        if (lbLanguage == null || allLanguages.Length == 0) return;
        // The stored index may not fit the array, so anything out of range shows the first name
        // without changing what is stored.
        int i = PersistenData.Language;
        lbLanguage.Text = allLanguages[i >= 0 && i < allLanguages.Length ? i : 0];
    }

    static void Knob(Transform? knob, Label? text, bool on)
    {
        if (knob != null) knob.LocalPosition = new Vector3(on ? ScreenTuning.KnobOn : ScreenTuning.KnobOff, 0, 0);
        if (text != null) text.Text = on ? "On" : "Off";
    }
}
