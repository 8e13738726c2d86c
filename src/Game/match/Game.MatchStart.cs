/*
 * Takes a match from the menu to its first blow. LoadGameplay swaps the screens and calls
 * StartNewGame, which clears the last match, builds the stickmen, session and arena, and leaves
 * everyone frozen in the weapon choice. TouchToStartGame then runs the countdown, whose end calls
 * AfterCount to unfreeze, arm and release them. A wave change starts the same countdown, so
 * AfterCount runs once per wave, not once per match.
 */
using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

// The match controller's starting a match: the stickmen, the weapon choice, the countdown.
public sealed partial class Game
{
    public void LoadGameplay(GameplayMode mode, int levelID)
    {
        ShowBlur(true);
        playingMode = mode;
        this.levelID = levelID;
        visualEffect.Hide();
        menuUI.Hide();
        ingameUI.Show();
        StartNewGame();
    }

    public void StartNewGame()
    {
        inGameplay = true;
        isWinQuickPlay = false;
        callingEndGame = false;
        outcomeSealed = false;
        RefillBackpack();
        playerController.ShowButtons();
        ClearOlds();
        // Has to come before the drop routine is started below, because it stops every routine the
        // controller runs.
        StopMatchRoutines();
        SetPhase(MatchPhase.WeaponChoice);
        ingameUI.ShowPreGame();
        SpawnPlayers();
        // CreateSession reads the session's health values and map, so the reset goes first; it
        // also needs the stickmen spawned, and it creates the arena whose spawn points are used
        // next.
        gameSession!.ResetSessionData();
        CreateSession();
        if (playingMap != null)
            for (int i = 0; i < players.Length; i++)
                if (players[i] != null && i < playingMap.spawnPosition.Count) players[i]!.Transform.Position = playingMap.spawnPosition[i].Position;
        // The first wave waits for "Fight!" as every later one does: held where they stand, solid, until the
        // countdown's end unfreezes them, however long the player takes over the weapon.
        foreach (var p in players)
            if (p != null && p.Exists) p.Freeze(true);
        ingameUI.ShowPowerUpCount();
        spawnWeaponCoro = StartRoutine(coroSpawnWeapon(reDropTime));
        // The drop routine keeps running through later waves; this flag alone holds it back until
        // AfterCount.
        allowSpawn = false;
        watchToContinue.HidePanel();
        ingameUI.ShowProgress(0f, 100f);
        var catalogue = Storage.instance;
        string outfit = catalogue != null && catalogue.outfits.Count > 0 ? catalogue.OutfitOrDefault(PersistenData.UsingOutfit).name : "";
        ingameUI.ShowPlayingInfo(gameSession.Level, outfit);
        healthShown = players[0]?.GetComponent<CharacterHealth>();
        if (healthShown != null) healthShown.OnHealthChange += ingameUI.ShowHealthUI;
        ingameUI.ShowHealthUI(1f, 1f);
    }

    void RefillBackpack()
    {
        // A weapon level below zero keeps a weapon out of the backpack; level 0 is enough to be
        // listed.
        backpackUI.backPackWeapons.Clear();
        var catalogue = Storage.instance;
        if (catalogue != null)
            foreach (var w in catalogue.weapons)
                if (PersistenData.GetWeaponLevel(w.id) >= 0) backpackUI.backPackWeapons.Add(w.id);
        backpackUI.SetBackPackButtons();
    }

    public void TouchToStartGame()
    {
        ingameUI.ShowInplay();
        // A second touch restarts the countdown instead of running two, which would hand out
        // weapons twice.
        StopRoutine(countCoro);
        countCoro = StartRoutine(coroCount(CountdownStep));
        SetPhase(MatchPhase.Countdown);
    }

    IEnumerator coroCount(float waitTime)
    {
        ShowTime("3", CentreTextSeconds);
        yield return new WaitForSeconds(waitTime);
        ShowTime("2", CentreTextSeconds);
        yield return new WaitForSeconds(waitTime);
        ShowTime("1", CentreTextSeconds);
        yield return new WaitForSeconds(waitTime);
        ShowTime("Fight!", CentreTextSeconds);
        yield return new WaitForSeconds(FightTextSeconds);
        AfterCount();
        ShowTime("", CentreTextSeconds);
        countCoro = null;
    }

    void ShowTime(string text, float duration)
    {
        ingameUI.ShowTime(text, duration);
        OnCentreText?.Invoke(text);
    }

    /// <summary>The fight begins: everyone moves, starting weapons are handed out, the player gets control, drops
    /// start and the crate rain is rolled.</summary>
    void AfterCount()
    {
        foreach (var p in players)
            if (p != null && p.Exists) p.DeFreeze();
        GiveStartingWeapons();
        playerController.ShowController();
        // The buttons stay on show, but the brain steers.
        if (autopilot) playerController.HideController(false);
        allowSpawn = true;
        // The drop routine's timer has been counting down meanwhile; zero makes it drop on its
        // next step, then every reDropTime.
        sinceSpawnWeapon = 0f;
        RollCrateRain();
        SetPhase(MatchPhase.Fight);
    }

    void GiveStartingWeapons()
    {
        var player = players[0];
        if (player != null)
        {
            // A free weapon, -1 when there is none, takes precedence over the chosen one and is
            // spent here, so the next wave falls back to UsingWeapon at its own level.
            if (FreePlayingWeaponID != -1)
            {
                SpawnWeapon(FreePlayingWeaponID, player, Vector3.Zero, true, GiftWeaponLevel);
                FreePlayingWeaponID = -1;
            }
            else if (PersistenData.UsingWeapon != -1)
                SpawnWeapon(PersistenData.UsingWeapon, player, Vector3.Zero, true, PersistenData.GetWeaponLevel(PersistenData.UsingWeapon));
        }
        if (gameSession == null) return;
        float chance = gameSession.GetChanceToPickWeapon();
        for (int i = 1; i < players.Length; i++)
        {
            var p = players[i];
            if (p == null) continue;
            // Each computer slot rolls separately: at a chance of 30, a draw of 29.9 arms it and
            // 30 does not. The weapon is drawn only after a winning roll, so changing the order or
            // number of draws shifts every later result from Engine.Random.
            if (Engine.Random.Range(0f, 100f) < chance) SpawnWeapon(RandomWeaponId(), p, Vector3.Zero, true, gameSession.GetPickUpWeaponLevel());
        }
    }

    /// <summary>One roll of the dice for a wave: a crate rain when a draw in [0, 100) is below the chance.</summary>
    public static bool RollsCrateRain(GameRandom random, float chance) => random.Range(0f, 100f) < chance;

    void RollCrateRain()
    {
        if (!RollsCrateRain(Engine.Random, crateRainChance)) return;
        // Set before the routine starts, as it drops a crate whenever this timer is at or below
        // zero.
        sinceSpawnBox = FirstCrateSeconds;
        StopRoutine(SpawnExplodingBoxCoro);
        SpawnExplodingBoxCoro = StartRoutine(coroSpawnExplodingBox(CratePeriod));
    }

    /// <summary>Whether the running wave rains crates.</summary>
    public bool CrateRainOn => SpawnExplodingBoxCoro is { IsRunning: true };

    /// <summary>
    /// Hands out a drawn catalogue index as a weapon id. Without weapons it gives -1 and draws
    /// nothing, and SpawnWeapon then makes nothing.
    /// </summary>
    int RandomWeaponId()
    {
        var catalogue = Storage.instance;
        return catalogue == null || catalogue.weapons.Count == 0 ? -1 : Engine.Random.Range(0, catalogue.weapons.Count);
    }
}
