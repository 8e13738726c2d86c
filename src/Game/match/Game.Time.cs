using System.Globalization;
using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

// The match controller's pause, slow motion's end and the developer keys.
public sealed partial class Game
{
    // Game time stops; the controller's object stays active, so the world freeze it runs waits where it was.
    public void PauseGame()
    {
        if (paused) return;
        paused = true;
        Time.TimeScale = 0f;
        buttonsBeforePause = playerController.ButtonsShown;
        controlBeforePause = buttonsBeforePause && playerController!.canControl;
        playerController.HideController(true);
    }

    // The controls come back as the pause found them: a pause before "Fight!" resumes to the countdown, not a fight,
    // and one in the ending leaves them put away.
    public void ResumeGame()
    {
        bool wasPaused = paused;
        paused = false;
        Time.TimeScale = slowMotion ? SlowMotionScale : 1f;
        if (!wasPaused || controlBeforePause) playerController.ShowController();
        else if (buttonsBeforePause) playerController.ShowButtons();
    }

    public void ShowLevelProgress(float current, float target) => ingameUI.ShowProgress(current, target);

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (!inGameplay || callingEndGame) return;
        if (input.WasKeyPressed(Key.H)) MatchChoices.Make(Engine, MatchChoice.KillOpponents);
        if (input.WasKeyPressed(Key.O) && players[0] != null) MatchChoices.Make(Engine, MatchChoice.GiftWeapon);
    }

    /// <summary>Developer key: a random weapon at the gift's level in the player's hands.</summary>
    public void GiftWeapon()
    {
        if (players[0] != null) SpawnWeapon(RandomWeaponId(), players[0], Vector3.Zero, true, GiftWeaponLevel);
    }

    /// <summary>Developer key: every computer stickman takes a killing blow credited to the player.</summary>
    public void KillComputerStickmen()
    {
        for (int i = 1; i < players.Length; i++)
            players[i]?.GetComponent<CharacterHealth>()?.TakeDamage(10000f, players[0], false);
    }
}
