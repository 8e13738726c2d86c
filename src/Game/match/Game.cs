using System.Collections;
using System.Globalization;
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Services;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

/// <summary>The match controller of the gameplay scene, reached through <see cref="instance"/>. It switches between
/// the menu and a match, builds each match (four stickmen and an arena), counts down each wave, feeds the arena with
/// weapons and crates, judges every death, changes waves and ends the match. The phase of a match follows from its
/// routines and flags; <see cref="Phase"/> is only their reading for tools.</summary>
public sealed class Game : Component, IStickmanRoster, IMatchFlow
{
    public enum GameplayMode { QUICK_PLAY = 0 }

    public static Game? instance { get; private set; }

    // ---- scene data ----
    public CharacterInformation? playerPrefab;
    public Map[] mapPrefabs = [];
    [RuntimeState] public QuickplayMode? gameSession;
    /// <summary>Slot 0 is the player's stickman, slots 1 to 3 the computer stickmen.</summary>
    public CharacterInformation?[] players = new CharacterInformation?[4];
    [RuntimeState] public Map? playingMap;
    public Controller? playerController;
    public bool AllowComputer = true;
    [RuntimeState] public Routine? countCoro, endgameCoro, nextGameCoro;
    [RuntimeState] public Routine? spawnWeaponCoro, SpawnExplodingBoxCoro;
    public MenuUI? menuUI;
    public IngameUI? ingameUI;
    public BackpackUI? backpackUI;
    public List<Weapon> weaponCreated = new();
    public List<Weapon> previousSpawn = new();
    public Transform[] weaponSpawns = [];
    public Color[] playerColors = [.. StickmanSpawner.SlotColors];
    /// <summary>Backdrop picture names by background id; entry 5 is the menu's.</summary>
    public string[] bgSprites = [];
    public BackdropRenderer? mapBackground;
    public float reDropTime = ReDropTime;
    public bool inGameplay;
    public MenuVisualEffectController? visualEffect;
    public IMissionProgress? dailyMission;
    public GameObject? explodingBox;
    public List<GameObject> createdBox = new();
    public ShowDamage? damageDisplay;
    public WatchVideoContinue? watchToContinue;
    public int FreePlayingWeaponID = -1;
    public WeatherSelector? weather;
    public GameObject? blur;
    public GameplayMode playingMode;
    public int levelID;
    public bool isWinQuickPlay;
    public Label? lbLevelOutMenu;
    public float sinceSpawnBox = FirstCrateSeconds;
    public bool alreadyShowRespawn;
    public bool callingEndGame;
    public float sinceSpawnWeapon;
    public bool allowSpawn;

    /// <summary>Keeps the camera on the arena in play.</summary>
    public CameraFraming? framing;
    /// <summary>Percent of waves with a crate rain; the benchmark raises it to have crates in every wave.</summary>
    public float crateRainChance = CrateRainChance;
    /// <summary>Slot 0 is driven by a brain too (the game plays itself).</summary>
    public bool autopilot;

    [RuntimeState] MatchPhase phase = MatchPhase.Menu;
    [RuntimeState] readonly bool[] reached = new bool[Enum.GetValues<MatchPhase>().Length];
    [RuntimeState] bool slowMotion;
    [RuntimeState] bool paused;
    [RuntimeState] bool controlBeforePause, buttonsBeforePause;
    [RuntimeState] readonly List<Bullet> bulletSearch = new();
    [RuntimeState] CharacterHealth? healthShown;
    /// <summary>Set when the ending starts: from then on the match's outcome is fixed, whatever still moves in the
    /// arena behind the results. Cleared only by a new match.</summary>
    [RuntimeState] bool outcomeSealed;
    [RuntimeState] Routine? respawnOfferCoro;

    public MatchPhase Phase => phase;

    /// <summary>Raised with every new phase.</summary>
    public event Action<MatchPhase>? OnPhaseChanged;
    /// <summary>Raised with each arena as it is spawned.</summary>
    public event Action<Map>? OnArenaSpawned;
    /// <summary>Raised when the wave change's slow motion starts (true) and ends.</summary>
    public event Action<bool>? OnSlowMotion;
    /// <summary>Raised with every centre message.</summary>
    public event Action<string>? OnCentreText;

