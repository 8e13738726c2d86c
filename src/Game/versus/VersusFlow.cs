using System.Globalization;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Replay;

namespace Ragline.Versus;

/// <summary>The versus scene's screens around the match: the lobby (devices join, ready up, pick outfits; empty
/// slots set to computers), the pause any person can call, a pad lost mid-match, and the results with Rematch,
/// Lobby and Menu. Every choice here that changes the fight goes through <see cref="MatchChoices"/>, so the run's
/// recording holds it and a replay makes it again; while a replay plays, the devices are not read at all.</summary>
public sealed class VersusFlow : Component, IChoiceTaker
{
    public VersusMatch? match;
    public GameObject? lobbyPanel;
    public Label?[] slotTexts = new Label?[VersusTuning.Slots];
    public Button?[] slotButtons = new Button?[VersusTuning.Slots];
    public Button? roundsButton, powerUpsButton, startButton;
    public Label? roundsText, powerUpsText, hint;
    public GameObject? resultsPanel;
    public Label? resultsTitle;
    public Label?[] resultRows = new Label?[VersusTuning.Slots];
    public Button? rematchButton, lobbyButton, menuButton;
    /// <summary>The lobby's way back to the main menu.</summary>
    public Button? lobbyMenuButton;
    public GameObject? pauseCard;
    public Label? pauseText;
    public Button? handOverButton;
    /// <summary>Where Menu goes; the scene's loader is told by name.</summary>
    public string menuScene = SceneNames.Loader;

    [RuntimeState] readonly VersusLobby lobby = new();
    [RuntimeState] bool paused;
    /// <summary>The slot whose pad went missing mid-match, while the match waits for it.</summary>
    [RuntimeState] int missingPad = -1;
    [RuntimeState] int missingPadNumber;
    /// <summary>The seats <see cref="StartMatch(VersusSetup)"/> was given, for a run that keeps no recording.</summary>
    [RuntimeState] VersusSetup? starting;
    IRunRecording? recording;
    bool recordingLooked;

    public VersusLobby Lobby => lobby;
    public bool Paused => paused;
    /// <summary>Who paused ("P2"), or whose controller is gone; null while the match runs.</summary>
    public string? PauseReason { get; private set; }

    public event Action? OnStarted;

    protected internal override void Awake()
    {
        for (int i = 0; i < slotButtons.Length; i++)
        {
            int slot = i;
            if (slotButtons[i] != null) slotButtons[i]!.Clicked += () => lobby.CycleEmpty(slot);
        }
        if (roundsButton != null) roundsButton.Clicked += lobby.CycleRoundsToWin;
        if (powerUpsButton != null) powerUpsButton.Clicked += () => { lobby.PowerUps = !lobby.PowerUps; ShowLobby(); };
        if (startButton != null) startButton.Clicked += () => StartMatch();
        if (rematchButton != null) rematchButton.Clicked += () => MatchChoices.Make(Engine, MatchChoice.VersusRematch);
        if (lobbyButton != null) lobbyButton.Clicked += () => MatchChoices.Make(Engine, MatchChoice.VersusLobby);
        if (menuButton != null) menuButton.Clicked += ToMenu;
        if (lobbyMenuButton != null) lobbyMenuButton.Clicked += ToMenu;
        if (handOverButton != null) handOverButton.Clicked += () =>
        {
            if (missingPad >= 0) MatchChoices.Make(Engine, MatchChoice.VersusHandOver, missingPad);
        };
        lobby.OnChanged += ShowLobby;
        if (match != null) match.OnMatchWon += _ => StartRoutine(ShowResultsSoon());
        BackToLobby();
    }

    protected internal override void OnDestroy() => SetPaused(false, null);

    bool InLobby => lobbyPanel is { ActiveSelf: true };

    /// <summary>A replay plays this run: its recorded choices stand in for the devices.</summary>
    bool Replaying
    {
        get
        {
            if (!recordingLooked)
            {
                recording = RunRecording.Of(Engine);
                recordingLooked = true;
            }
            return recording is { Playing: true };
        }
    }

    protected internal override void Update()
    {
        if (Replaying) return;
        var input = Engine.Input;
        if (InLobby)
        {
            LobbyInput(input);
            return;
        }
        if (match == null || match.Phase is VersusPhase.Lobby or VersusPhase.Results) return;
        WatchPads(input);
        if (missingPad >= 0) return;
        var seats = match.setup!.Seats;
        bool leftHalfSeated = false;
        for (int i = 0; i < seats.Count; i++)
            if (seats[i].Device is { Kind: VersusDeviceKind.KeyboardLeft }) leftHalfSeated = true;
        for (int i = 0; i < seats.Count; i++)
            // Online nobody pauses: every machine steps on.
            if (seats[i] is { Device: { Kind: not VersusDeviceKind.Online } d } seat && VersusControls.PausePressedBy(input, d, leftHalfSeated))
            {
                MatchChoices.Make(Engine, MatchChoice.VersusPause, seat.Slot);
                break;
            }
    }

