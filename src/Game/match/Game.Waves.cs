using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

// The match controller's waves: spawning the arena and the stickmen, the wave change.
public sealed partial class Game
{
    /// <summary>The four stickmen of a match, made by <see cref="StickmanSpawner"/>: slot 0 the player's, bound to
    /// the controls, slots 1 to 3 the computer's; each slot's colour goes to its HUD bar and name too.</summary>
    public void SpawnPlayers()
    {
        var catalogue = Storage.instance;
        bool dressed = catalogue != null && catalogue.outfits.Count > 0;
        for (int j = 0; j < players.Length; j++)
        {
            var outfit = !dressed ? null : j == 0 ? StickmanSpawner.PlayerOutfit(catalogue!) : StickmanSpawner.RandomOutfit(catalogue!, Engine.Random);
            var colour = playerColors[j % playerColors.Length];
            players[j] = StickmanSpawner.Spawn(Engine, playerPrefab.GameObject, new StickmanSpawner.Order(j, Vector3.Zero, outfit)
            {
                Colour = colour,
                Thinks = j == 0 ? autopilot : AllowComputer,
                OnDie = OnStickmanDie,
            });
            ingameUI.SetSlot(j, players[j]!, colour);
        }
        playerController.SetControl(players[0]!, this);
        StickmanSpawner.RegisterEnemies(players);
    }

    public void CreateSession()
    {
        SetPlayersHealth();
        for (int j = 0; j < players.Length; j++)
        {
            var brain = players[j]?.GetComponent<AIController>();
            if (brain == null || (j == 0 && !autopilot)) continue;
            brain.startDelay = BrainStartDelay;
            brain.ResetTarget();
        }
        playerController.holdAttack = false;
        playerController.canControl = false;
        SpawnMap(gameSession!.currentMapID);
        alreadyShowRespawn = false;
    }

    public void SetPlayersHealth()
    {
        if (gameSession == null) return;
        for (int j = 0; j < players.Length; j++)
            players[j]?.GetComponent<CharacterHealth>()?.Respawn(j == 0 ? gameSession.GetPlayerHealth() : gameSession.GetLevelEnemyHealth());
    }

    public void SpawnMap(int mapID)
    {
        if (playingMap != null && playingMap.Exists) Destroy(playingMap.GameObject);
        playingMap = null;
        Map? template = null;
        foreach (var m in mapPrefabs)
            if (m.id == gameSession!.currentMapID) { template = m; break; }
        if (template == null) return;
        var go = Instantiate(template.GameObject, Vector3.Zero, Quaternion.Identity);
        go.SetActive(true);
        playingMap = go.GetComponent<Map>();
        SetBackdrop(playingMap!.backgroundID);
        weather.SetRandomWeather();
        framing.arena = playingMap;
        framing.FrameNow();
        OnArenaSpawned?.Invoke(playingMap);
    }

    void SetSlowMotion(bool on)
    {
        slowMotion = on;
        Time.TimeScale = on ? SlowMotionScale : paused ? 0f : 1f;
        Time.FixedDeltaTime = on ? SlowMotionStep : GameTime.DefaultFixedDeltaTime;
        OnSlowMotion?.Invoke(on);
    }

    void RestoreTime()
    {
        if (!slowMotion && !paused) return;
        slowMotion = paused = false;
        if (GameObject.Engine is not { } engine) return;
        engine.Time.TimeScale = 1f;
        engine.Time.FixedDeltaTime = GameTime.DefaultFixedDeltaTime;
    }

    IEnumerator coroNextWave()
    {
        SetPhase(MatchPhase.WaveChange);
        StopRoutine(SpawnExplodingBoxCoro);
        SpawnExplodingBoxCoro = null;
        DestroyCrates();
        ShowTime(Taunts[Engine.Random.Range(0, Taunts.Length)], CentreTextSeconds);
        SetSlowMotion(true);
        if (players[0] != null) players[0]!.waves++;
        allowSpawn = false;
        // Real time, but not while paused: the taunt's second goes on where the pause caught it.
        for (double end = Time.RealNow + SlowMotionRealSeconds; Time.RealNow < end;)
        {
            double before = Time.RealNow;
            yield return null;
            if (paused) end += Time.RealNow - before;
        }
        SetSlowMotion(false);
        DestroyProjectiles();
        foreach (var p in players)
        {
            if (p == null || !p.Exists) continue;
            p.GetComponent<CharacterFighting>()?.DropWeapon();
            p.Freeze(false);
        }
        DestroyWeapons();
        ShowTime("", CentreTextSeconds);
        gameSession!.NextMap();
        CreateSession();
        if (playingMap != null)
        {
            playingMap.PrepareToTween();
            // The spawn points are taken where the arena comes to rest, before it is moved away to slide in.
            for (int i = 0; i < players.Length; i++)
            {
                var p = players[i];
                if (p == null || p.tweener == null || p.mainRig == null || i >= playingMap.spawnPosition.Count) continue;
                var offset = p.mainRig.Position - p.Transform.Position;
                ArenaSlide.Glide(p.tweener, p.Transform.LocalPosition, SpawnChestPosition(i) - offset);
            }
            ArenaSlide.SlideIn(playingMap);
        }
        yield return new WaitForSeconds(GlideSeconds);
        playingMap?.DoneTween();
        RefillBackpack();
        nextGameCoro = null;
        StopRoutine(countCoro);
        countCoro = StartRoutine(coroCount(CountdownStep));
        SetPhase(MatchPhase.Countdown);
    }

    /// <summary>Where slot <paramref name="i"/>'s chest goes at a wave change: above the arena's spawn point (which
    /// marks the feet, as in the first wave) by the chest's standing height, so no leg is buried in the floor.</summary>
    public Vector3 SpawnChestPosition(int i)
    {
        var point = playingMap!.spawnPosition[i].Position;
        float standing = playerPrefab.mainRig?.Transform.LocalPosition.Y ?? 0f;
        return point + new Vector3(0, standing, 0);
    }
}