    int IMatchFlow.FreePlayingWeaponID
    {
        get => FreePlayingWeaponID;
        set => FreePlayingWeaponID = value;
    }

    CharacterInformation? IMatchFlow.PlayerInfo => players[0];

    /// <summary>The menu's play button.</summary>
    public void LoadQuickPlay() => LoadGameplay(GameplayMode.QUICK_PLAY, -1);

    IReadOnlyList<CharacterInformation?> IStickmanRoster.players => players;
    ShowDamage? IStickmanRoster.damageDisplay => damageDisplay;

    public CharacterInformation? PlayerStickman => players[0];

    public bool Paused => paused;

    /// <summary>Whether the match's outcome is fixed (its ending has started).</summary>
    public bool OutcomeSealed => outcomeSealed;

    /// <summary>Whether the arena's hazards may hurt: always outside a match, and in a match only from "Fight!" to
    /// the ending, so nothing is hurt while the player chooses a weapon, a countdown runs or the results show.</summary>
    public static bool HazardsLive => instance == null || !instance.inGameplay || instance.phase == MatchPhase.Fight;

    /// <summary>Whether the scene has been in <paramref name="p"/> at least once.</summary>
    public bool HasReached(MatchPhase p) => reached[(int)p];

    void SetPhase(MatchPhase p)
    {
        phase = p;
        reached[(int)p] = true;
        OnPhaseChanged?.Invoke(p);
    }

    protected internal override void Awake()
    {
        instance = this;
        gameSession = new QuickplayMode(mapPrefabs, Engine.Random);
        gameSession.OnLevelPointChange += ShowLevelProgress;
    }

    protected internal override void Start()
    {
        // Outfit 0 is always owned.
        PersistenData.SetOutfitLevel(0, 0);
        // Without arena templates there is no match to offer: the controller then only holds the stickmen it is
        // given (a test, a tool) and leaves them be.
        if (mapPrefabs.Length == 0) return;
        LoadMenu(true);
    }

    protected internal override void OnDestroy()
    {
        if (gameSession != null) gameSession.OnLevelPointChange -= ShowLevelProgress;
        foreach (var p in players)
        {
            var health = p != null && p.Exists ? p.GetComponent<CharacterHealth>() : null;
            if (health != null) health.OnStickmanDie -= OnStickmanDie;
        }
        RestoreTime();
        if (instance == this) instance = null;
    }

    /// <summary>Mission progress from anywhere in the match; nothing happens outside a match.</summary>
    public static void AddMissionProgress(MissionType type, float amount)
    {
        // What happens in the arena behind the results belongs to no match.
        if (instance == null || instance.outcomeSealed) return;
        instance.dailyMission?.AddMissionProgress(type, amount);
    }

    /// <summary>The punch damage of the running match, grown with the level.</summary>
    public static float StickmanBaseHandDamage =>
        instance?.gameSession?.GetStickmanBaseHandDamage() ?? CombatTuning.UnarmedDamage;

    public float StickmanHandDamage => gameSession?.GetStickmanBaseHandDamage() ?? CombatTuning.UnarmedDamage;

    /// <summary>Whether <paramref name="info"/> is the player's stickman of the running match.</summary>
    public static bool IsPlayer(CharacterInformation? info) =>
        info != null && instance?.playerController?.info == info;

    public int AlivePlayers
    {
        get
        {
            int n = 0;
            foreach (var p in players)
                if (p != null && p.Exists && p.isAlive) n++;
            return n;
        }
    }

    // ---- menu ----