    public void ToMenu() => MatchChoices.Make(Engine, MatchChoice.VersusMenu);

    void IChoiceTaker.Take(MatchChoice kind, int value)
    {
        switch (kind)
        {
            case MatchChoice.VersusStart:
                var kept = value >= 0 && ReplaySession.Of(Engine)?.SetupAt(value) is { } r ? VersusSetup.FromReplay(r) : null;
                if ((kept ?? starting) is { } setup) Begin(setup);
                break;
            case MatchChoice.VersusPause: TogglePause(value); break;
            case MatchChoice.VersusPadLost: PadLost(value); break;
            case MatchChoice.VersusPadBack: PadBack(); break;
            case MatchChoice.VersusHandOver: HandOver(value); break;
            case MatchChoice.VersusRematch: Rematch(); break;
            case MatchChoice.VersusLobby: BackToLobby(); break;
            case MatchChoice.VersusMenu: Engine.Scenes.Load(menuScene); break;
        }
    }

    void LobbyInput(IInput input)
    {
        // Esc from nobody seated on the left half leaves the lobby for the menu.
        if (input.WasKeyPressed(Key.Escape) && lobby.SlotOf(VersusDevice.KeyboardLeft) == null)
        {
            ToMenu();
            return;
        }
        var devices = VersusControls.AllDevices();
        for (int i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            if (device.IsGamepad && !input.IsGamepadConnected(device.Pad))
            {
                lobby.PadUnplugged(device.Pad);
                continue;
            }
            var slot = lobby.SlotOf(device);
            if (slot == null)
            {
                if (VersusControls.JoinPressed(input, device)) lobby.Join(device, FirstOutfit());
                continue;
            }
            if (VersusControls.LeavePressed(input, device)) lobby.Leave(device);
            else if (VersusControls.JoinPressed(input, device)) lobby.ToggleReady(device);
            else if (!slot.Ready)
            {
                bool left = OutfitStep(input, device, -1), right = OutfitStep(input, device, 1);
                if (left != right) lobby.StepOutfit(slot.Index, left ? -1 : 1, Outfits);
            }
        }
        if (lobby.CanStart && (input.WasKeyPressed(Key.Space) || AnyPadStart(input))) StartMatch();
    }

    static bool OutfitStep(IInput input, VersusDevice device, int step)
    {
        if (VersusControls.KeysOf(device) is { } k) return input.WasKeyPressed(step < 0 ? k.Left : k.Right);
        return input.WasPadButtonPressed(device.Pad, step < 0 ? PadButton.DpadLeft : PadButton.DpadRight);
    }

    static bool AnyPadStart(IInput input)
    {
        for (int p = 0; p < VersusDevice.MaxPads; p++)
            if (input.WasPadButtonPressed(p, PadButton.Start)) return true;
        return false;
    }

    int Outfits => Math.Max(Storage.instance?.outfits.Count ?? 0, 1);

    /// <summary>Each person starts in an outfit of their own: the slot's number into the catalogue.</summary>
    int FirstOutfit() => lobby.Slots.Count(s => s.IsPerson) % Outfits;

    /// <summary>Starts the match when the lobby allows it; false otherwise.</summary>
    public bool StartMatch() => lobby.CanStart && StartMatch(VersusSetup.From(lobby));

    /// <summary>Starts a match with these seats, whatever the lobby holds (the bench fills every slot with computers,
    /// an online match takes the host's). The seats go into the run's recording with the start.</summary>
    public bool StartMatch(VersusSetup setup)
    {
        if (match == null) return false;
        starting = setup;
        int kept = ReplaySession.Of(Engine)?.KeepSetup(setup.ToReplay()) ?? -1;
        // Not kept (no recording): -1, and the seats given here are taken.
        MatchChoices.Make(Engine, MatchChoice.VersusStart, kept);
        return true;
    }

    void Begin(VersusSetup setup)
    {
        if (match == null) return;
        lobbyPanel?.SetActive(false);
        resultsPanel?.SetActive(false);
        match.setup = setup;
        match.Begin();
        OnStarted?.Invoke();
    }

    void Rematch()
    {
        if (match?.setup == null) return;
        resultsPanel?.SetActive(false);
        match.Begin();
    }

