using System.Globalization;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Services;
using Ragline.Stickman;

namespace Ragline.Screens;

/// <summary>The match HUD as the match controller drives it: the three phase panels, the centre message, the bars,
/// the level numbers and the results payout.</summary>
public class IngameUI : GameUI
{
    public Game? game;
    public GameObject? panelPregame, panelInplay, panelPostGame;
    public Label? lbCLevel, lbNLevel, lbOutfit, lbTime;
    public Picture? sprLevelProgress, sprHealth;
    public Picture?[] sprHealthBar = new Picture?[4];
    public Label?[] lbName = new Label?[4];
    public int currentCoinEarned;
    public int currentMultiplier;

    /// <summary>Raised with every centre message, so the log and the probes can follow the match's words.</summary>
    public event Action<string>? OnCentreText;

    void OnlyPanel(GameObject? shown)
    {
        panelPregame?.SetActive(shown == panelPregame);
        panelInplay?.SetActive(shown == panelInplay);
        panelPostGame?.SetActive(shown == panelPostGame);
    }

    public virtual void ShowPreGame()
    {
        OnlyPanel(panelPregame);
        ShowSelectWeapon();
    }

    /// <summary>The plain HUD has no weapon list: the chosen weapon (stored) is taken and the countdown starts.</summary>
    public virtual void ShowSelectWeapon() => StartPlayGame();

    public virtual void StartPlayGame() => game?.TouchToStartGame();

    public virtual void ShowInplay()
    {
        OnlyPanel(panelInplay);
        game?.ShowBlur(false);
    }

    public virtual void ShowPostGame(int level, bool win)
    {
        Engine.Scenes.Find<QXAD>()?.ShowInterstial();
        game?.ShowBlur(true);
        OnlyPanel(panelPostGame);
        var player = game?.players[0];
        if (player != null) ShowGameStats(player, level, win);
    }

    public virtual void ShowTime(string time, float duration)
    {
        if (lbTime != null) lbTime.Text = time;
        OnCentreText?.Invoke(time);
    }

    public virtual void ShowProgress(float amount, float total)
    {
        if (sprLevelProgress != null) sprLevelProgress.FillAmount = total > 0f ? Math.Clamp(amount / total, 0f, 1f) : 0f;
    }

    public virtual void ShowHealthUI(float current, float max)
    {
        if (sprHealth != null) sprHealth.FillAmount = max > 0f ? Math.Clamp(current / max, 0f, 1f) : 0f;
    }

    public virtual void ShowPlayingInfo(int level, string outfitName)
    {
        if (lbCLevel != null) lbCLevel.Text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (lbNLevel != null) lbNLevel.Text = (level + 2).ToString(CultureInfo.InvariantCulture);
        if (lbOutfit != null) lbOutfit.Text = outfitName;
    }

    public virtual void ShowPowerUpCount() { }

    /// <summary>Pays the match: level coins on a win, kills, damage and headshots at full rate on a win and half on a
    /// loss, all grown by 1 % a level.</summary>
    public virtual void ShowGameStats(CharacterInformation info, int level, bool win)
    {
        currentCoinEarned = Payout(level, win, info.kills, info.damage, info.headShots);
        PersistenData.Coin += currentCoinEarned;
        currentMultiplier = Engine.Random.Range(4, 11);
    }

    /// <summary>The coins a match pays; halves round to even.</summary>
    public static int Payout(int level, bool win, int kills, float damage, int headShots)
    {
        float f = win ? 1f : 0.5f;
        float g = MathF.Pow(1.01f, level);
        int levelCoins = win ? (level + 1) * 25 : 0;
        int killCoins = (int)MathF.Round(f * (kills * 100) * g, MidpointRounding.ToEven);
        int damageCoins = (int)MathF.Round(f * damage * 0.5f * g, MidpointRounding.ToEven);
        int headshotCoins = (int)MathF.Round(f * g * headShots * 20, MidpointRounding.ToEven);
        return levelCoins + killCoins + damageCoins + headshotCoins;
    }

    public virtual void Replay()
    {
        if (game == null) return;
        game.ResumeGame();
        game.StartNewGame();
    }

    public virtual void ToMenu()
    {
        if (game == null) return;
        game.watchToContinue?.HidePanel();
        game.ResumeGame();
        game.LoadMenu(false);
    }
}
