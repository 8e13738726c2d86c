/*
 * Lays out the widgets of the online versus lobby and of the overlay shown during an online match.
 * Build creates the card, hands its widgets to an OnlineLobbyScreen through that component's
 * fields, and adds two buttons to the local lobby's card that open the screen; only those two get
 * click handlers here. MatchOverlay fills an OnlineMatchOverlay in the same way, but needs a
 * VersusHud already in the scene and calls Wire once the fields are set. Positions are offsets
 * from the parent's middle, with y growing upwards.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Online;
using Ragline.Platform;
using Ragline.Versus;

namespace Ragline.Content.Scenes;

/// <summary>The versus lobby's online card: the name, Host and Join, the room's code and addresses or the join
/// form and the rooms on this network on the left, the four slots and the host's controls on the right, and a line
/// for what happened.</summary>
public static class OnlineLobbyLayout
{
    static readonly Color Field = new(0.16f, 0.17f, 0.24f, 1f);
    static readonly Color Row = new(0.12f, 0.13f, 0.2f, 1f);

    /// <summary>Builds the card under <paramref name="ui"/> and adds Host and Join to the local lobby's card.</summary>
    public static OnlineLobbyScreen Build(Transform ui, GameObject localLobby, Engine engine)
    {
        var card = ScreenKit.CardPanel(ui, "OnlineLobby", Vector2.Zero, new Vector2(1180, 620));
        var t = card.Transform;
        // The component sits on its own object beside the card, not on it, so hiding the card
        // through screen.panel leaves the screen itself active.
        var screen = engine.CreateObject("OnlineLobbyScreen", ui).AddComponent<OnlineLobbyScreen>();
        screen.panel = card.GameObject;
        screen.localLobby = localLobby;
        UiKit.Label(t, "Title", "Online versus", new Vector2(0, 262), 48, ScreenKit.Main, width: 600);
        screen.backButton = ScreenKit.TextButton(t, "Back", "Back", new Vector2(-500, 262), new Vector2(140, 52), ScreenKit.Grey, 26);

        UiKit.Label(t, "NameLabel", "Your name", new Vector2(-440, 196), 24, ScreenKit.Soft, TextAlignment.Left, 200);
        screen.nameField = TextBox(t, "Name", "type your name", new Vector2(-190, 196), new Vector2(300, 46));
        screen.hostButton = ScreenKit.TextButton(t, "Host", "Host", new Vector2(170, 196), new Vector2(180, 50), ScreenKit.Green, 28);
        screen.joinButton = ScreenKit.TextButton(t, "Join", "Join", new Vector2(370, 196), new Vector2(180, 50), ScreenKit.Blue, 28);

        // The host view spans y from -190 to 150 and so overlaps both the join view (10 to 150)
        // and the rooms view (-230 to -10). The three start hidden, and the host view cannot share
        // the card with either of the others.
        var host = UiKit.Panel(t, "HostView", new Vector2(-300, -20), new Vector2(540, 340));
        screen.hostView = host.GameObject;
        var h = host.Transform;
        UiKit.Label(h, "CodeLabel", "Room code", new Vector2(0, 140), 22, ScreenKit.Soft, width: 520);
        screen.codeText = UiKit.Label(h, "Code", "", new Vector2(0, 95), 60, ScreenKit.Gold, width: 520);
        screen.codeText.Verbatim = true;
        screen.portText = UiKit.Label(h, "Port", "", new Vector2(0, 45), 22, Color.White, width: 520);
        UiKit.Label(h, "AddressesLabel", "This machine's addresses", new Vector2(0, 10), 22, ScreenKit.Soft, width: 520);
        screen.addressesText = UiKit.Label(h, "Addresses", "", new Vector2(0, -80), 20, Color.White, width: 520);
        // The label is made with a width only, so its box is set to 160 tall afterwards. Centred
        // at -80 it runs from 0 to -160, inside the panel's lower edge at -170.
        screen.addressesText.Size = new Vector2(520, 160);
        screen.addressesText.Verbatim = true;
        host.GameObject.SetActive(false);

        var join = UiKit.Panel(t, "JoinView", new Vector2(-300, 80), new Vector2(540, 140));
        screen.joinView = join.GameObject;
        var j = join.Transform;
        UiKit.Label(j, "AddressLabel", "Address", new Vector2(-170, 50), 22, ScreenKit.Soft, TextAlignment.Left, 160);
        screen.addressField = TextBox(j, "Address", "IPv4, [IPv6] or host name", new Vector2(80, 50), new Vector2(360, 44));
        UiKit.Label(j, "CodeLabel", "Room code", new Vector2(-170, -4), 22, ScreenKit.Soft, TextAlignment.Left, 160);
        screen.codeField = TextBox(j, "Code", "6 letters", new Vector2(10, -4), new Vector2(220, 44));
        screen.connectButton = ScreenKit.TextButton(j, "Connect", "Join room", new Vector2(200, -4), new Vector2(140, 44), ScreenKit.Green, 22);
        join.GameObject.SetActive(false);

        var rooms = UiKit.Panel(t, "RoomsView", new Vector2(-300, -120), new Vector2(540, 220));
        screen.roomsView = rooms.GameObject;
        UiKit.Label(rooms.Transform, "RoomsLabel", "Rooms on this network", new Vector2(0, 90), 22, ScreenKit.Soft, width: 520);
        for (int i = 0; i < OnlineLobbyScreen.MaxRoomsShown; i++)
        {
            // Rows are 40 tall and 46 apart: 48, 2, -44, -90. A fourth row ends at -110, exactly
            // the panel's lower edge, so a MaxRoomsShown above four needs a taller panel or a
            // smaller step.
            var b = ScreenKit.TextButton(rooms.Transform, $"Room{i + 1}", "", new Vector2(0, 48 - i * 46), new Vector2(540, 40), Row, 18);
            screen.roomButtons[i] = b;
            screen.roomTexts[i] = ScreenKit.Caption(b);
            b.GameObject.SetActive(false);
        }
        rooms.GameObject.SetActive(false);

        for (int i = 0; i < VersusTuning.Slots; i++)
        {
            // Slot rows are 66 apart: with four slots 120, 54, -12 and -78, the last ending at
            // -107, above the rounds and seed buttons, whose top is at -134. A fifth would reach
            // down to -173 and run into them.
            var b = ScreenKit.TextButton(t, $"OnlineSlot{i + 1}", "", new Vector2(280, 120 - i * 66), new Vector2(540, 58), Row, 24);
            // A strip flush with the button's left edge (-270 to -258). It takes no raycasts, so a
            // click on it still reaches the slot's button. SlotColors needs an entry for each
            // slot.
            UiKit.Picture(b.Transform, "Colour", PictureLibrary.White, new Vector2(-264, 0), new Vector2(12, 58), StickmanSpawner.SlotColors[i]).RaycastTarget = false;
            var text = ScreenKit.Caption(b);
            text.Alignment = TextAlignment.Left;
            text.Position = new Vector2(-40, 0);
            text.Size = new Vector2(420, 40);
            screen.slotTexts[i] = text;
            screen.slotNotes[i] = UiKit.Label(b.Transform, "Note", "", new Vector2(150, 0), 18, ScreenKit.Soft, TextAlignment.Right, 220);
            screen.slotButtons[i] = b;
            b.GameObject.SetActive(false);
        }
        screen.roundsButton = ScreenKit.TextButton(t, "OnlineRounds", "", new Vector2(140, -160), new Vector2(250, 52), ScreenKit.Blue, 24);
        screen.roundsText = ScreenKit.Caption(screen.roundsButton);
        screen.seedButton = ScreenKit.TextButton(t, "Seed", "", new Vector2(420, -160), new Vector2(250, 52), ScreenKit.Grey, 24);
        screen.seedText = ScreenKit.Caption(screen.seedButton);
        screen.startButton = ScreenKit.TextButton(t, "OnlineStart", "Start", new Vector2(280, -224), new Vector2(300, 56), ScreenKit.Green, 30);
        foreach (var b in new[] { screen.roundsButton, screen.seedButton, screen.startButton }) b.GameObject.SetActive(false);

        screen.message = UiKit.Label(t, "Message", "", new Vector2(0, -282), 22, Color.White, width: 1120);
        // A refusal naming two builds is long: it is drawn smaller rather than past the card's edge.
        screen.message.ShrinkToFit = true;
        screen.focus = card.GameObject.AddComponent<FocusGroup>();
        // This must follow both loops, since the spreads copy the buttons as they stand now and
        // OfType drops null entries. Hidden buttons are added too, in the card's order from the
        // top row down to the host's controls.
        screen.focus.Add([screen.backButton, screen.nameField.button!, screen.hostButton, screen.joinButton, screen.addressField.button!,
            screen.codeField.button!, screen.connectButton, .. screen.roomButtons.OfType<Button>(), .. screen.slotButtons.OfType<Button>(),
            screen.roundsButton, screen.seedButton, screen.startButton]);

        // On the local lobby's card: the two ways online.
        var lobby = localLobby.Transform;
        var hostHere = ScreenKit.TextButton(lobby, "HostOnline", "Host", new Vector2(370, 262), new Vector2(130, 52), ScreenKit.Green, 26);
        var joinHere = ScreenKit.TextButton(lobby, "JoinOnline", "Join", new Vector2(515, 262), new Vector2(130, 52), ScreenKit.Blue, 26);
        // Open comes before HostRoom or ShowJoin in these handlers, so that the view is picked on
        // a screen that is already open.
        hostHere.Clicked += () =>
        {
            screen.Open();
            screen.HostRoom();
        };
        joinHere.Clicked += () =>
        {
            screen.Open();
            screen.ShowJoin();
        };
        return screen;
    }

    /// <summary>
    /// Makes a text box out of a button: a TextField on the button's object is given the button,
    /// its caption and the hint. Build relies on field.button being set here when it lists the
    /// boxes for focus.
    /// </summary>
    static TextField TextBox(Transform parent, string name, string hint, Vector2 position, Vector2 size)
    {
        var b = ScreenKit.TextButton(parent, name, "", position, size, Field, 24);
        var caption = ScreenKit.Caption(b);
        caption.Alignment = TextAlignment.Left;
        caption.Color = Color.White;
        var field = b.GameObject.AddComponent<TextField>();
        field.caption = caption;
        field.button = b;
        field.hint = hint;
        return field;
    }

    /// <summary>The online match's overlay, over the versus scene's HUD: the waiting line and the early-end card.</summary>
    public static OnlineMatchOverlay MatchOverlay(Engine engine)
    {
        // The overlay goes under the HUD's parent, so the HUD must exist and have a parent by now.
        // The ! operators only quiet the compiler: a missing HUD throws here.
        var ui = engine.Scenes.Find<VersusHud>()!.Transform.Parent!;
        var overlay = engine.CreateObject("OnlineMatchOverlay", ui).AddComponent<OnlineMatchOverlay>();
        overlay.waitingText = UiKit.Label(ui, "OnlineWaiting", "", new Vector2(0, 30), 40, ScreenKit.Gold, width: 900);
        var card = ScreenKit.CardPanel(ui, "OnlineNotice", Vector2.Zero, new Vector2(760, 280));
        overlay.noticePanel = card.GameObject;
        overlay.noticeText = UiKit.Label(card.Transform, "Text", "", new Vector2(0, 60), 34, Color.White, width: 720);
        overlay.lobbyButton = ScreenKit.TextButton(card.Transform, "ToLobby", "Lobby", new Vector2(-130, -70), new Vector2(220, 64), ScreenKit.Blue);
        overlay.menuButton = ScreenKit.TextButton(card.Transform, "Menu", "Menu", new Vector2(130, -70), new Vector2(220, 64), ScreenKit.Grey);
        overlay.waitingText.GameObject.SetActive(false);
        overlay.Wire();
        return overlay;
    }
}
