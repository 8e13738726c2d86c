using System.Collections;
using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tutorial;

/// <summary>Runs the guided first fight: an introduction, the control hints while "To Battle" counts down, a fight of
/// the player against three computer stickmen, then the coins and a closing panel whose button goes back to the
/// loader. The flag that the tutorial was offered is stored at the very start, so it is offered only once.</summary>
public sealed class TutorialController : Component, IStickmanRoster, IChoiceTaker
{
    public GameObject? panelStart;
    public GameObject? panelFirst;
    public GameObject? panelSecond;
    public GameObject? panelPost;
    public PositionTween? dialogPanel;
    public ScaleTween? dialogEndScore;
    public Controller? playerController;
    /// <summary>"To Battle": its picture is <see cref="toBattleSprite"/>, its button can be pressed only after the countdown.</summary>
    public Button? toBattleButton;
    public Picture? toBattleSprite;
    public Label? lbToBattle;
    public List<GameObject> HintToShow = new();
    public CharacterInformation?[] players = new CharacterInformation?[4];
    public GameObject? playerPrefab;
    public Map? tutorialMap;
    public Color[] playerColors = StickmanSpawner.SlotColors;
    public ShowDamage? damageDisplay;
    /// <summary>Points at the player's stickman until the fight begins; it follows the stickman's head.</summary>
    public GameObject? youMarker;
    /// <summary>Esc pauses; it hands the controls back on resume only once the fight has begun.</summary>
    public PauseToggle? pause;
    /// <summary>The closing panel's headline; it tells a win from a loss.</summary>
    public Label? lbResult;

    public const string WaitingSprite = "bt_free_video";
    public const string ReadySprite = "back";

    [RuntimeState] TutorialStep step = TutorialStep.Intro;
    [RuntimeState] bool battleDecided;

    /// <summary>Raised each time the tutorial moves on to its next step.</summary>
    public event Action<TutorialStep>? OnStepChanged;

    public TutorialStep Step => step;

    /// <summary>How many stickmen of the fight still stand.</summary>
    public int AlivePlayers => CharacterInformation.CountAlive(players);

    IReadOnlyList<CharacterInformation?> IStickmanRoster.players => players;
    ShowDamage? IStickmanRoster.damageDisplay => damageDisplay;

    protected internal override void Start()
    {
        // Stored and saved before anything else: a player who quits half way goes straight to the game next time.
        PersistenData.TutorialCompleted = true;
        PersistenData.Store.Flush();
        SpawnPlayers();
        panelStart?.SetActive(true);
        dialogPanel?.GameObject.SetActive(true);
        dialogPanel?.ResetToBeginning();
        Invoke(SlideDialogIn, TutorialTuning.DialogDelay);
        panelPost?.SetActive(false);
        panelSecond?.SetActive(false);
        panelFirst?.SetActive(true);
        foreach (var hint in HintToShow) hint?.SetActive(false);
        // The controls come with the second panel.
        playerController?.HideController(true);
        if (pause != null) pause.controller = null;
        SetStep(TutorialStep.Intro);
    }

    void SlideDialogIn()
    {
        if (dialogPanel == null) return;
        dialogPanel.ResetToBeginning();
        dialogPanel.PlayForward();
    }