    public void LoadMenu(bool start)
    {
        if (lbLevelOutMenu != null && gameSession != null)
            lbLevelOutMenu.Text = "Level " + (gameSession.Level + 1).ToString(CultureInfo.InvariantCulture);
        ShowBlur(false);
        SetBackdrop(MenuBackdrop);
        inGameplay = false;
        StopMatchRoutines();
        ClearOlds();
        // The controls belong to a match; the ending hides them too, but leaving a match for the menu must as well.
        playerController?.GameObject.SetActive(false);
        menuUI?.Show();
        ingameUI?.Hide();
        visualEffect?.ShowVisualMenu(start);
        if (framing != null && visualEffect?.demoMap != null)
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
    public void ShowMenuButtons(bool start) => menuUI?.ShowBtns(start);

    public void ShowBlur(bool show) => blur?.SetActive(show);

    void SetBackdrop(int id)
    {
        if (mapBackground != null && id >= 0 && id < bgSprites.Length) mapBackground.Picture = bgSprites[id];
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

    // ---- a match ----

    public void LoadGameplay(GameplayMode mode, int levelID)
    {
        ShowBlur(true);
        playingMode = mode;
        this.levelID = levelID;
        visualEffect?.Hide();
        menuUI?.Hide();
        ingameUI?.Show();
        StartNewGame();
    }

    public void StartNewGame()
    {
        inGameplay = true;
        isWinQuickPlay = false;
        callingEndGame = false;
        outcomeSealed = false;
        RefillBackpack();
        playerController?.ShowButtons();
        ClearOlds();
        StopMatchRoutines();
        SetPhase(MatchPhase.WeaponChoice);
        if (ingameUI != null) ingameUI.ShowPreGame();
        else TouchToStartGame();
        SpawnPlayers();
        gameSession!.ResetSessionData();
        CreateSession();
        if (playingMap != null)
            for (int i = 0; i < players.Length; i++)
                if (players[i] != null && i < playingMap.spawnPosition.Count) players[i]!.Transform.Position = playingMap.spawnPosition[i].Position;
        // The first wave waits for "Fight!" as every later one does: held where they stand, solid, until the
        // countdown's end unfreezes them, however long the player takes over the weapon.
        foreach (var p in players)
            if (p != null && p.Exists) p.Freeze(true);
        ingameUI?.ShowPowerUpCount();
        spawnWeaponCoro = StartRoutine(coroSpawnWeapon(reDropTime));
        allowSpawn = false;
        watchToContinue?.HidePanel();
        ingameUI?.ShowProgress(0f, 100f);
        var catalogue = Storage.instance;
        string outfit = catalogue != null && catalogue.outfits.Count > 0 ? catalogue.OutfitOrDefault(PersistenData.UsingOutfit).name : "";
        ingameUI?.ShowPlayingInfo(gameSession.Level, outfit);
        healthShown = players[0]?.GetComponent<CharacterHealth>();
        if (healthShown != null && ingameUI != null) healthShown.OnHealthChange += ingameUI.ShowHealthUI;
        ingameUI?.ShowHealthUI(1f, 1f);
    }

    void RefillBackpack()
    {
        if (backpackUI == null) return;
        backpackUI.backPackWeapons.Clear();
        var catalogue = Storage.instance;
        if (catalogue != null)
            foreach (var w in catalogue.weapons)
                if (PersistenData.GetWeaponLevel(w.id) >= 0) backpackUI.backPackWeapons.Add(w.id);
        backpackUI.SetBackPackButtons();
    }

    public void TouchToStartGame()
    {
        ingameUI?.ShowInplay();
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
        ingameUI?.ShowTime(text, duration);
        OnCentreText?.Invoke(text);
    }

    /// <summary>The fight begins: everyone moves, starting weapons are handed out, the player gets control, drops
    /// start and the crate rain is rolled.</summary>
    void AfterCount()
    {
        foreach (var p in players)
            if (p != null && p.Exists) p.DeFreeze();
        GiveStartingWeapons();
        if (playerController != null)
        {
            playerController.ShowController();
            // The buttons stay on show, but the brain steers.
            if (autopilot) playerController.HideController(false);
        }
        allowSpawn = true;
        sinceSpawnWeapon = 0f;
        RollCrateRain();
        SetPhase(MatchPhase.Fight);
    }

    void GiveStartingWeapons()
    {
        var player = players[0];
        if (player != null)
        {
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
            if (Engine.Random.Range(0f, 100f) < chance) SpawnWeapon(RandomWeaponId(), p, Vector3.Zero, true, gameSession.GetPickUpWeaponLevel());
        }
    }

    /// <summary>One roll of the dice for a wave: a crate rain when a draw in [0, 100) is below the chance.</summary>
    public static bool RollsCrateRain(GameRandom random, float chance) => random.Range(0f, 100f) < chance;

    void RollCrateRain()
    {
        if (!RollsCrateRain(Engine.Random, crateRainChance)) return;
        sinceSpawnBox = FirstCrateSeconds;
        StopRoutine(SpawnExplodingBoxCoro);
        SpawnExplodingBoxCoro = StartRoutine(coroSpawnExplodingBox(CratePeriod));
    }

    /// <summary>Whether the running wave rains crates.</summary>
    public bool CrateRainOn => SpawnExplodingBoxCoro is { IsRunning: true };

    int RandomWeaponId()
    {
        var catalogue = Storage.instance;
        return catalogue == null || catalogue.weapons.Count == 0 ? -1 : Engine.Random.Range(0, catalogue.weapons.Count);
    }

    // ---- weapons and crates ----

    /// <summary>A copy of the catalogue weapon <paramref name="weaponID"/> at <paramref name="level"/>: taken up by
    /// <paramref name="holder"/> at once, or left falling and spinning at <paramref name="position"/>. Null (and
    /// nothing made) for an id the catalogue does not have.</summary>
    public Weapon? SpawnWeapon(int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level)
    {
        var template = Storage.instance?.FindWeapon(weaponID);
        if (template == null) return null;
        var go = Instantiate(template.GameObject, position, WeaponTemplates.PointingRight);
        go.SetActive(true);
        var weapon = go.GetComponent<Weapon>()!;
        weapon.SetLevel(level);
        if (holder != null) holder.GetComponent<CharacterFighting>()?.PickupWeapon(weapon, forcePick);
        else weapon.body?.AddTorque(MathX.Right * DropSpin, ForceMode.Acceleration);
        weaponCreated.Add(weapon);
        return weapon;
    }

    IEnumerator coroSpawnWeapon(float delayTime)
    {
        while (true)
        {
            if (sinceSpawnWeapon <= 0f && allowSpawn) DropWeapons(delayTime);
            sinceSpawnWeapon -= Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>One drop: what nobody took from the last drop goes, and a random weapon falls from every drop point.</summary>
    void DropWeapons(float delayTime)
    {
        sinceSpawnWeapon = delayTime;
        foreach (var w in previousSpawn)
        {
            if (w == null || !w.Exists || w.owner != null) continue;
            Destroy(w.GameObject);
            weaponCreated.Remove(w);
        }
        previousSpawn.Clear();
        var points = playingMap != null && playingMap.weaponDrops.Count > 0 ? playingMap.weaponDrops : (IReadOnlyList<Transform>)weaponSpawns;
        foreach (var point in points)
        {
            var w = SpawnWeapon(RandomWeaponId(), null, point.Position, false, 0);
            if (w != null) previousSpawn.Add(w);
        }
    }

    IEnumerator coroSpawnExplodingBox(float delayTime)
    {
        while (true)
        {
            if (sinceSpawnBox <= 0f)
            {
                sinceSpawnBox = delayTime;
                if (explodingBox != null)
                {
                    int z = Engine.Random.Range(CrateMinZ, CrateMaxZ);
                    var box = Instantiate(explodingBox, new Vector3(0, CrateHeight, z), Quaternion.Identity);
                    box.SetActive(true);
                    createdBox.Add(box);
                }
            }
            sinceSpawnBox -= Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    // ---- deaths and the ending ----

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
        playerController?.GameObject.SetActive(false);
        yield return new WaitForSeconds(EndingSeconds);
        ShowTime("", CentreTextSeconds);
        int level = gameSession!.Level;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Match {0} at level {1}: {2:0.##} of {3:0.##} points.",
            isWinQuickPlay ? "won" : "lost", level + 1, gameSession.currentLevelPoint, gameSession.GetLevelTarget()));
        ingameUI?.ShowPostGame(level, isWinQuickPlay);
        if (isWinQuickPlay)
        {
            gameSession.Level = level + 1;
            Engine.Scenes.Find<QXFA>()?.LogLevel(gameSession.Level);
            Engine.Log.Info("Level reached: " + (gameSession.Level + 1).ToString(CultureInfo.InvariantCulture));
        }
        inGameplay = false;
        callingEndGame = false;
        endgameCoro = null;
        SetPhase(MatchPhase.Results);
    }

    // ---- the continue offer ----

    /// <summary>Offers one continue per wave when a video is ready and the player did not fall out of the arena;
    /// otherwise the match is lost.</summary>
    public void ShowCallRespawn()
    {
        var player = players[0];
        // Revived meanwhile by a wave change: there is nothing to continue.
        if (player == null || !player.Exists || player.isAlive || callingEndGame || outcomeSealed) return;
        bool ready = Engine.Scenes.Find<QXAD>()?.IsRewardedReady() == true;
        bool inArena = player.mainRig != null && player.mainRig.Position.Y > LowestContinueHeight;
        if (!ready || alreadyShowRespawn || !inArena || watchToContinue == null)
        {
            EndGame();
            return;
        }
        alreadyShowRespawn = true;
        foreach (var p in players)
            if (p != null && p.Exists) p.Freeze(true);
        if (playerController != null)
        {
            playerController.holdAttack = false;
            playerController.canControl = false;
        }
        SetPhase(MatchPhase.Continue);
        watchToContinue.ShowPanel(ReviveAction, FailAction);
    }

    void ReviveAction()
    {
        if (outcomeSealed) return;
        playerController?.Revive();
        if (autopilot) playerController?.HideController(false);
        watchToContinue?.HidePanel();
        foreach (var p in players)
            if (p != null && p.Exists) p.DeFreeze();
        SetPhase(MatchPhase.Fight);
    }

    void FailAction()
    {
        EndGame();
        watchToContinue?.HidePanel();
    }

    // ---- waves ----

    /// <summary>The four stickmen of a match, made by <see cref="StickmanSpawner"/>: slot 0 the player's, bound to
    /// the controls, slots 1 to 3 the computer's; each slot's colour goes to its HUD bar and name too.</summary>
    public void SpawnPlayers()
    {
        if (playerPrefab == null) return;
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
            ingameUI?.SetSlot(j, players[j]!, colour);
        }
        if (playerController != null) playerController.SetControl(players[0]!, this);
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
        if (playerController != null)
        {
            playerController.holdAttack = false;
            playerController.canControl = false;
        }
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
        weather?.SetRandomWeather();
        if (framing != null)
        {
            framing.arena = playingMap;
            framing.FrameNow();
        }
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
                Glide(p.tweener, p.Transform.LocalPosition, SpawnChestPosition(i) - offset);
            }
            SlideIn(playingMap);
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
        float standing = playerPrefab?.mainRig?.Transform.LocalPosition.Y ?? 0f;
        return point + new Vector3(0, standing, 0);
    }

    /// <summary>The new arena comes in from far along the screen axis to its place.</summary>
    static void SlideIn(Map map)
    {
        var tween = map.tweener;
        if (tween == null) return;
        tween.Transform.Position = new Vector3(0, 0, ArenaSlideFrom);
        Glide(tween, tween.Transform.LocalPosition, Vector3.Zero);
    }

    static void Glide(PositionTween tween, Vector3 from, Vector3 to)
    {
        tween.from = from;
        tween.to = to;
        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    // ---- pause and the keys ----

    // Game time stops; the controller's object stays active, so the world freeze it runs waits where it was.
    public void PauseGame()
    {
        if (paused) return;
        paused = true;
        Time.TimeScale = 0f;
        buttonsBeforePause = playerController != null && playerController.ButtonsShown;
        controlBeforePause = buttonsBeforePause && playerController!.canControl;
        playerController?.HideController(true);
    }

    // The controls come back as the pause found them: a pause before "Fight!" resumes to the countdown, not a fight,
    // and one in the ending leaves them put away.
    public void ResumeGame()
    {
        bool wasPaused = paused;
        paused = false;
        Time.TimeScale = slowMotion ? SlowMotionScale : 1f;
        if (!wasPaused || controlBeforePause) playerController?.ShowController();
        else if (buttonsBeforePause) playerController?.ShowButtons();
    }

    public void ShowLevelProgress(float current, float target) => ingameUI?.ShowProgress(current, target);

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (!inGameplay || callingEndGame) return;
        if (input.WasKeyPressed(Key.H)) KillComputerStickmen();
        if (input.WasKeyPressed(Key.O) && players[0] != null) SpawnWeapon(RandomWeaponId(), players[0], Vector3.Zero, true, GiftWeaponLevel);
    }

    /// <summary>Developer key: every computer stickman takes a killing blow credited to the player.</summary>
    public void KillComputerStickmen()
    {
        for (int i = 1; i < players.Length; i++)
            players[i]?.GetComponent<CharacterHealth>()?.TakeDamage(10000f, players[0], false);
    }
}
