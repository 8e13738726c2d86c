using System.Globalization;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Versus;

namespace Ragline.Online;

/// <summary>The versus lobby's online card: the player's name (typed once, stored), Host (a room on the UDP port,
/// its code and this machine's addresses) or Join (an address and the code typed or pasted, or a room picked from
/// those the local network answers with). The host seats computers, kicks, chooses the round wins and the seed (and
/// with it the arena rotation) and starts; everyone sees each slot's name and ping. Every refusal, a lost host or a
/// port that cannot be had is a line on the card. Once the match starts the session goes to <see cref="OnlinePlay"/>
/// for the program to play.</summary>
public sealed class OnlineLobbyScreen : Component
{
    public GameObject? panel;
    /// <summary>The local lobby's card, hidden while this one shows so its keys (J, Enter, Esc) seat nobody.</summary>
    public GameObject? localLobby;
    public TextField? nameField, addressField, codeField;
    public Button? hostButton, joinButton, connectButton, backButton;
    public GameObject? hostView, joinView;
    public Label? codeText, portText, addressesText;
    public Label?[] slotTexts = new Label?[VersusTuning.Slots];
    public Label?[] slotNotes = new Label?[VersusTuning.Slots];
    public Button?[] slotButtons = new Button?[VersusTuning.Slots];
    public Button? roundsButton, seedButton, startButton;
    public Label? roundsText, seedText;
    public GameObject? roomsView;
    public Label?[] roomTexts = new Label?[MaxRoomsShown];
    public Button?[] roomButtons = new Button?[MaxRoomsShown];
    public Label? message;
    /// <summary>Keyboard and gamepad over the card's buttons; while a text field has the keys, Enter, Space and the
    /// arrows are the field's.</summary>
    public FocusGroup? focus;

    public const int MaxRoomsShown = 4;
    /// <summary>A search every second and a half; a room not heard from for three searches is gone.</summary>
    public const float SearchEverySeconds = 1.5f;
    public const float RoomForgottenSeconds = 4.5f;
    /// <summary>The host sends the lobby again once a second, so everyone's pings stay fresh.</summary>
    const float ShareEverySeconds = 1f;
    /// <summary>Rooms kept from the answers; more answering machines than this and the first ones are listed.</summary>
    const int MaxRoomsKept = 16;

    OnlineSession? session;
    IRoomFinder? finder;
    readonly List<(RoomAdvert Room, double Heard)> rooms = new();
    float searchIn, shareIn;
    bool joining;
    string lastShown = "";

    public OnlineSession? Session => session;
    public IReadOnlyList<RoomAdvert> Rooms => [.. rooms.Select(r => r.Room)];
    public bool IsOpen => panel is { ActiveSelf: true };
    public string Message => message?.Text ?? "";

    OnlinePlay Play => OnlinePlay.Of(Engine);

    protected internal override void Awake()
    {
        foreach (var f in new[] { nameField, addressField, codeField })
            if (f != null) f.OnFocused += Focused;
        if (nameField != null)
        {
            nameField.MaxLength = OnlineTuning.MaxNameChars;
            nameField.Accepts = c => !char.IsControl(c) && !char.IsSurrogate(c) && OnlineNames.IsPlain(c.ToString());
            nameField.OnChanged += n => { if (OnlineNames.Clean(n).Length > 0) PersistenData.OnlineName = OnlineNames.Clean(n); };
        }
        if (addressField != null)
        {
            // An IPv6 address in brackets with a port is the longest form; a host name is letters, digits, - and .
            addressField.MaxLength = 64;
            addressField.Accepts = c => char.IsAsciiLetterOrDigit(c) || c is '.' or ':' or '-' or '[' or ']' or '%';
            addressField.OnSubmit += Connect;
        }
        if (codeField != null)
        {
            codeField.MaxLength = OnlineTuning.CodeLength;
            codeField.Accepts = char.IsAsciiLetter;
            codeField.OnChanged += c => { if (c != c.ToUpperInvariant()) codeField.Text = c.ToUpperInvariant(); };
            codeField.OnSubmit += Connect;
        }
        if (hostButton != null) hostButton.Clicked += () => HostRoom();
        if (joinButton != null) joinButton.Clicked += ShowJoin;
        if (connectButton != null) connectButton.Clicked += Connect;
        if (backButton != null) backButton.Clicked += Close;
        for (int i = 0; i < slotButtons.Length; i++)
        {
            int slot = i;
            if (slotButtons[i] != null) slotButtons[i]!.Clicked += () => SlotClicked(slot);
        }
        for (int i = 0; i < roomButtons.Length; i++)
        {
            int at = i;
            if (roomButtons[i] != null) roomButtons[i]!.Clicked += () => PickRoom(at);
        }
        if (roundsButton != null) roundsButton.Clicked += CycleRounds;
        if (seedButton != null) seedButton.Clicked += NewSeed;
        if (startButton != null) startButton.Clicked += () => StartMatch();
        // Esc or the pad's east button lets go of a text field first, then leaves the card.
        if (focus != null) focus.Back = () =>
        {
            if (AnyFieldFocused()) Focused(null);
            else Close();
        };
        panel?.SetActive(false);
    }

