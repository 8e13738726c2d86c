using System.Globalization;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>The match screen: the starting-weapon choice before the fight, the health and level bars, the level
/// numbers, the big centre messages and the power-up counts during it, and the results with the coin payout after
/// it. The match controller drives it; it keeps only the payout of the last match. Esc (or the start button, or the
/// pause control) pauses a fight.</summary>
public sealed partial class IngameUI : GameUI
{
    public IMatchFlow? game;
    public GameObject? panelPregame, panelInplay, panelPostGame;
    public GameObject? panelSelectWeapon;
    public GameObject? x2CoinButton;
    public Label? lbCLevel;
    public Label? lbTime;
    public AlphaTween? lbTimeFade;
    public ScaleTween? lbTimeScale;
    public Label? lbNLevel;
    public Label? lbOutfit;
    public ScrollView? scrView;
    public Grid? grid;
    public SelectWeaponPrefab? selectWeaponPrefab;
    public int currentCoinEarned;
    public int currentMultiplier;
    public ScaleTween? selectWeaponTweener;
    public Tween[] tweenItems = [];
    public Picture? sprLevelProgress;
    public Picture? sprHealth;
    public Label? lbMissionLevel, lbMissionKill, lbMissionDamage, lbMissionHeadshot;
    public Label? lbLevelCoin, lbKillCoin, lbDamageCoin, lbHeadShotCoin;
    public Label? lbWinOrLose;
    public Label? lbTotalCoin;
    public Label? lbCoinVideo;
    public Label? lbGetMulti;
    public Grid? gridBtn;
    public GameObject? RateDialog;
    public Firework[] particles = [];
    public Picture? sprWeapon;
    [RuntimeState] public Weapon? showingFreeWeapon;
    /// <summary>The free-weapon offer inside the weapon choice: the weapon's picture, its line and the video button.</summary>
    public GameObject? freeWeaponOffer;
    public Label? lbFreeWeapon;
    public GameObject? freeWeaponButton;
    [RuntimeState] bool freeWeaponVideo;
    [RuntimeState] public List<SelectWeaponPrefab>? currentListing;
    public Picture?[] sprHealthBar = new Picture?[4];
    public Label?[] lbName = new Label?[4];
    public Label[] lbPowerUpCount = [];
    /// <summary>The whole button of each power-up, hidden while none is left.</summary>
    public GameObject[] powerUpButtons = [];
    /// <summary>The pause card over a paused fight.</summary>
    public GameObject? panelPause;
    /// <summary>The pause control, put away while pausing is not offered.</summary>
    public GameObject? pauseButton;
    /// <summary>The continue offer; no pause is offered while its card is up.</summary>
    public WatchVideoContinue? continueOffer;
    public FocusGroup? selectWeaponKeys;
    /// <summary>The weapon choice's "Fight!": taking a tile moves the focus there, so Enter again starts.</summary>
    public Button? btnFight;

    /// <summary>Raised with every centre message, so the log and the probes can follow the match's words.</summary>
    [field: RuntimeState] public event Action<string>? OnCentreText;

    [RuntimeState] readonly CharacterHealth?[] slotHealth = new CharacterHealth?[4];
    [RuntimeState] Action<float, float>?[]? slotHandlers;

    /// <summary>1 once the player pressed the rate button.</summary>
    public static int PlayerRate
    {
        get => PersistenData.Store.GetInt("PlayerRate", 0);
        set => PersistenData.Store.SetInt("PlayerRate", value);
    }

    IRewardedVideo? Ads => Engine.Scenes.Find<IRewardedVideo>();

    // ---- phases ----

    public void ShowPreGame()
    {
        Only(panelPregame);
        ShowTryFreeWeapon();
        ShowSelectWeapon();
    }

    public void ShowInplay()
    {
        Only(panelInplay);
        game?.ShowBlur(false);
    }

    public void ShowPostGame(int level, bool win)
    {
        Engine.Scenes.Find<IInterstitialBreak>()?.ShowInterstial();
        game?.ShowBlur(true);
        Only(panelPostGame);
        ShowGameStats(game?.PlayerInfo, level, win);
    }

    void Only(GameObject? panel)
    {
        panelPregame?.SetActive(panel == panelPregame);
        panelInplay?.SetActive(panel == panelInplay);
        panelPostGame?.SetActive(panel == panelPostGame);
    }

    // ---- during the fight ----

