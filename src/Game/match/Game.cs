using System.Globalization;
using System.Numerics;
using Ragline.Combat;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;
using static Ragline.Match.MatchTuning;

namespace Ragline.Match;

/// <summary>The match controller of the gameplay scene, reached through <see cref="instance"/>. It switches between
/// the menu and a match, builds each match (four stickmen and an arena), counts down each wave, feeds the arena with
/// weapons and crates, judges every death, changes waves and ends the match. The phase of a match follows from its
/// routines and flags; <see cref="Phase"/> is only their reading for tools.</summary>
public sealed partial class Game : Component, IRunningMatch, IMatchFlow
{
    public enum GameplayMode { QUICK_PLAY = 0 }

    public static Game? instance => RunningMatch.Current as Game;

    // ---- scene data ----
    // The scene's builder sets every reference here that is not marked otherwise, and the wiring check holds it to
    // that, so the match reads them without asking. A controller without arenas (a test, a tool) never starts a
    // match; only what the rest of the game asks through RunningMatch (mission progress, the player's stickman)
    // still allows for one left unwired.
    public CharacterInformation playerPrefab = null!;
    public Map[] mapPrefabs = [];
    [RuntimeState] public QuickplayMode? gameSession;
    /// <summary>Slot 0 is the player's stickman, slots 1 to 3 the computer stickmen.</summary>
    public CharacterInformation?[] players = new CharacterInformation?[4];
    [RuntimeState] public Map? playingMap;
    public Controller playerController = null!;
    public bool AllowComputer = true;
    [RuntimeState] public Routine? countCoro, endgameCoro, nextGameCoro;
    [RuntimeState] public Routine? spawnWeaponCoro, SpawnExplodingBoxCoro;
    public IMenuScreen menuUI = null!;
    public IngameUI ingameUI = null!;
    public BackpackUI backpackUI = null!;
    public List<Weapon> weaponCreated = new();
    public List<Weapon> previousSpawn = new();
    public Transform[] weaponSpawns = [];
    public Color[] playerColors = [.. StickmanSpawner.SlotColors];
    /// <summary>Backdrop picture names by background id; entry 5 is the menu's.</summary>
    public string[] bgSprites = [];
    public BackdropRenderer mapBackground = null!;
    public float reDropTime = ReDropTime;
    public bool inGameplay;
    public MenuVisualEffectController visualEffect = null!;
    public IMissionProgress dailyMission = null!;
    public GameObject explodingBox = null!;
    public List<GameObject> createdBox = new();
    public ShowDamage damageDisplay = null!;
    public WatchVideoContinue watchToContinue = null!;
    public int FreePlayingWeaponID = -1;
    public WeatherSelector weather = null!;
    public GameObject blur = null!;
    public GameplayMode playingMode;
    public int levelID;
    public bool isWinQuickPlay;
    public Label lbLevelOutMenu = null!;
    public float sinceSpawnBox = FirstCrateSeconds;
    public bool alreadyShowRespawn;
    public bool callingEndGame;
    public float sinceSpawnWeapon;
    public bool allowSpawn;

    /// <summary>Keeps the camera on the arena in play.</summary>
    public CameraFraming framing = null!;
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

    public bool Paused => paused;

    /// <summary>Whether the match's outcome is fixed (its ending has started).</summary>
    public bool OutcomeSealed => outcomeSealed;

    /// <summary>Whether the arena's hazards may hurt: always outside a match, and in a match only from "Fight!" to
    /// the ending, so nothing is hurt while the player chooses a weapon, a countdown runs or the results show.</summary>
    public bool HazardsLive => !inGameplay || phase == MatchPhase.Fight;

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
        RunningMatch.Begin(this);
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
        RunningMatch.End(this);
    }

    /// <summary>Mission progress of the match; what happens in the arena behind the results belongs to no match.</summary>
    public void AddMissionProgress(MissionType type, float amount)
    {
        if (outcomeSealed) return;
        dailyMission?.AddMissionProgress(type, amount);
    }

    /// <summary>The punch damage of the match, grown with the level.</summary>
    public float StickmanHandDamage => gameSession?.GetStickmanBaseHandDamage() ?? CombatTuning.UnarmedDamage;

    /// <summary>The stickman the player's controls drive.</summary>
    public CharacterInformation? PlayerStickman => playerController?.info;

    /// <summary>How many stickmen of the fight still stand.</summary>
    public int AlivePlayers => CharacterInformation.CountAlive(players);
}