    void BackToLobby()
    {
        resultsPanel?.SetActive(false);
        pauseCard?.SetActive(false);
        lobbyPanel?.SetActive(true);
        foreach (var s in lobby.Slots)
            if (s.IsPerson) lobby.SetReady(s.Device!.Value, false);
        ShowLobby();
    }

    void WatchPads(IInput input)
    {
        if (missingPad >= 0)
        {
            if (input.IsGamepadConnected(missingPadNumber)) MatchChoices.Make(Engine, MatchChoice.VersusPadBack);
            return;
        }
        var seats = match!.setup!.Seats;
        for (int i = 0; i < seats.Count; i++)
            if (seats[i] is { Device: { IsGamepad: true } d } seat && !input.IsGamepadConnected(d.Pad))
            {
                MatchChoices.Make(Engine, MatchChoice.VersusPadLost, seat.Slot);
                return;
            }
    }

    VersusSetup.Seat? SeatOf(int slot) => match?.setup?.Seats.FirstOrDefault(s => s.Slot == slot);

    void TogglePause(int slot) => SetPaused(!paused, paused ? null : $"Paused by {SeatOf(slot)?.Name ?? $"P{slot + 1}"}");

    void PadLost(int slot)
    {
        if (SeatOf(slot) is not { Device: { IsGamepad: true } d } seat) return;
        missingPad = slot;
        missingPadNumber = d.Pad;
        SetPaused(true, $"{seat.Name}'s controller disconnected");
    }

    void PadBack()
    {
        if (missingPad < 0) return;
        missingPad = -1;
        SetPaused(false, null);
    }

    /// <summary>A computer plays the slot from now on: the one whose pad is gone, or one whose person left an online match.</summary>
    void HandOver(int slot)
    {
        if (match == null) return;
        match.HandToComputer(slot);
        if (missingPad != slot) return;
        missingPad = -1;
        SetPaused(false, null);
    }

    void SetPaused(bool on, string? reason)
    {
        paused = on;
        PauseReason = on ? reason : null;
        Time.TimeScale = on ? 0f : 1f;
        pauseCard?.SetActive(on);
        if (pauseText != null) pauseText.Text = reason ?? "";
        handOverButton?.GameObject.SetActive(on && missingPad >= 0);
    }

    System.Collections.IEnumerator ShowResultsSoon()
    {
        yield return new WaitForSeconds(VersusTuning.MatchWonSeconds);
        ShowResults();
    }

    void ShowResults()
    {
        if (match?.Score == null || match.setup == null) return;
        var score = match.Score;
        if (resultsTitle != null)
            resultsTitle.Text = score.Winner is { } w ? $"{VersusTuning.ColourNames[w]} wins!" : "Draw";
        for (int i = 0; i < resultRows.Length; i++)
        {
            if (resultRows[i] is not { } row) continue;
            var seat = match.setup.Seats.FirstOrDefault(s => s.Slot == i);
            row.GameObject.SetActive(seat != null);
            if (seat == null) continue;
            row.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}:  rounds {2}   kills {3}   damage {4:0}   falls {5}",
                VersusTuning.ColourNames[i], seat.Name, score.Wins[i], match.Kills[i], match.DamageDealt[i], match.Falls[i]);
        }
        resultsPanel?.SetActive(true);
    }

    void ShowLobby()
    {
        var outfits = Storage.instance?.outfits;
        for (int i = 0; i < lobby.Slots.Count; i++)
        {
            var s = lobby.Slots[i];
            string text = s.Kind switch
            {
                VersusSlotKind.Person => $"{s.Name}: {s.Device!.Value.Label}\n< {OutfitName(outfits, s.Outfit)} >\n{(s.Ready ? "Ready" : "Press again when ready")}",
                VersusSlotKind.Computer => $"CPU: {s.Difficulty}\n\nclick to change",
                _ => "Empty\n\nclick for a computer",
            };
            if (slotTexts[i] is { } label) label.Text = text;
        }
        if (roundsText != null) roundsText.Text = $"First to {lobby.RoundsToWin}";
        if (powerUpsText != null) powerUpsText.Text = lobby.PowerUps ? "Power-ups on" : "Power-ups off";
        if (startButton != null) startButton.Interactable = lobby.CanStart;
        if (hint != null) hint.Text = lobby.WhyNotStart ?? "Space or Start: fight!";
    }

    static string OutfitName(List<OutfitData>? outfits, int id) =>
        outfits != null && id >= 0 && id < outfits.Count ? outfits[id].name : "";
}
