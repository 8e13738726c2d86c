using System.Globalization;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

// The match controller's the menu: showing it, clearing what a match left behind.
public sealed partial class Game
{
    public void LoadMenu(bool start)
    {
        if (gameSession != null)
            lbLevelOutMenu.Text = "Level " + (gameSession.Level + 1).ToString(CultureInfo.InvariantCulture);
        ShowBlur(false);
        SetBackdrop(MenuBackdrop);
        inGameplay = false;
        StopMatchRoutines();
        ClearOlds();
        // The controls belong to a match; the ending hides them too, but leaving a match for the menu must as well.
        playerController.GameObject.SetActive(false);
        menuUI.Show();
        ingameUI.Hide();
        visualEffect.ShowVisualMenu(start);
        if (visualEffect.demoMap != null)
        {
            framing.arena = visualEffect.demoMap;
            framing.FrameNow();
        }
        Invoke(CheckMissions, MissionCheckDelay);
        ShowMenuButtons(start);
        SetPhase(MatchPhase.Menu);
    }

    void CheckMissions() => (dailyMission as DailyMissionController)?.CheckMissions();

    /// <summary>Replays the menu buttons' slide-in, which the menu screen runs in real time.</summary>
    public void ShowMenuButtons(bool start) => menuUI.ShowBtns(start);

    public void ShowBlur(bool show) => blur.SetActive(show);

    void SetBackdrop(int id)
    {
        if (id >= 0 && id < bgSprites.Length) mapBackground.Picture = bgSprites[id];
    }

    /// <summary>Destroys the match's stickmen, weapons, crates and arena.</summary>
    public void ClearOlds()
    {
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            if (p != null && p.Exists)
            {
                var health = p.GetComponent<CharacterHealth>();
                if (health != null) health.OnStickmanDie -= OnStickmanDie;
                Destroy(p.GameObject);
            }
            players[i] = null;
        }
        healthShown = null;
        DestroyWeapons();
        DestroyCrates();
        if (playingMap != null && playingMap.Exists) Destroy(playingMap.GameObject);
        playingMap = null;
    }

    void DestroyWeapons()
    {
        foreach (var w in weaponCreated)
            if (w != null && w.Exists) Destroy(w.GameObject);
        weaponCreated.Clear();
        previousSpawn.Clear();
    }

    void DestroyCrates()
    {
        foreach (var box in createdBox)
            if (box != null && box.IsAlive) Destroy(box);
        createdBox.Clear();
    }

    void DestroyProjectiles()
    {
        bulletSearch.Clear();
        Engine.Scenes.Active.FindAll(bulletSearch);
        // Spent bullets wait hidden in their pool; only the ones in flight are removed.
        foreach (var b in bulletSearch)
            if (b.Exists && b.GameObject.ActiveInHierarchy) Destroy(b.GameObject);
        bulletSearch.Clear();
    }

    /// <summary>Stops every routine and delayed call of the controller. A wave change cut short in its slow motion
    /// would leave the game at half speed, so normal time comes back with it.</summary>
    void StopMatchRoutines()
    {
        StopAllRoutines();
        countCoro = endgameCoro = nextGameCoro = spawnWeaponCoro = SpawnExplodingBoxCoro = respawnOfferCoro = null;
        if (slowMotion) SetSlowMotion(false);
    }
}
