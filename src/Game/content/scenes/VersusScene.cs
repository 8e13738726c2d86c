/*
 * Builds the versus scene in steps: camera and backdrop, then the match, then the HUD strips, then
 * the lobby, results and pause panels. Build is an iterator, so each part is made when the caller
 * asks for the next step. The helper methods create widgets under one UI root and store them in
 * VersusHud or VersusFlow, which reach the screen through those references. The match is created
 * before both because each is handed it. Lobby leaves its panel showing, while Results and Pause
 * switch theirs off once filled.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;
using Ragline.Versus;

namespace Ragline.Content.Scenes;

/// <summary>"Versus": two to four people on keyboard halves and gamepads, computers in the empty slots. The lobby
/// first; then rounds in the arena rotation with a strip per slot, the centre messages, and the results.</summary>
public static class VersusScene
{
    const float StripWidth = 290f, StripY = 318f;

    /// <summary>
    /// Nothing is created until the caller starts enumerating. The yielded numbers add up to 1 (0.3
    /// + 0.3 + 0.2 + 0.2), so a new step should take its share from the others. A null dataDir
    /// means no replays are kept, and Results then hides its replay button.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, GameContent content, string? dataDir = null)
    {
        var engine = scene.Engine;
        var lens = SceneKit.CameraRig(scene);
        var backdrop = engine.CreateObject("Backdrop").AddComponent<BackdropRenderer>();
        // The first map supplies the opening backdrop, so content.Maps must hold at least one map.
        backdrop.Picture = Backdrops.Name(content.Maps[0].backgroundID);
        // The framing goes on the camera's parent, which also carries the CameraRigSpring it is
        // linked to, so the camera must already sit under its rig here.
        var rig = lens.Transform.Parent!.GameObject;
        var framing = rig.AddComponent<CameraFraming>();
        framing.lens = lens;
        framing.spring = rig.GetComponent<CameraRigSpring>();
        // No on-screen buttons in versus: only the strips along the top need keeping clear.
        framing.topBand = ControllerLayout.TopBand;
        yield return 0.3f;

        var ui = UiKit.Root(engine, "UI");
        // The results' "Watch replay" plays the match just written to the data folder's replays.
        Ragline.Replay.ReplayWatchRequest.Of(engine).DataDir = dataDir;
        engine.CreateObject("UIInput").AddComponent<UIInput>();
        var display = SceneKit.DamageNumbers(ui.Transform);
        var match = engine.CreateObject("VersusMatch").AddComponent<VersusMatch>();
        match.stickmanTemplate = content.Stickman;
        match.arenas = [.. content.Maps];
        match.framing = framing;
        match.backdrop = backdrop;
        // The + 1 takes in the menu backdrop itself, so the array holds the names for indices 0 up
        // to and including MenuBackdrop, each at its own index.
        match.backdrops = Enumerable.Range(0, Backdrops.MenuBackdrop + 1).Select(Backdrops.Name).ToArray();
        match.display = display;
        // The link runs both ways: the match drives the framing it was given above, and the
        // framing reads the match as its roster. It can be set only once the match exists.
        framing.roster = match;
        yield return 0.3f;

        var hudGo = engine.CreateObject("VersusHud", ui.Transform);
        var hud = hudGo.AddComponent<VersusHud>();
        hud.match = match;
        // The strips keep to the window's top edge whatever its shape, as the single player's bars do.
        var layout = hudGo.AddComponent<ControllerLayout>();
        for (int i = 0; i < VersusTuning.Slots; i++) Strip(ui.Transform, hud, layout, i);
        hud.centre = UiKit.Label(ui.Transform, "Centre", "", new Vector2(0, 120), 72, Color.White, width: 1000);
        yield return 0.2f;

        // The flow starts without its widgets; the three helpers below fill its fields, so a
        // widget it uses must be stored by one of them.
        var flowGo = engine.CreateObject("VersusFlow", ui.Transform);
        var flow = flowGo.AddComponent<VersusFlow>();
        flow.match = match;
        Lobby(ui.Transform, flow);
        Results(ui.Transform, flow, dataDir);
        Pause(ui.Transform, flow);
        // Lobby must have run by now, because it is what sets flow.lobbyPanel; the online part is
        // built onto that same panel.
        OnlineLobbyLayout.Build(ui.Transform, flow.lobbyPanel!, engine);
        yield return 0.2f;
    }

    /// <summary>
    /// Builds one slot's strip and stores its parts at index slot in the HUD's arrays. Those arrays
    /// and SlotColors need an entry for each of VersusTuning.Slots.
    /// </summary>
    static void Strip(Transform ui, VersusHud hud, ControllerLayout layout, int slot)
    {
        var colour = StickmanSpawner.SlotColors[slot];
        // The factor -1.5 centres a row of four: slots 0 to 3 land at x = -453, -151, 151 and 453,
        // which leaves 12 units between strips 290 wide. Another slot count needs another factor,
        // (count - 1) / 2.
        float x = -1.5f * (StripWidth + 12f) + slot * (StripWidth + 12f);
        var face = UiKit.Picture(ui, $"Strip{slot + 1}", PictureLibrary.White, new Vector2(x, StripY), new Vector2(StripWidth, 64), new Color(0.05f, 0.06f, 0.1f, 0.85f));
        // The strip is for display, so it stays out of pointer hits and does not take presses
        // meant for other widgets.
        face.RaycastTarget = false;
        // The stripe is 10 wide and centred at -140, so its left side lies flush with the strip's
        // edge at -145.
        UiKit.Picture(face.Transform, "Colour", PictureLibrary.White, new Vector2(-StripWidth / 2 + 5, 0), new Vector2(10, 64), colour).RaycastTarget = false;
        hud.names[slot] = UiKit.Label(face.Transform, "Name", "", new Vector2(8, 14), 24, Color.White, TextAlignment.Left, width: StripWidth - 40);
        hud.bars[slot] = ScreenKit.Bar(face.Transform, "Health", new Vector2(-10, -14), new Vector2(StripWidth - 70, 12), colour);
        hud.ammo[slot] = UiKit.Label(face.Transform, "Ammo", "", new Vector2(StripWidth / 2 - 28, -14), 20, ScreenKit.Gold, width: 50);
        hud.strips[slot] = face.GameObject;
        // StripY is measured from the middle of the reference screen. Taking off half the
        // reference height turns it into an offset from the top centre, the anchor given here, so
        // the strip stays the same distance below the top edge.
        layout.Add(face, new Vector2(0.5f, 1f), new Vector2(x, StripY - UIScaler.ReferenceHeight / 2f));
    }

    /// <summary>
    /// Builds the lobby panel and hands its changing parts to the flow. Widgets made with an empty
    /// text get their words later through the stored references.
    /// </summary>
    static void Lobby(Transform ui, VersusFlow flow)
    {
        var panel = ScreenKit.CardPanel(ui, "Lobby", Vector2.Zero, new Vector2(1180, 620));
        flow.lobbyPanel = panel.GameObject;
        UiKit.Label(panel.Transform, "Title", "Versus", new Vector2(0, 262), 56, ScreenKit.Main, width: 600);
        var keys = UiKit.Label(panel.Transform, "Keys",
            "Left half: A/D walk  W jump  J join, ready, attack  1 2 3 power-ups  Esc leave, pause\n" +
            "Right half: arrows walk and jump  Enter or right Ctrl join, ready, attack  Delete End Page Down power-ups  Backspace leave, pause\n" +
            "Gamepad: A join and ready, stick walk, X attack, B leave   ·   left/right change outfit before you are ready",
            new Vector2(0, 196), 18, ScreenKit.Soft, width: 1120);
        // Three lines tall, so only a line wider than the lobby makes it smaller.
        keys.Height = 72;
        keys.ShrinkToFit = true;
        for (int i = 0; i < VersusTuning.Slots; i++)
        {
            // Same centring for four as the strips: the cards stand at x = -420, -140, 140 and
            // 420, 260 wide with gaps of 20, and reach 550 either way inside a panel that reaches
            // 590.
            float x = -1.5f * 280f + i * 280f;
            var b = ScreenKit.TextButton(panel.Transform, $"Slot{i + 1}", "", new Vector2(x, 20), new Vector2(260, 200), new Color(0.12f, 0.13f, 0.2f, 1f), 22);
            // The colour band covers the top 12 units of the card and ignores the pointer, so a
            // press there still reaches the slot button.
            UiKit.Picture(b.Transform, "Colour", PictureLibrary.White, new Vector2(0, 94), new Vector2(260, 12), StickmanSpawner.SlotColors[i]).RaycastTarget = false;
            flow.slotButtons[i] = b;
            flow.slotTexts[i] = ScreenKit.Caption(b);
            // The caption reaches 75 above the card's middle and the colour band starts at 88, so
            // the text cannot run into the band.
            flow.slotTexts[i]!.Size = new Vector2(250, 150);
            // "Press again when ready" under a long device name is wider than the card at the caption's size.
            flow.slotTexts[i]!.ShrinkToFit = true;
        }
        flow.roundsButton = ScreenKit.TextButton(panel.Transform, "Rounds", "", new Vector2(-300, -160), new Vector2(240, 60), ScreenKit.Blue, 26);
        flow.roundsText = ScreenKit.Caption(flow.roundsButton);
        flow.powerUpsButton = ScreenKit.TextButton(panel.Transform, "PowerUps", "", new Vector2(0, -160), new Vector2(240, 60), ScreenKit.Grey, 26);
        flow.powerUpsText = ScreenKit.Caption(flow.powerUpsButton);
        flow.startButton = ScreenKit.TextButton(panel.Transform, "Start", "Start", new Vector2(300, -160), new Vector2(240, 60), ScreenKit.Green, 30);
        flow.hint = UiKit.Label(panel.Transform, "Hint", "", new Vector2(0, -240), 24, Color.White, width: 1000);
        flow.lobbyMenuButton = ScreenKit.TextButton(panel.Transform, "LobbyMenu", "Menu", new Vector2(-500, 262), new Vector2(140, 52), ScreenKit.Grey, 26);
    }

    /// <summary>
    /// Builds the results panel. Rematch, lobby and menu buttons are stored for the flow to act on,
    /// but the replay button gets its handler here.
    /// </summary>
    static void Results(Transform ui, VersusFlow flow, string? dataDir)
    {
        var panel = ScreenKit.CardPanel(ui, "VersusResults", Vector2.Zero, new Vector2(900, 480));
        flow.resultsPanel = panel.GameObject;
        flow.resultsTitle = UiKit.Label(panel.Transform, "Title", "", new Vector2(0, 180), 56, ScreenKit.Gold, width: 800);
        // Rows go down in steps of 48 from y = 90, so four end at -54, clear of the buttons whose
        // tops are at -148. Each row takes the colour of the slot with its own index.
        for (int i = 0; i < VersusTuning.Slots; i++)
            flow.resultRows[i] = UiKit.Label(panel.Transform, $"Row{i + 1}", "", new Vector2(0, 90 - i * 48), 26, StickmanSpawner.SlotColors[i], width: 840);
        flow.rematchButton = ScreenKit.TextButton(panel.Transform, "Rematch", "Rematch", new Vector2(-300, -180), new Vector2(180, 64), ScreenKit.Green);
        flow.lobbyButton = ScreenKit.TextButton(panel.Transform, "ToLobby", "Lobby", new Vector2(-100, -180), new Vector2(180, 64), ScreenKit.Blue);
        flow.menuButton = ScreenKit.TextButton(panel.Transform, "Menu", "Menu", new Vector2(100, -180), new Vector2(180, 64), ScreenKit.Grey);
        // The handler looks up the replay request of the button's engine, the same one Build gave
        // the data folder to, so that folder must be set there for the newest replay to be found.
        var watch = ScreenKit.TextButton(panel.Transform, "WatchReplay", "Watch replay", new Vector2(300, -180), new Vector2(180, 64), ScreenKit.Blue, 24);
        watch.Clicked += () => Ragline.Replay.ReplayWatchRequest.Of(watch.Engine).WatchNewest(SceneNames.Versus);
        // Only where replays are kept.
        watch.GameObject.SetActive(dataDir != null);
        // Hidden once filled; flow.resultsPanel is the handle for showing it.
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the pause card and hides it. The resume hint is fixed and not stored, while the main
    /// text and the hand-over button go to the flow.
    /// </summary>
    static void Pause(Transform ui, VersusFlow flow)
    {
        var card = ScreenKit.CardPanel(ui, "VersusPause", Vector2.Zero, new Vector2(640, 260));
        flow.pauseCard = card.GameObject;
        flow.pauseText = UiKit.Label(card.Transform, "Text", "", new Vector2(0, 60), 40, Color.White, width: 600);
        UiKit.Label(card.Transform, "Resume", "Esc or Start to resume", new Vector2(0, 0), 22, ScreenKit.Soft, width: 600);
        flow.handOverButton = ScreenKit.TextButton(card.Transform, "HandOver", "Let a computer play", new Vector2(0, -80), new Vector2(320, 60), ScreenKit.Blue, 26);
        card.GameObject.SetActive(false);
    }
}
