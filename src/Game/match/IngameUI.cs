using System.Collections;
using System.Globalization;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Replay;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>The match screen: the starting-weapon choice before the fight, the health and level bars, the level
/// numbers, the big centre messages and the power-up counts during it, and the results with the coin payout after
/// it. The match controller drives it; it keeps only the payout of the last match. Esc (or the start button, or the
/// pause control) pauses a fight.</summary>
public sealed class IngameUI : GameUI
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

    // ---- weapon choice ----

    public void ShowSelectWeapon()
    {
        bool shown = LoadOwnedWeaponList();
        panelSelectWeapon?.SetActive(shown);
        if (shown)
        {
            if (selectWeaponTweener != null)
            {
                selectWeaponTweener.ResetToBeginning();
                selectWeaponTweener.PlayForward();
            }
        }
        else StartPlayGame();
    }

    public bool LoadOwnedWeaponList()
    {
        var weapons = Storage.instance?.weapons;
        if (weapons == null || !weapons.Any(w => PersistenData.GetWeaponLevel(w.id) >= 0)) return false;
        ClearList();
        currentListing ??= new List<SelectWeaponPrefab>();
        Add(null);
        foreach (var w in weapons)
            if (PersistenData.GetWeaponLevel(w.id) >= 0) Add(w);
        StartRoutine(ResetPositionList());
        if (selectWeaponKeys != null)
        {
            // The tiles first, in order, then the screen's own buttons the builder put in.
            selectWeaponKeys.buttons.RemoveAll(b => !b.Exists || b.GetComponent<SelectWeaponPrefab>() != null);
            selectWeaponKeys.buttons.InsertRange(0, currentListing.Select(e => e.GetComponent<Button>()!).Where(b => b != null));
            // The choice opens on the weapon in use, so Enter, Enter keeps it and fights.
            if (currentListing.Find(e => e.IsUsing)?.GetComponent<Button>() is { } chosen) selectWeaponKeys.FocusOn(chosen);
        }
        return true;
    }

    void Add(Weapon? weapon)
    {
        if (selectWeaponPrefab == null || grid == null) return;
        var go = Instantiate(selectWeaponPrefab.GameObject, grid.Transform);
        go.SetActive(true);
        var entry = go.GetComponent<SelectWeaponPrefab>()!;
        entry.SetItem(weapon, this);
        currentListing!.Add(entry);
    }

    IEnumerator ResetPositionList()
    {
        yield return new WaitForSecondsRealtime(0.05f);
        scrView?.ResetPosition();
        grid?.Reposition();
    }

    public void ClearList()
    {
        if (currentListing == null) return;
        foreach (var e in currentListing)
            if (e.Exists) Destroy(e.GameObject);
        currentListing.Clear();
    }

    public void UseWeapon(int weaponID)
    {
        // The weapon carried is read at "Fight!": a choice of the fight's.
        MatchChoices.Make(Engine, MatchChoice.CarryWeapon, weaponID);
        if (btnFight != null) selectWeaponKeys?.FocusOn(btnFight);
        if (currentListing == null) return;
        foreach (var e in currentListing)
            if (e.Exists) e.ShowUsing();
    }

    public void StartPlayGame()
    {
        game?.TouchToStartGame();
        ClearListAndOffer();
    }

    /// <summary>The choice is over: the list goes, and the offer with it.</summary>
    public void ClearListAndOffer()
    {
        ClearList();
        freeWeaponOffer?.SetActive(false);
    }

    /// <summary>Offers a weapon the player does not own, drawn at random, for the coming fight in return for a video;
    /// no offer when every weapon is owned or no video is ready. Any earlier grant is taken back, so a free weapon
    /// never reaches a later match.</summary>
    public void ShowTryFreeWeapon()
    {
        if (game != null) game.FreePlayingWeaponID = -1;
        freeWeaponVideo = false;
        showingFreeWeapon = null;
        var weapons = Storage.instance?.weapons;
        var unowned = weapons?.Where(w => PersistenData.GetWeaponLevel(w.id) < 0).ToList();
        // Not from the fight's stream: what is offered changes nothing in the fight, so a seeded match replays the
        // same with or without the offer, with or without ads.
        if (unowned is { Count: > 0 }) showingFreeWeapon = unowned[Engine.LooksRandom.Range(0, unowned.Count)];
        bool offered = showingFreeWeapon != null && Ads?.IsRewardedReady() == true;
        freeWeaponOffer?.SetActive(offered);
        freeWeaponButton?.SetActive(offered);
        if (!offered || showingFreeWeapon == null) return;
        if (sprWeapon != null) sprWeapon.SpriteName = showingFreeWeapon.sprName;
        if (lbFreeWeapon != null) lbFreeWeapon.Text = string.Format(CultureInfo.InvariantCulture, "{0}\nfree this match", showingFreeWeapon.itemName);
    }

    /// <summary>The offer's button: a video watched to the end hands the offered weapon over at "Fight!" and starts
    /// the countdown; a video skipped or not available gives nothing and leaves the choice open.</summary>
    public void TryFreeWeaponAndStart()
    {
        if (showingFreeWeapon is not { } offered || game == null || freeWeaponVideo) return;
        var ads = Ads;
        if (ads == null || !ads.IsRewardedReady())
        {
            FreeWeaponRefused();
            return;
        }
        freeWeaponVideo = true;
        ads.ShowRewarded(() =>
        {
            freeWeaponVideo = false;
            // The choice may have been left while the video ran (Fight pressed, the menu): then the offer lapsed.
            if (showingFreeWeapon != offered || panelSelectWeapon is not { ActiveInHierarchy: true }) return;
            game.FreePlayingWeaponID = offered.id;
            game.TouchToStartGame();
            ClearListAndOffer();
        }, () =>
        {
            freeWeaponVideo = false;
            FreeWeaponRefused();
        });
    }

    void FreeWeaponRefused()
    {
        if (lbFreeWeapon != null) lbFreeWeapon.Text = "No video, no free weapon";
        freeWeaponButton?.SetActive(false);
    }

    // ---- results ----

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
            lbMissionLevel.Text = string.Format(inv, "Level {0} completed", level + 1);
            lbMissionLevel.Color = win ? Color.White : Color.White.WithAlpha(0.5f);
        }
        if (win) StartRoutine(ShowFirework());
        Set(lbLevelCoin, pay.Level.ToString(inv));
        Set(lbMissionKill, string.Format(inv, "Last hit {0} enemies", kills));
        Set(lbKillCoin, pay.Kills.ToString(inv));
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
        PlayerRate = 1;
        RateDialog?.SetActive(false);
    }

    public void Replay()
    {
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
