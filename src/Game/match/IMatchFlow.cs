using System.Numerics;
using Ragline.Combat;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>What the screens ask of the match controller. The controller of the gameplay scene implements it; the
/// screens hold it as their <c>game</c> so they can be driven on their own as well.</summary>
public interface IMatchFlow
{
    /// <summary>A weapon handed to the player when the next countdown ends; -1 for none.</summary>
    int FreePlayingWeaponID { get; set; }

    /// <summary>The player's stickman of the running (or last) match.</summary>
    CharacterInformation? PlayerInfo { get; }

    /// <summary>The menu's play button: a quick-play match at the stored level.</summary>
    void LoadQuickPlay();

    void StartNewGame();
    void TouchToStartGame();
    /// <summary>Game time is stopped.</summary>
    bool Paused { get; }

    void PauseGame();
    void ResumeGame();

    void LoadMenu(bool start);
    void ShowBlur(bool show);
    void ShowMenuButtons(bool start);

    /// <summary>A copy of catalogue weapon <paramref name="weaponID"/> at <paramref name="level"/>, taken up by
    /// <paramref name="holder"/> at once when given.</summary>
    Weapon? SpawnWeapon(int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level);
}