    void SpawnPlayers()
    {
        var catalogue = Storage.instance;
        if (playerPrefab == null || tutorialMap == null || catalogue == null || catalogue.outfits.Count == 0) return;
        var outfit = catalogue.outfits[0];
        for (int i = 0; i < players.Length; i++)
        {
            var point = tutorialMap.spawnPosition[i % tutorialMap.spawnPosition.Count].Position;
            var info = StickmanSpawner.Spawn(Engine, playerPrefab, new StickmanSpawner.Order(i, point, outfit)
            {
                Colour = playerColors[i % playerColors.Length],
                Health = i == 0 ? TutorialTuning.PlayerHealth : TutorialTuning.OpponentHealth,
                Thinks = i != 0,
                OnDie = OnStickmanDie,
            });
            if (i == 0) info.GetComponent<CharacterHealth>()!.damageReduceMultiplier = TutorialTuning.PlayerDamageReduction;
            // Everyone faces the middle of the arena.
            var rotation = info.GetComponent<CharacterRotation>();
            if (rotation != null) rotation.lookingRight = point.Z > 0;
            players[i] = info;
        }
        var follow = youMarker?.GetComponent<FollowTransform>();
        if (follow != null) follow.transformToFollow = players[0]!.headTransform ?? players[0]!.Transform;
        playerController?.SetControl(players[0]!, this);
        StickmanSpawner.RegisterEnemies(players);
        Invoke(HoldStill, TutorialTuning.SettleSeconds);
    }

    /// <summary>Everyone is held still, brains and all, until "To Battle": nobody is hurt while the player reads.</summary>
    void HoldStill()
    {
        if (step >= TutorialStep.Fight) return;
        foreach (var p in players)
            if (p != null && p.Exists) p.Freeze(true);
    }

    /// <summary>The first panel's button: on to the control hints and the countdown.</summary>
    public void ShowSecondPanel() => MatchChoices.Make(Engine, MatchChoice.TutorialNext);

    void IChoiceTaker.Take(MatchChoice kind, int value)
    {
        switch (kind)
        {
            case MatchChoice.TutorialNext: OpenSecondPanel(); break;
            case MatchChoice.TutorialBattle: BeginBattle(); break;
            case MatchChoice.TutorialLeave: Leave(); break;
        }
    }

    public void OpenSecondPanel()
    {
        if (step != TutorialStep.Intro) return;
        playerController?.ShowButtons();
        // The hints ring the on-screen controls, so those stay in sight even for a player on the keyboard.
        SetControlsFading(false);
        SlideDialogIn();
        panelFirst?.SetActive(false);
        panelSecond?.SetActive(true);
        foreach (var hint in HintToShow) hint?.SetActive(true);
        StartRoutine(ShowHints());
        StartRoutine(CountDown());
        SetStep(TutorialStep.Hints);
    }

    IEnumerator ShowHints()
    {
        var tweens = HintToShow.Select(h => h?.GetComponent<ScaleTween>()).ToList();
        foreach (var t in tweens) t?.ResetToBeginning();
        foreach (var t in tweens)
        {
            t?.PlayForward();
            yield return new WaitForSeconds(TutorialTuning.HintInterval);
        }
    }

    IEnumerator CountDown()
    {
        if (toBattleSprite != null) toBattleSprite.SpriteName = WaitingSprite;
        if (toBattleButton != null) toBattleButton.Interactable = false;
        for (int n = TutorialTuning.Countdown; n >= 1; n--)
        {
            if (lbToBattle != null) lbToBattle.Text = "Continue... " + n;
            yield return new WaitForSeconds(1f);
        }
        if (lbToBattle != null) lbToBattle.Text = "To Battle";
        if (toBattleSprite != null) toBattleSprite.SpriteName = ReadySprite;
        if (toBattleButton != null) toBattleButton.Interactable = true;
        SetStep(TutorialStep.Ready);
    }

    void SetControlsFading(bool on)
    {
        var fade = playerController?.GetComponent<ControllerFade>();
        if (fade == null) return;
        fade.Enabled = on;
        if (!on && fade.panel != null) fade.panel.Alpha = 1f;
    }

    /// <summary>"To Battle": the panels go, the player takes control, everyone is armed and the fight begins.</summary>
    public void ToBattle() => MatchChoices.Make(Engine, MatchChoice.TutorialBattle);

