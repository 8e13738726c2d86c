using System.Collections;
using System.Globalization;
using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>The main menu: the level, the coins, the play button and the buttons to the shop, options, daily
/// missions and daily reward.</summary>
public sealed class MenuUI : GameUI, IMenuScreen
{
    public IMatchFlow? game;
    public OptionsUI? options;
    // Every screen is built with the menu; the wiring check holds them to it.
    public ShopItemUI shopItem = null!;
    public DailyMissionUI achievements = null!;
    public DailyRewardUI dailyReward = null!;
    public ReplaysUI replays = null!;
    /// <summary>The group of menu buttons, hidden while another screen is open.</summary>
    public GameObject? outmenu;
    public Label? lbLevelOutMenu;
    public Label? lbCoin;
    /// <summary>The player's stickman in the outfit worn, with the outfit's name.</summary>
    public Picture? sprOutfit;
    public Label? lbOutfit;
    public PositionTween? CoinTween;
    public PositionTween[] MenuButtonTween = [];
    public ScaleTween? PlayButtonTween;
    /// <summary>The reward-ready badge on the Missions button, with its pop-in; the daily missions show and hide it.</summary>
    public ScaleTween? missionBadge;

    [RuntimeState] Vector3[]? homes;
    [RuntimeState] Routine? slide;
    [RuntimeState] bool shownBefore;

    protected internal override void Awake() => PersistenData.OnCoinChange += OnCoinChange;

    protected internal override void OnDestroy() => PersistenData.OnCoinChange -= OnCoinChange;

    void OnCoinChange(int coins)
    {
        if (lbCoin != null) lbCoin.Text = coins.ToString("N0", CultureInfo.InvariantCulture);
    }

    public override void Show()
    {
        base.Show();
        outmenu?.SetActive(true);
        Refresh();
        // The first show after the scene loads waits a moment before the buttons come in.
        ShowBtns(!shownBefore);
        shownBefore = true;
    }

    /// <summary>Shows the stored level and balance.</summary>
    public void Refresh()
    {
        if (lbLevelOutMenu != null) lbLevelOutMenu.Text = "Level " + (PersistenData.QuickPlayLevel + 1).ToString(CultureInfo.InvariantCulture);
        OnCoinChange(PersistenData.Coin);
        if (sprOutfit != null) sprOutfit.SpriteName = OutfitData.IconName(PersistenData.UsingOutfit);
        if (lbOutfit != null && Storage.instance is { outfits.Count: > 0 } catalogue)
            lbOutfit.Text = catalogue.OutfitOrDefault(PersistenData.UsingOutfit).name;
    }

    public void PlayGame() => game?.LoadQuickPlay();

    /// <summary>Versus is a scene of its own: people on one machine, nothing of the single player's progress in play.</summary>
    public void PlayVersus() => MatchChoices.Make(Engine, MatchChoice.PlayVersus);

    public void OpenShop()
    {
        outmenu?.SetActive(false);
        game?.ShowBlur(true);
        shopItem.ShowShop();
    }

    public void ShowDailyMission()
    {
        outmenu?.SetActive(false);
        game?.ShowBlur(true);
        achievements.ShowPanel();
    }

    public void ShowDailyReward()
    {
        outmenu?.SetActive(false);
        game?.ShowBlur(true);
        dailyReward.OpenFromMenu();
    }

    public void ShowReplays()
    {
        outmenu?.SetActive(false);
        game?.ShowBlur(true);
        replays.ShowList();
    }

    public void ShowOptions()
    {
        outmenu?.SetActive(false);
        game?.ShowBlur(true);
        options?.ClickShow();
    }

    /// <summary>The slide-in: the coin display drops in, the buttons rise into place one after another, then the
    /// play button pops. Real time, so it runs the same whatever the game's time scale.</summary>
    public void ShowBtns(bool start)
    {
        if (slide != null) StopRoutine(slide);
        slide = StartRoutine(SlideIn(start));
    }

    IEnumerator SlideIn(bool start)
    {
        if (CoinTween != null)
        {
            CoinTween.ResetToBeginning();
            CoinTween.PlayForward();
        }
        // Each button's resting place is taken once, so a slide cut short never shifts it.
        homes ??= MenuButtonTween.Select(t => t.Transform.LocalPosition).ToArray();
        for (int i = 0; i < MenuButtonTween.Length; i++)
        {
            var t = MenuButtonTween[i];
            t.from = homes[i] - new Vector3(0, ScreenTuning.MenuSlideDistance, 0);
            t.to = homes[i];
            t.duration = ScreenTuning.MenuSlideSeconds;
            t.ignoreTimeScale = true;
            t.Stop();
            t.ResetToBeginning();
        }
        PlayButtonTween?.Stop();
        PlayButtonTween?.ResetToBeginning();
        if (start) yield return new WaitForSecondsRealtime(1f);
        foreach (var t in MenuButtonTween)
        {
            yield return new WaitForSecondsRealtime(ScreenTuning.MenuSlideStagger);
            t.PlayForward();
        }
        yield return new WaitForSecondsRealtime(ScreenTuning.MenuSlideStagger);
        PlayButtonTween?.PlayForward();
        slide = null;
    }
}