    public void ShowTime(string time, float duration)
    {
        OnCentreText?.Invoke(time);
        if (lbTime == null) return;
        lbTime.Text = time;
        if (lbTimeFade != null)
        {
            lbTimeFade.duration = duration;
            lbTimeFade.ResetToBeginning();
            lbTimeFade.PlayForward();
        }
        if (lbTimeScale != null)
        {
            lbTimeScale.ResetToBeginning();
            lbTimeScale.PlayForward();
        }
    }

    public void ShowProgress(float amount, float total)
    {
        if (sprLevelProgress != null) sprLevelProgress.FillAmount = Fraction(amount, total);
    }

    public void ShowHealthUI(float current, float max)
    {
        if (sprHealth != null) sprHealth.FillAmount = Fraction(current, max);
    }

    /// <summary>Ties HUD slot <paramref name="slot"/> to its stickman for the match: the slot's name in
    /// <paramref name="colour"/>, its bar in that colour, see-through, and filled with the stickman's health from now
    /// on. The spawn path calls it for each slot.</summary>
    public void SetSlot(int slot, CharacterInformation? info, Color colour)
    {
        if (slot < 0 || slot >= slotHealth.Length) return;
        if (slot < sprHealthBar.Length && sprHealthBar[slot] is { } bar)
        {
            bar.Color = colour.WithAlpha(MatchTuning.SlotBarAlpha);
            bar.FillAmount = 1f;
        }
        if (slot < lbName.Length && lbName[slot] is { } name) name.Color = colour;
        slotHandlers ??= [(c, m) => ShowSlotHealth(0, c, m), (c, m) => ShowSlotHealth(1, c, m),
            (c, m) => ShowSlotHealth(2, c, m), (c, m) => ShowSlotHealth(3, c, m)];
        if (slotHealth[slot] is { } old) old.OnHealthChange -= slotHandlers[slot];
        var health = info != null && info.Exists ? info.GetComponent<CharacterHealth>() : null;
        slotHealth[slot] = health;
        if (health != null) health.OnHealthChange += slotHandlers[slot];
    }

    public void ShowSlotHealth(int slot, float current, float max)
    {
        if (slot >= 0 && slot < sprHealthBar.Length && sprHealthBar[slot] is { } bar) bar.FillAmount = Fraction(current, max);
    }

    static float Fraction(float a, float b) => b == 0f ? (a > 0f ? 1f : 0f) : Math.Clamp(a / b, 0f, 1f);

    public void ShowPlayingInfo(int level, string outfitName)
    {
        if (lbCLevel != null) lbCLevel.Text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (lbNLevel != null) lbNLevel.Text = (level + 2).ToString(CultureInfo.InvariantCulture);
        if (lbOutfit != null) lbOutfit.Text = outfitName;
    }

    public void ShowPowerUpCount()
    {
        var powerUps = Storage.instance?.powerUps;
        if (powerUps == null) return;
        for (int i = 0; i < powerUps.Count && i < lbPowerUpCount.Length; i++)
        {
            int n = powerUps[i].Amount;
            // A button hidden at 0 comes back when the count rises (bought between matches).
            var button = i < powerUpButtons.Length ? powerUpButtons[i] : lbPowerUpCount[i].Transform.Parent?.GameObject;
            button?.SetActive(n != 0);
            if (n != 0) lbPowerUpCount[i].Text = "x" + n.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- pause ----

    public bool IsPaused => game?.Paused == true;

    /// <summary>A fight can be paused; the continue offer is a decision with its own clock and already holds the
    /// fight still, so no pause is offered over it (and none over the weapon choice or the results).</summary>
    public bool CanPause => game != null && IsShown && panelInplay is { ActiveSelf: true } && continueOffer?.IsOpen != true;

    /// <summary>The pause control, Esc and the start button: pause a fight, or resume it.</summary>
    public void PauseButton()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused || !CanPause) return;
        game!.PauseGame();
        ShowPause();
    }

    public void Resume()
    {
        if (IsPaused) game!.ResumeGame();
        ShowPause();
    }

    void ShowPause()
    {
        panelPause?.SetActive(IsPaused && IsShown);
        bool offered = IsPaused || CanPause;
        if (pauseButton != null && pauseButton.ActiveSelf != offered) pauseButton.SetActive(offered);
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Escape) || input.WasPadButtonPressed(0, PadButton.Start)) PauseButton();
        ShowPause();
    }
}