    /// <summary>Back from an online match to the lobby: the card opens again with why the match ended.</summary>
    protected internal override void Start()
    {
        if (Play.Notice != null) Open();
    }

    protected internal override void OnDestroy() => Leave();

    /// <summary>Opens the card from the local lobby, with the stored name (or --name) in its field.</summary>
    public void Open()
    {
        localLobby?.SetActive(false);
        panel?.SetActive(true);
        if (nameField != null && nameField.Text.Length == 0)
            nameField.Text = StoredName() is { Length: > 0 } n ? n : Play.Name ?? "";
        Say(Play.Notice ?? (Play.Network == null ? "Online play needs the game's window." : "Host a room, or join one."));
        Play.Notice = null;
        ShowMode();
    }

    /// <summary>Back to the local lobby: a room is closed, a join left.</summary>
    public void Close()
    {
        Leave();
        panel?.SetActive(false);
        localLobby?.SetActive(true);
    }

    void Leave()
    {
        finder?.Dispose();
        finder = null;
        rooms.Clear();
        ShowRooms();
        joining = false;
        session?.Dispose();
        session = null;
    }

    /// <summary>The stored name when it is a plain name of at most 16 characters; a save edited to hold anything else
    /// reads as none.</summary>
    public static string StoredName() => PersistenData.OnlineName is var n && OnlineNames.IsPlain(n) ? n.Trim() : "";

    void Focused(TextField? field)
    {
        foreach (var f in new[] { nameField, addressField, codeField })
            if (f != null && f != field) f.Blur();
    }

    string? TakeName()
    {
        string name = OnlineNames.Clean(nameField?.Text ?? "");
        if (name.Length == 0)
        {
            Say("Type your name first.");
            nameField?.Focus();
            return null;
        }
        PersistenData.OnlineName = name;
        return name;
    }

    /// <summary>Opens a room on the room port; false (with the reason on the card) when it cannot.</summary>
    public bool HostRoom()
    {
        if (Play.Network is not { } net || TakeName() is not { } name) return false;
        Leave();
        var transport = net.NewTransport();
        try
        {
            session = OnlineSession.Host(transport, Play.Port, name, Play.Code);
        }
        catch (NetException e)
        {
            transport.Dispose();
            Say(e.Message);
            ShowMode();
            return false;
        }
        session.Seed = NewSeedValue();
        transport.AnswerSearches(RoomAdverts.AnswerFor(session));
        if (addressesText != null) addressesText.Text = string.Join("\n", net.LocalAddresses().Take(6));
        Say("Tell the others the code and an address.");
        ShowMode();
        return true;
    }

    /// <summary>The join form, with the search for rooms on this network running.</summary>
    public void ShowJoin()
    {
        Leave();
        joining = true;
        if (Play.Network is { } net)
        {
            try
            {
                finder = net.NewFinder(Play.Port);
            }
            catch (NetException e) { Say(e.Message); }
        }
        searchIn = 0f;
        Say("Type the host's address and the room code.");
        ShowMode();
        addressField?.Focus();
    }

