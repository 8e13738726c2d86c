using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Stickman;

namespace Ragline.Match;

/// <summary>What the screens hold as their match controller: each call that changes the fight goes through
/// <see cref="MatchChoices"/>, so it is recorded and a replay makes it again; the rest go straight through.</summary>
public sealed class RecordedMatchFlow(Game game) : IMatchFlow
{
    Ragline.Platform.Engine Engine => game.Engine;

    public int FreePlayingWeaponID
    {
        get => game.FreePlayingWeaponID;
        set => MatchChoices.Make(Engine, MatchChoice.FreeWeapon, value);
    }

    public CharacterInformation? PlayerInfo => game.PlayerStickman;
    public bool Paused => game.Paused;

    public void LoadQuickPlay() => MatchChoices.StartMatch(Engine, MatchChoice.Play);
    public void StartNewGame() => MatchChoices.StartMatch(Engine, MatchChoice.NewMatch);
    public void TouchToStartGame() => MatchChoices.Make(Engine, MatchChoice.Fight);
    public void PauseGame() => MatchChoices.Make(Engine, MatchChoice.Pause);
    public void ResumeGame() => MatchChoices.Make(Engine, MatchChoice.Resume);
    public void LoadMenu(bool start) => MatchChoices.Make(Engine, MatchChoice.Menu, start ? 1 : 0);

    public void ShowBlur(bool show) => game.ShowBlur(show);
    public void ShowMenuButtons(bool start) => game.ShowMenuButtons(start);

    public Weapon? SpawnWeapon(int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level) =>
        game.SpawnWeapon(weaponID, holder, position, forcePick, level);
}
