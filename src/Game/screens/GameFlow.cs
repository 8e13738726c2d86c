/*
 * Adapts one Game to IMatchFlow: apart from the constant HandlesPauseKey, members read or call the
 * controller directly and nothing is cached, so screens see its current state.
 */
using Ragline.Match;
using Ragline.Stickman;

namespace Ragline.Screens;

/// <summary>The match controller as the screens see it.</summary>
public sealed class GameFlow(Game game) : IMatchFlow
{
    public Game Game { get; } = game;

    public int FreePlayingWeaponID
    {
        get => Game.FreePlayingWeaponID;
        set => Game.FreePlayingWeaponID = value;
    }

    /// <summary>
    /// Slot 0 holds the player the screens show; it is looked up at each read, so a character
    /// placed there later is picked up.
    /// </summary>
    public CharacterInformation? PlayerInfo => Game.players[0];
    public bool Paused => Game.Paused;
    // The controller reads Esc itself, in every phase of a match.
    public bool HandlesPauseKey => true;

    public void LoadQuickPlay() => Game.LoadGameplay(Game.GameplayMode.QUICK_PLAY, -1);
    public void StartNewGame() => Game.StartNewGame();
    public void TouchToStartGame() => Game.TouchToStartGame();
    public void PauseGame() => Game.PauseGame();
    public void ResumeGame() => Game.ResumeGame();
    public void TogglePause() => Game.TogglePause();
    public void LoadMenu(bool start) => Game.LoadMenu(start);
    public void ShowBlur(bool show) => Game.ShowBlur(show);
    public void ShowMenuButtons(bool start) => Game.ShowMenuButtons(start);
}