    /// <summary>Joins the room at the address field's address with the code field's code.</summary>
    public void Connect()
    {
        if (session != null || Play.Network is not { } net || TakeName() is not { } name) return;
        string code = (codeField?.Text ?? "").ToUpperInvariant();
        if (!OnlineAddress.TryParse(addressField?.Text ?? "", Play.Port, out var host, out int port))
        {
            Say("That is not an address: an IPv4 or IPv6 address or a host name, and :port if it is not the usual one.");
            return;
        }
        if (!OnlineSession.IsCode(code))
        {
            Say("The room code is 6 letters.");
            codeField?.Focus();
            return;
        }
        var transport = net.NewTransport();
        try
        {
            session = OnlineSession.Join(transport, host, port, code, name);
            Say("Connecting…");
        }
        catch (NetException e)
        {
            transport.Dispose();
            Say(e.Message);
        }
        ShowMode();
    }

    void PickRoom(int at)
    {
        if (at >= rooms.Count || addressField == null) return;
        var r = rooms[at].Room;
        bool v6 = r.Address.Contains(':');
        addressField.Text = r.Port == Play.Port ? r.Address : v6 ? $"[{r.Address}]:{r.Port}" : $"{r.Address}:{r.Port}";
        Say("Now type the room's code.");
        codeField?.Focus();
    }

    void SlotClicked(int slot)
    {
        if (session is not { IsHost: true, State: OnlineState.Lobby } s || slot == 0) return;
        var seat = s.Seats[slot];
        if (seat is { Kind: VersusSlotKind.Person }) s.Kick(slot);
        else if (seat is { Kind: VersusSlotKind.Computer, Difficulty: var d } && d != ComputerDifficulty.Hard)
            s.SetSlot(slot, VersusSlotKind.Computer, d + 1);
        else if (seat is { Kind: VersusSlotKind.Computer }) s.SetSlot(slot, VersusSlotKind.Off);
        else s.SetSlot(slot, VersusSlotKind.Computer, ComputerDifficulty.Easy);
    }

    void CycleRounds()
    {
        if (session is not { IsHost: true } s) return;
        var choices = VersusTuning.RoundsToWinChoices;
        s.RoundsToWin = choices[(Array.IndexOf(choices, s.RoundsToWin) + 1) % choices.Length];
        s.ShareLobby();
    }

    void NewSeed()
    {
        if (session is { IsHost: true } s) s.Seed = NewSeedValue();
    }

    /// <summary>Seeds the host shows and can read out: four digits.</summary>
    static int NewSeedValue() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(1000, 10000);

    /// <summary>The host starts the match; false until two stickmen play.</summary>
    public bool StartMatch()
    {
        if (session is not { IsHost: true } s || !s.Start())
        {
            Say("Seat a second player or a computer first.");
            return false;
        }
        return true;
    }

    protected internal override void Update()
    {
        if (!IsOpen) return;
        bool typing = AnyFieldFocused();
        if (focus != null)
        {
            focus.ConfirmKeys = !typing;
            focus.Arrows = !typing;
        }
        float dt = Engine.Time.UnscaledDeltaTime;
        Search(dt);
        if (session == null) return;
        session.Poll();
        if (session.State == OnlineState.Playing)
        {
            // The program's now: it plays the match in an engine of its own.
            Play.Play(session);
            session = null;
            return;
        }
        if (session.State == OnlineState.Ended)
        {
            // Refused, kicked, the room gone: the reason stays on the card and the form is there to try again.
            string why = session.EndMessage ?? "The host closed the room.";
            bool wasHost = session.IsHost;
            session.Dispose();
            session = null;
            if (!wasHost) ShowJoin();
            Say(why);
            return;
        }
        if (session.IsHost && (shareIn -= dt) <= 0f)
        {
            shareIn = ShareEverySeconds;
            session.ShareLobby();
        }
        if (session.IsHost && session.Log.Count > 0) Say(session.Log[^1]);
        else if (!session.IsHost && session.State == OnlineState.Lobby) Say("Waiting for the host to start.");
        ShowMode();
    }

    bool AnyFieldFocused() => nameField?.IsFocused == true || addressField?.IsFocused == true || codeField?.IsFocused == true;