    public void BeginBattle()
    {
        if (step != TutorialStep.Ready) return;
        RunRecording.Of(Engine)?.MarkStart();
        foreach (var hint in HintToShow) hint?.SetActive(false);
        dialogPanel?.GameObject.SetActive(false);
        panelFirst?.SetActive(false);
        panelSecond?.SetActive(false);
        youMarker?.SetActive(false);
        playerController?.ShowController();
        SetControlsFading(true);
        if (pause != null) pause.controller = playerController;
        foreach (var p in players)
            if (p != null && p.Exists) p.DeFreeze();
        int count = Storage.instance?.weapons.Count ?? 0;
        for (int i = 0; i < players.Length; i++)
        {
            if (count == 0 || players[i] == null) break;
            int level = i == 0 ? TutorialTuning.PlayerWeaponLevel : TutorialTuning.OpponentWeaponLevel;
            SpawnWeapon(Engine.Random.Range(0, count), players[i], Vector3.Zero, true, level);
        }
        SetStep(TutorialStep.Fight);
    }

    /// <summary>A copy of the catalogue weapon <paramref name="weaponID"/> at <paramref name="position"/>, in the hand of
    /// <paramref name="holder"/> or, with none, tumbling loose. Nothing when the catalogue has no such weapon.</summary>
    public Weapon? SpawnWeapon(int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level) =>
        WeaponFactory.Spawn(Engine, weaponID, holder, position, forcePick, level);

    /// <summary>The fight is decided when the player is down or at most one stickman stands. It ends once: one
    /// closing panel, one payment, however the deaths fall.</summary>
    public void OnStickmanDie(CharacterInformation caller, CharacterInformation? attacker)
    {
        if (battleDecided || step != TutorialStep.Fight) return;
        var player = players[0];
        bool playerDown = player == null || !player.Exists || !player.isAlive;
        if (!playerDown && AlivePlayers > 1) return;
        battleDecided = true;
        Invoke(EndBattle, TutorialTuning.EndBattleDelay);
    }

    /// <summary>Pays the reward and shows the closing panel.</summary>
    public void EndBattle()
    {
        if (step != TutorialStep.Fight) return;
        Engine.Scenes.Find<IGameAnalytics>()?.LogTutorialCompleted();
        panelStart?.SetActive(false);
        playerController?.HideController(true);
        // Nothing to pause on the closing panel; its pop-in and the way out run on.
        if (pause != null) pause.Enabled = false;
        if (lbResult != null)
            lbResult.Text = players[0] is { isAlive: true } ? "You won!" : "Knocked out - well fought!";
        panelPost?.SetActive(true);
        Pay();
        if (dialogEndScore != null)
        {
            dialogEndScore.ResetToBeginning();
            dialogEndScore.PlayForward();
        }
        SetStep(TutorialStep.Closing);
        RunRecording.Of(Engine)?.Ended(SceneNames.Tutorial, players[0] is { isAlive: true } ? "won" : "lost");
    }

    /// <summary>The flag and the coins go into one save, written to a temporary file and renamed over the old one, so a
    /// crash leaves either the save from before the payment or the one after it.</summary>
    void Pay()
    {
        PersistenData.TutorialCompleted = true;
        PersistenData.Earn(TutorialTuning.Reward, null);
        PersistenData.Store.Flush();
        Engine.Log.Info($"Tutorial done: {TutorialTuning.Reward} coins paid, {PersistenData.Coin} in all.");
    }

    /// <summary>The closing panel's button: back to the loader, which now opens the game.</summary>
    public void CompleteTutorial() => MatchChoices.Make(Engine, MatchChoice.TutorialLeave);

    public void Leave()
    {
        if (step != TutorialStep.Closing) return;
        SetStep(TutorialStep.Leaving);
        Engine.Scenes.LoadInBackground(SceneNames.Loader);
    }

    void SetStep(TutorialStep next)
    {
        step = next;
        OnStepChanged?.Invoke(next);
    }

    protected internal override void OnDestroy()
    {
        foreach (var p in players)
        {
            var health = p != null && p.Exists ? p.GetComponent<CharacterHealth>() : null;
            if (health != null) health.OnStickmanDie -= OnStickmanDie;
        }
    }
}
