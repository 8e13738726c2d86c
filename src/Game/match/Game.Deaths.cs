using System.Collections;
using System.Globalization;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

// The match controller's deaths, the continue offer and the ending.
public sealed partial class Game
{
    public void OnStickmanDie(CharacterInformation caller, CharacterInformation? attacker)
    {
        if (callingEndGame || outcomeSealed || !inGameplay) return;
        var player = players[0];
        if (attacker != null && attacker != caller && attacker == player) AddMissionProgress(MissionType.Kill, 1f);
        if (playingMode != GameplayMode.QUICK_PLAY) return;
        if (caller == player)
        {
            StopRoutine(respawnOfferCoro);
            respawnOfferCoro = StartRoutine(DelayedRespawnOffer());
            return;
        }
        if (player == null || !player.isAlive) return;
        gameSession!.EnemyDie(attacker != null && attacker == player);
        if (AlivePlayers > 1) return;
        if (gameSession.IsCompleted())
        {
            isWinQuickPlay = true;
            EndGame();
            return;
        }
        StopRoutine(nextGameCoro);
        nextGameCoro = StartRoutine(coroNextWave());
    }

    IEnumerator DelayedRespawnOffer()
    {
        yield return new WaitForSeconds(RespawnOfferDelay);
        respawnOfferCoro = null;
        ShowCallRespawn();
    }

    public void EndGame()
    {
        // One ending per match: a second call (a late death, a declined offer after a win) changes nothing.
        if (outcomeSealed || !inGameplay) return;
        StopRoutine(respawnOfferCoro);
        respawnOfferCoro = null;
        // A wave change or countdown still running would build the next wave under the results.
        StopRoutine(nextGameCoro);
        StopRoutine(countCoro);
        nextGameCoro = countCoro = null;
        if (slowMotion) SetSlowMotion(false);
        foreach (var p in players)
            if (p != null && p.Exists) p.DeFreeze();
        if (isWinQuickPlay) AddMissionProgress(MissionType.Win, 1f);
        // The win is the last thing this match reports.
        outcomeSealed = true;
        ShowTime(isWinQuickPlay ? WinText : LoseText, isWinQuickPlay ? WinTextSeconds : LoseTextSeconds);
        players[0]?.GetComponent<CharacterStep>()?.StopRunAnimation();
        StopRoutine(endgameCoro);
        endgameCoro = StartRoutine(coroEndgame());
        SetPhase(MatchPhase.Ending);
    }

    IEnumerator coroEndgame()
    {
        callingEndGame = true;
        StopRoutine(SpawnExplodingBoxCoro);
        StopRoutine(spawnWeaponCoro);
        SpawnExplodingBoxCoro = spawnWeaponCoro = null;
        DestroyProjectiles();
        playerController.GameObject.SetActive(false);
        yield return new WaitForSeconds(EndingSeconds);
        ShowTime("", CentreTextSeconds);
        int level = gameSession!.Level;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Match {0} at level {1}: {2:0.##} of {3:0.##} points.",
            isWinQuickPlay ? "won" : "lost", level + 1, gameSession.currentLevelPoint, gameSession.GetLevelTarget()));
        ingameUI.ShowPostGame(level, isWinQuickPlay);
        if (isWinQuickPlay)
        {
            gameSession.Level = level + 1;
            Engine.Scenes.Find<IGameAnalytics>()?.LogLevel(gameSession.Level);
            Engine.Log.Info("Level reached: " + (gameSession.Level + 1).ToString(CultureInfo.InvariantCulture));
        }
        inGameplay = false;
        callingEndGame = false;
        endgameCoro = null;
        SetPhase(MatchPhase.Results);
        RunRecording.Of(Engine)?.Ended(SceneNames.Gameplay, isWinQuickPlay ? "won" : "lost");
    }

    // ---- the continue offer ----

    /// <summary>Offers one continue per wave when a video is ready and the player did not fall out of the arena;
    /// otherwise the match is lost.</summary>
    public void ShowCallRespawn()
    {
        var player = players[0];
        // Revived meanwhile by a wave change: there is nothing to continue.
        if (player == null || !player.Exists || player.isAlive || callingEndGame || outcomeSealed) return;
        // Whether a video is ready is the ad network's answer, from outside the fight: a replay is given the recorded one.
        bool ready = Engine.Scenes.Find<IRewardedVideo>()?.IsRewardedReady() == true;
        if (RunRecording.Of(Engine) is { } recording) ready = recording.Answer(ready);
        bool inArena = player.mainRig != null && player.mainRig.Position.Y > LowestContinueHeight;
        if (!ready || alreadyShowRespawn || !inArena)
        {
            EndGame();
            return;
        }
        alreadyShowRespawn = true;
        foreach (var p in players)
            if (p != null && p.Exists) p.Freeze(true);
        playerController.holdAttack = false;
        playerController.canControl = false;
        SetPhase(MatchPhase.Continue);
        watchToContinue.ShowPanel(() => MatchChoices.Make(Engine, MatchChoice.Continue), () => MatchChoices.Make(Engine, MatchChoice.Decline));
    }

    /// <summary>The continue offer taken: up where the player fell, immortal for a while.</summary>
    public void TakeContinue()
    {
        if (outcomeSealed) return;
        playerController.Revive();
        if (autopilot) playerController.HideController(false);
        watchToContinue.HidePanel();
        foreach (var p in players)
            if (p != null && p.Exists) p.DeFreeze();
        SetPhase(MatchPhase.Fight);
    }

    /// <summary>The continue offer declined or run out: the match is lost.</summary>
    public void DeclineContinue()
    {
        EndGame();
        watchToContinue.HidePanel();
    }
}