    void Search(float dt)
    {
        if (finder == null) return;
        double now = Engine.Time.RealNow;
        if ((searchIn -= dt) <= 0f)
        {
            searchIn = SearchEverySeconds;
            finder.Search(RoomAdverts.Search());
        }
        roomsChanged = false;
        finder.Poll(hear ??= Hear);
        for (int i = rooms.Count - 1; i >= 0; i--)
            if (now - rooms[i].Heard > RoomForgottenSeconds)
            {
                rooms.RemoveAt(i);
                roomsChanged = true;
            }
        // The list's texts change only with what is heard, not every frame.
        if (roomsChanged) ShowRooms();
    }

    [RuntimeState] Action<string, ReadOnlySpan<byte>>? hear;
    [RuntimeState] bool roomsChanged;

    void Hear(string from, ReadOnlySpan<byte> bytes)
    {
        if (RoomAdverts.TryDecode(bytes, from) is not { } room) return;
        int known = rooms.FindIndex(r => r.Room.Address == room.Address && r.Room.Port == room.Port);
        double now = Engine.Time.RealNow;
        if (known >= 0) rooms[known] = (room, now);
        else if (rooms.Count < MaxRoomsKept) rooms.Add((room, now));
        else return;
        roomsChanged = true;
    }

    void ShowRooms()
    {
        for (int i = 0; i < MaxRoomsShown; i++)
        {
            bool shown = i < rooms.Count;
            roomButtons[i]?.GameObject.SetActive(shown);
            if (!shown || roomTexts[i] is not { } label) continue;
            var r = rooms[i].Room;
            label.Verbatim = true;
            label.Text = string.Format(CultureInfo.InvariantCulture, "{0} ({1})   {2}:{3}   {4}/{5}   {6}",
                r.Name, r.Machine, r.Address, r.Port, r.People, r.Capacity, r.Version);
        }
    }

    void ShowMode()
    {
        bool hosting = session is { IsHost: true };
        bool inRoom = session is { IsHost: false, State: OnlineState.Lobby };
        hostView?.SetActive(hosting);
        joinView?.SetActive(joining && !inRoom);
        roomsView?.SetActive(joining && session == null);
        bool slots = hosting || inRoom;
        for (int i = 0; i < slotButtons.Length; i++) slotButtons[i]?.GameObject.SetActive(slots);
        roundsButton?.GameObject.SetActive(slots);
        seedButton?.GameObject.SetActive(hosting);
        startButton?.GameObject.SetActive(hosting);
        if (connectButton != null) connectButton.Interactable = session == null;
        if (!slots || session == null) return;
        var s = session;
        if (codeText != null) codeText.Text = s.Code;
        if (portText != null) portText.Text = $"UDP port {s.Port}";
        if (roundsText != null) roundsText.Text = $"First to {s.RoundsToWin}";
        if (seedText != null) seedText.Text = $"Seed {s.Seed}";
        if (startButton != null) startButton.Interactable = s.Seats.Count(x => x is { Kind: not VersusSlotKind.Off }) >= VersusTuning.MinStickmen;
        for (int i = 0; i < VersusTuning.Slots; i++)
        {
            var seat = s.Seats[i];
            if (slotTexts[i] is { } text)
            {
                text.Verbatim = seat is { Kind: VersusSlotKind.Person };
                text.Text = seat switch
                {
                    { Kind: VersusSlotKind.Person } p => $"P{i + 1}  {p.Name}",
                    { Kind: VersusSlotKind.Computer } c => $"CPU: {c.Difficulty}",
                    _ => "Empty",
                };
            }
            if (slotNotes[i] is { } note)
                note.Text = seat switch
                {
                    { Kind: VersusSlotKind.Person } when i == 0 => "host",
                    { Kind: VersusSlotKind.Person } p when s.IsHost => $"{p.PingMs} ms · click to kick",
                    { Kind: VersusSlotKind.Person } p => i == s.LocalSlot ? $"you · {p.PingMs} ms" : $"{p.PingMs} ms",
                    _ when s.IsHost => "click to change",
                    _ => "",
                };
        }
    }

    void Say(string text)
    {
        if (message == null || text == lastShown) return;
        lastShown = text;
        message.Text = text;
    }
}
