using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>Options: sound effects and music on or off, and the language name. The switches are stored at once.</summary>
public sealed class OptionsUI : GameUI
{
    public IMatchFlow? game;
    public Transform? soundTransform;
    public Transform? musicTransform;
    public Label? lbLanguage;
    public string[] allLanguages = ["English"];
    public ScaleTween? tweener;
    /// <summary>The "On"/"Off" texts beside the knobs.</summary>
    public Label? lbSound, lbMusic;

    protected internal override void Start() => RefreshAll();

    public void RefreshAll()
    {
        Knob(soundTransform, lbSound, PersistenData.Sound);
        Knob(musicTransform, lbMusic, PersistenData.Music);
        ShowLanguage();
    }

    public void ClickShow()
    {
        Show();
        RefreshAll();
        if (tweener == null) return;
        tweener.ResetToBeginning();
        tweener.PlayForward();
    }

    public void ClickHide()
    {
        game?.LoadMenu(false);
        Hide();
    }

    public void SoundButton()
    {
        PersistenData.Sound = !PersistenData.Sound;
        Knob(soundTransform, lbSound, PersistenData.Sound);
    }

    public void MusicButton()
    {
        PersistenData.Music = !PersistenData.Music;
        Knob(musicTransform, lbMusic, PersistenData.Music);
    }

    public void NextLanguageButton()
    {
        if (allLanguages.Length == 0) return;
        int next = PersistenData.Language + 1;
        PersistenData.Language = next >= allLanguages.Length || next < 0 ? 0 : next;
        ShowLanguage();
    }

    void ShowLanguage()
    {
        if (lbLanguage == null || allLanguages.Length == 0) return;
        int i = PersistenData.Language;
        lbLanguage.Text = allLanguages[i >= 0 && i < allLanguages.Length ? i : 0];
    }

    static void Knob(Transform? knob, Label? text, bool on)
    {
        if (knob != null) knob.LocalPosition = new Vector3(on ? ScreenTuning.KnobOn : ScreenTuning.KnobOff, 0, 0);
        if (text != null) text.Text = on ? "On" : "Off";
    }
}
