/*
 * Assembles the gameplay scene's interface in code. The builders create objects under a parent
 * transform, add the screen component, store widgets in its fields and attach its methods to the
 * buttons' Clicked events. Build runs them in an order that matters, since later siblings lie over
 * earlier ones and some screens need a finished one to refer to. It returns the set as one record,
 * and Bind then gives the screens the match controller they act on. DemoFight and Music stand
 * apart: they create objects on the engine itself, not under the UI root.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Stickman;

namespace Ragline.Content.Scenes;

/// <summary>Every screen of the gameplay scene, built under the UI root: the blur, the match HUD with its weapon
/// choice, pause card and results, the continue offer, the main menu with its cards and the options. The match
/// controller is handed over afterwards with <see cref="Bind"/>.</summary>
public sealed record MatchScreens(BlurPanel Blur, IngameUI Hud, WatchVideoContinue Continue, MenuUI Menu, OptionsUI Options,
    BackpackUI Backpack)
{
    /// <summary>
    /// Read once when the type is initialised. BuildOptions passes this same array on to the
    /// options screen, so writing to an element in either place changes both.
    /// </summary>
    public static readonly string[] Languages = GameLanguages.Names;

    /// <summary>Builds the screens, all hidden. Without a <paramref name="blur"/> a blur layer is added here; build it
    /// first under the root with <see cref="BlurLayer"/> so it blurs the world but none of the controls.</summary>
    public static MatchScreens Build(Transform ui, Controller? controls, BlurPanel? blur = null)
    {
        // A layer made here comes before the screens, so they are drawn over it and stay sharp.
        blur ??= BlurLayer(ui);
        // The backpack comes out separately because it is built deep inside the HUD, yet the
        // record has to hold it for Bind to reach it.
        var hud = BuildHud(ui, controls, out var backpack);
        var cont = BuildContinue(ui);
        // The HUD holds the link to the offer; Bind sets nothing on the offer itself.
        hud.continueOffer = cont;
        // Built before the menu because BuildMenu stores the finished options screen in
        // menu.options. The shop, missions, replays and daily screens are linked after the menu
        // exists, so their order is free of that need.
        var options = BuildOptions(ui);
        var menu = BuildMenu(ui, options);
        var shop = ShopScreen.Build(ui);
        menu.shopItem = shop;
        var missions = RewardScreens.BuildMissions(ui);
        menu.achievements = missions;
        var replays = ReplaysScreen.Build(ui);
        menu.replays = replays;
        // Last, so the calendar that opens by itself lies over the menu.
        var daily = RewardScreens.BuildDaily(ui);
        daily.menu = menu;
        menu.dailyReward = daily;
        // The four init-only screens are declared with null!, so the compiler does not warn when
        // they are left out. Covers dereferences them and would throw on a record made without
        // this initialiser.
        return new MatchScreens(blur, hud, cont, menu, options, backpack) { Shop = shop, Missions = missions, Daily = daily, Replays = replays };
    }

    /// <summary>The arena of the menu's demo fight.</summary>
    public const int DemoArena = 2;

    /// <summary>The full-screen blur behind menus and results, off until asked for.</summary>
    public static BlurPanel BlurLayer(Transform ui)
    {
        // Centred on the root and 4000 units a side, so it reaches 2000 units from the centre each
        // way. The oversize lets it run past the edges of a view that is wider or taller than the
        // reference size.
        var blur = Element<BlurPanel>(ui, "Blur", Vector2.Zero, new Vector2(4000, 4000));
        blur.GameObject.SetActive(false);
        return blur;
    }

    static T Element<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : UIElement, new() =>
        ScreenKit.Element<T>(parent, name, position, size);

    /// <summary>The screens that cover the menu; the demo fight is silent while one is open.</summary>
    public ShopItemUI Shop { get; init; } = null!;
    public DailyMissionUI Missions { get; init; } = null!;
    public DailyRewardUI Daily { get; init; } = null!;
    public ReplaysUI Replays { get; init; } = null!;

    /// <summary>
    /// Makes a new array on each read, with the panels the screens have at that moment. The
    /// exclamation marks only quiet the compiler: a screen whose Panel is unset would put a null in
    /// the array.
    /// </summary>
    public GameObject[] Covers => [Options.Panel!, Shop.Panel!, Missions.Panel!, Daily.Panel!, Replays.Panel!];

    /// <summary>Hands every screen its match controller.</summary>
    public void Bind(IMatchFlow game)
    {
        // Call this after Build and before a screen has to act on the match. These are plain
        // assignments, so a second call moves the screens to another controller. The backpack has
        // a field of its own although it sits inside the HUD.
        Hud.game = game;
        Backpack.game = game;
        Menu.game = game;
        Options.game = game;
        Shop.game = game;
        Missions.game = game;
        Daily.game = game;
        Replays.game = game;
    }

    /// <summary>The demo fight behind the menu: an arena of its own and four computer stickmen in it, all under one
    /// object that the menu shows and hides.</summary>
    public static MenuVisualEffectController DemoFight(Engine engine, GameContent content, int arenaId, CameraFraming? framing,
        WeatherSelector? weather)
    {
        var visual = engine.CreateObject("MenuVisual");
        var controller = visual.AddComponent<MenuVisualEffectController>();
        // The map prefab has to carry its Map component on the object that is instantiated.
        // Otherwise GetComponent yields null and the next line throws.
        var arena = engine.Instantiate(content.MapOrFirst(arenaId).GameObject, visual.Transform).GetComponent<Map>()!;
        arena.GameObject.Name = "DemoMap";
        var catalogue = Storage.instance;
        var players = new List<CharacterInformation>();
        // With no catalogue, or one without outfits, the loop body does not run. The demo then has
        // its arena but an empty player list, and the controller is still returned.
        for (int i = 0; i < 4 && catalogue != null && catalogue.outfits.Count > 0; i++)
        {
            // The remainder reuses spawn points when the arena has fewer than four: with three
            // points, fighter 3 gets 3 % 3 = 0, the first point again. An arena with no spawn
            // points would divide by zero here.
            var at = arena.spawnPosition[i % arena.spawnPosition.Count].Position;
            // The loop index goes in as the slot number, so the fighters take slots 0 to 3, while
            // all of them wear the catalogue's first outfit.
            var p = StickmanSpawner.Spawn(engine, content.Stickman, at, i, catalogue.outfits[0]);
            p.Transform.SetParent(visual.Transform);
            players.Add(p);
        }
        controller.visualObject = visual;
        controller.demoPlayers = [.. players];
        controller.demoMap = arena;
        // The spread copies the slot colours into a new array, so replacing an entry in the
        // controller's array leaves the shared SlotColors as they are.
        controller.playerColors = [.. StickmanSpawner.SlotColors];
        // Both the framing and the weather may be null; they are passed on unchecked.
        controller.framing = framing;
        controller.weather = weather;
        return controller;
    }

    /// <summary>The background music, playing the synthesised loops while music is on.</summary>
    public static MusicBox Music(Engine engine)
    {
        var go = engine.CreateObject("MusicBox");
        // The one object that outlives its scene: the music plays on when the gameplay scene loads again, and the
        // copy that scene brings goes at once (first, so none of its parts start).
        go.AddComponent<DontDestroyOnLoadThis>();
        go.AddComponent<AudioSource>().IsMusic = true;
        var box = go.AddComponent<MusicBox>();
        // Reads the whole of MusicLoops.All at this point and gives the box an array of its own,
        // so swapping a clip in the box does not alter the shared set.
        box.clips = [.. MusicLoops.All];
        return box;
    }

    /// <summary>
    /// Spans the reference resolution, not the real window, and its children are placed by offsets
    /// from its centre. Elements that must follow a window edge are therefore registered with a
    /// ControllerLayout as well.
    /// </summary>
    static UIElement FullPanel(Transform parent, string name) =>
        UiKit.Panel(parent, name, Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));

    // ---- match HUD ----

    static IngameUI BuildHud(Transform ui, Controller? controls, out BackpackUI backpack)
    {
        // The parts are added in the order weapon choice, fight, results, pause card, so a later
        // one lies over an earlier one. The pause card hangs on the root and not on the fight
        // panel, so it can be shown or hidden independently of the fight controls.
        var root = FullPanel(ui, "IngameUI");
        var hud = root.GameObject.AddComponent<IngameUI>();
        hud.Panel = root.GameObject;
        var layout = root.GameObject.AddComponent<ControllerLayout>();

        // Before the fight: the weapon choice.
        var pre = FullPanel(root.Transform, "PanelPregame");
        hud.panelPregame = pre.GameObject;
        var choice = ScreenKit.CardPanel(pre.Transform, "SelectWeapon", new Vector2(0, 10), new Vector2(960, 430));
        hud.panelSelectWeapon = choice.GameObject;
        hud.selectWeaponTweener = ScreenKit.PopIn(choice.GameObject);
        UiKit.Label(choice.Transform, "Title", "Choose your weapon", new Vector2(0, 170), 40, Color.White, width: 800);
        UiKit.Label(choice.Transform, "Hint", "Arrows choose, Enter takes it - then Fight!", new Vector2(0, 128), 20, ScreenKit.Soft, width: 800);
        var scroll = ScreenKit.Element<ScrollView>(choice.Transform, "Scroll", Vector2.Zero, new Vector2(900, 200));
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // One row of 160-wide cells with gaps of 12, so n tiles take 172n - 12 units. Five need
        // 848 and fit the 900-wide view; six need 1020, and the row has to scroll sideways.
        var grid = ScreenKit.Grid(scroll.Transform, "Grid", Vector2.Zero, new Vector2(900, 200), new Vector2(160, 180),
            new Vector2(12, 0), GridConstraint.Rows, 1, GridAlignment.Center);
        scroll.Content = grid;
        hud.scrView = scroll;
        hud.grid = grid;
        // A hidden pattern tile. It hangs on the card and not in the grid, so it takes up no cell
        // in the row.
        hud.selectWeaponPrefab = WeaponTile(choice.Transform);
        var fight = ScreenKit.TextButton(choice.Transform, "Fight", "Fight!", new Vector2(0, -160), new Vector2(300, 70), ScreenKit.Main, 36);
        fight.Clicked += hud.StartPlayGame;
        hud.btnFight = fight;
        // Parented to the pregame panel, not to the card, so the card's pop-in does not scale it.
        // It still comes and goes with the weapon choice as a whole.
        var free = FreeWeaponOffer(pre.Transform, hud);
        // Only Fight and the video offer exist at this point; no weapon tile has been made yet.
        // The HUD gets the group in selectWeaponKeys, so it can be changed once there are tiles.
        var keys = choice.GameObject.AddComponent<FocusGroup>();
        keys.Add(fight, free);
        keys.Back = hud.LeaveWeaponChoice;
        hud.selectWeaponKeys = keys;

        // During the fight.
        var play = FullPanel(root.Transform, "PanelInplay");
        hud.panelInplay = play.GameObject;
        var pause = UiKit.Button(play.Transform, "Pause", "btn_round", Vector2.Zero, new Vector2(60, 60));
        // The layout takes an anchor as a fraction of the screen, (0, 0) being bottom left, and an
        // offset from it. Here (0, 1) with (50, -50) means 50 right of and 50 below the top left
        // corner. Elements handed to the layout are created at zero because this call decides
        // their place.
        layout.Add(pause.Target!, new Vector2(0, 1), new Vector2(50, -50));
        PauseGlyph(pause.Transform);
        pause.Clicked += hud.PauseButton;
        hud.pauseButton = pause.GameObject;
        Roster(play.Transform, layout, hud);

        hud.lbCLevel = UiKit.Label(play.Transform, "Level", "Level 1", Vector2.Zero, 26, Color.White, width: 300);
        layout.Add(hud.lbCLevel, new Vector2(0.5f, 1), new Vector2(0, -28));
        hud.sprLevelProgress = ScreenKit.Bar(play.Transform, "Progress", Vector2.Zero, new Vector2(320, 16), ScreenKit.Gold);
        hud.sprLevelProgress.FillAmount = 0f;
        // Bar returns the inner fill, and its parent is the bar as a whole. The layout has to move
        // the parent: moving the fill alone would pull it out of its frame.
        layout.Add(hud.sprLevelProgress.Transform.Parent!.GameObject.GetComponent<UIElement>()!, new Vector2(0.5f, 1), new Vector2(0, -62));
        var next = UiKit.Picture(play.Transform, "NextLevel", Pictures.UiDisc, Vector2.Zero, new Vector2(40, 40), ScreenKit.Gold);
        next.RaycastTarget = false;
        // The bar is 320 wide and ends 160 right of the centre. The disc's left edge is at 188 -
        // 20 = 168, which leaves a gap of 8 between them.
        layout.Add(next, new Vector2(0.5f, 1), new Vector2(188, -62));
        hud.lbNLevel = UiKit.Label(next.Transform, "Text", "2", Vector2.Zero, 22, ScreenKit.Ink, width: 40);

        backpack = BuildBackpack(play.Transform, layout);
        hud.lbTime = UiKit.Label(play.Transform, "Time", "", new Vector2(0, 110), 120, Color.White, width: 1200);
        hud.lbTimeFade = hud.lbTime.GameObject.AddComponent<AlphaTween>();
        hud.lbTimeFade.from = 1f;
        hud.lbTimeFade.to = 0f;
        // Holds the number readable before it goes: at 60% of the time the curve has only reached
        // 0.1, so alpha is still 0.9, and the rest of the fade happens in the last 40%.
        hud.lbTimeFade.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0.1f), new Keyframe(1f, 1f));
        hud.lbTimeScale = hud.lbTime.GameObject.AddComponent<ScaleTween>();
        hud.lbTimeScale.from = new Vector3(1.6f, 1.6f, 1f);
        hud.lbTimeScale.to = Vector3.One;
        hud.lbTimeScale.duration = 0.25f;

        // Without controls the HUD is still built in full, but this method then leaves its
        // power-up labels and buttons unassigned.
        if (controls != null)
        {
            // The on-screen controls belong to the fight: hidden with the HUD in the menu and during the weapon choice.
            controls.Transform.SetParent(play.Transform, worldPositionStays: false);
            PowerUpCounts(hud, controls);
        }
        hud.panelPostGame = BuildResults(root.Transform, hud);
        hud.panelPause = BuildPause(root.Transform, hud);
        // Each group is switched off separately as well as the root, so activating the root alone
        // shows none of them and the HUD chooses which one appears. The pause card already comes
        // back inactive from BuildPause.
        hud.panelPregame.SetActive(false);
        hud.panelInplay.SetActive(false);
        hud.panelPostGame.SetActive(false);
        root.GameObject.SetActive(false);
        return hud;
    }

    /// <summary>The backpack button at the bottom centre and, beside it, the tiles of the weapons still in it, all
    /// inside the bottom band the arena keeps clear.</summary>
    static BackpackUI BuildBackpack(Transform parent, ControllerLayout layout)
    {
        var group = UiKit.Panel(parent, "Backpack", Vector2.Zero, new Vector2(80, 80));
        // The group's centre lies 250 left of the middle of the screen. The tile panel is 300 to
        // the right of that, so it spans -190 to 290 around the middle. Its left edge is 60 from
        // the group's centre and the button ends at 38, which keeps 22 free between them.
        layout.Add(group, new Vector2(0.5f, 0), new Vector2(-250, 75));
        var backpack = group.GameObject.AddComponent<BackpackUI>();
        // The component sits on the very object it receives as its group, so switching the group
        // off deactivates the component too.
        backpack.backPackGroup = group.GameObject;
        var button = UiKit.Button(group.Transform, "BackpackButton", "btn_backpack", Vector2.Zero, new Vector2(76, 76));
        button.Clicked += backpack.ClickBackPack;
        var key = UiKit.Picture(button.Transform, "Key", PictureLibrary.White, new Vector2(-27, 27), new Vector2(22, 22), ControllerUi.KeyCap);
        // The key cap is decoration lying on the button. Leaving it out of pointer hits means a
        // press on this corner is tested against the button beneath it.
        key.RaycastTarget = false;
        UiKit.Label(key.Transform, "Text", "K", Vector2.Zero, 16, ControllerUi.KeyLetter, width: 22);

        // Wide enough for the whole catalogue in two rows (seven tiles of 60 and their gaps), clear of the button.
        var panel = UiKit.Panel(group.Transform, "Panel", new Vector2(300, 0), new Vector2(480, 140));
        backpack.panel = panel.GameObject;
        var fade = panel.GameObject.AddComponent<AlphaTween>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = 0.2f;
        // The fade runs on unscaled time, so it takes its 0.2 seconds even when the game is slowed
        // or stopped.
        fade.ignoreTimeScale = true;
        backpack.backpackTweener = fade;
        // Seven tiles and six gaps take 7 * 60 + 6 * 8 = 468 of the 480 units, and two rows take
        // 128 of the 140. A fifteenth weapon would need an eighth column, 536 units wide, so the
        // panel and cell sizes must change together with the catalogue.
        var grid = ScreenKit.Grid(panel.Transform, "Grid", Vector2.Zero, new Vector2(480, 140), new Vector2(60, 60),
            new Vector2(8, 8), GridConstraint.Rows, 2, GridAlignment.Center);
        backpack.backpackGrid = grid;
        backpack.lbGuide = UiKit.Label(panel.Transform, "Guide", "Tap a weapon to take it out (Tab, Enter)", new Vector2(0, 80), 18,
            Color.White, width: 480);
        var keys = panel.GameObject.AddComponent<FocusGroup>();
        // The panel opens in the middle of a fight, so the group's own arrow and confirm handling
        // is off. The backpack gets the group in its keys field and can work it from there.
        keys.Arrows = false;
        keys.ConfirmKeys = false;
        backpack.keys = keys;
        var items = new List<BackPackItemPrefab>();
        // Without a Storage the list counts as empty, and the panel is built with no tiles. The
        // tiles are made once, here, so a weapon added to the catalogue later gets none.
        foreach (var w in Storage.instance?.weapons ?? [])
        {
            var tile = UiKit.Button(grid.Transform, "Item" + w.id, SelectWeaponPrefab.FrameNormal, Vector2.Zero, new Vector2(60, 60));
            UiKit.Picture(tile.Transform, "Icon", w.sprName, Vector2.Zero, new Vector2(52, 34)).RaycastTarget = false;
            var item = tile.GameObject.AddComponent<BackPackItemPrefab>();
            item.id = w.id;
            item.backpack = backpack;
            tile.Clicked += item.ClickThisItem;
            // Grid, focus group and listItems are filled in the same pass and so share the
            // catalogue's order; index i means the same weapon in each.
            keys.Add(tile);
            items.Add(item);
        }
        backpack.listItems = [.. items];
        group.GameObject.SetActive(false);
        return backpack;
    }

    /// <summary>Names of the four slots on the HUD, as the stickmen of a match are named.</summary>
    public static readonly string[] SlotNames = ["You", "Enemy 2", "Enemy 3", "Enemy 4"];

    /// <summary>The four slots at the top left: the player's name, outfit and big health bar, and under it a small
    /// name and bar for each computer stickman. The match colours each slot as it spawns it.</summary>
    static void Roster(Transform parent, ControllerLayout layout, IngameUI hud)
    {
        var topLeft = new Vector2(0, 1);
        // A dark plate under the roster, so the slot colours read on every backdrop.
        var plate = UiKit.Picture(parent, "RosterPlate", PictureLibrary.White, Vector2.Zero, new Vector2(290, 98), ControllerUi.Backing);
        plate.RaycastTarget = false;
        // The plate covers x 90 to 380 and y -13 to -111 from the corner. The pause button ends at
        // 50 + 30 = 80, so the two stay 10 apart; moving either one means checking the other.
        layout.Add(plate, topLeft, new Vector2(235, -62));
        var you = UiKit.Label(parent, "Name0", SlotNames[0], Vector2.Zero, 22, Color.White, TextAlignment.Left, 120);
        layout.Add(you, topLeft, new Vector2(155, -32));
        hud.lbOutfit = UiKit.Label(parent, "Outfit", "", Vector2.Zero, 18, ScreenKit.Soft, TextAlignment.Left, 250);
        layout.Add(hud.lbOutfit, topLeft, new Vector2(285, -33));
        hud.sprHealth = ScreenKit.Bar(parent, "Health", Vector2.Zero, new Vector2(260, 20), StickmanSpawner.PlayerBarColor);
        layout.Add(hud.sprHealth.Transform.Parent!.GameObject.GetComponent<UIElement>()!, topLeft, new Vector2(225, -60));
        // The player's slot bar is the big one.
        hud.sprHealthBar[0] = hud.sprHealth;
        // lbName and sprHealthBar are filled by index and not created here, so the HUD must
        // already supply both with room for slots 0 to 3.
        hud.lbName[0] = you;
        for (int i = 1; i < 4; i++)
        {
            // Enemy columns are 90 apart, at x = 145, 235 and 325. The names are 86 wide and the
            // bars 80, so neighbours do not touch, and the last bar ends at 365, inside the
            // plate's 380.
            float x = 145 + (i - 1) * 90;
            var name = UiKit.Label(parent, "Name" + i, SlotNames[i], Vector2.Zero, 15, Color.White, width: 86);
            layout.Add(name, topLeft, new Vector2(x, -83));
            var bar = ScreenKit.Bar(parent, "SlotHealth" + i, Vector2.Zero, new Vector2(80, 6), StickmanSpawner.EnemyBarColor);
            layout.Add(bar.Transform.Parent!.GameObject.GetComponent<UIElement>()!, topLeft, new Vector2(x, -99));
            hud.lbName[i] = name;
            hud.sprHealthBar[i] = bar;
        }
    }

    static void PauseGlyph(Transform button)
    {
        // Two bars 8 wide, centred 8 to either side of the middle, cover -12 to -4 and 4 to 12,
        // which leaves a gap of 8 between them.
        foreach (float x in new[] { -8f, 8f })
            UiKit.Picture(button, "Bar", PictureLibrary.White, new Vector2(x, 0), new Vector2(8, 26), Color.White).RaycastTarget = false;
    }

    /// <summary>The counts on the controls' power-up buttons are the HUD's counters, refreshed after every use.</summary>
    static void PowerUpCounts(IngameUI hud, Controller controls)
    {
        // Finds the buttons by the names ControllerUi gives them plus the index 0 to 2, so a
        // change to those names has to be made through its constants. The arrays stay local until
        // all three pairs have been found.
        var labels = new Label[3];
        var buttons = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var button = controls.Transform.FindDeep(ControllerUi.PowerUpName + i);
            var count = button?.Find(ControllerUi.PowerUpCountName + i);
            // One missing button or count ends the method before anything is assigned or
            // subscribed, so the HUD gets all three power-ups or none, and never a half-filled
            // array.
            if (button == null || count == null) return;
            labels[i] = count.GameObject.GetComponentInChildren<Label>()!;
            buttons[i] = button.GameObject;
        }
        hud.lbPowerUpCount = labels;
        hud.powerUpButtons = buttons;
        controls.OnPowerUpUsed += hud.ShowPowerUpCount;
    }

    /// <summary>Over the choice's top right corner: a weapon the player does not own, free for this match for a
    /// video. Above the tiles, so Down from a tile still goes to Fight.</summary>
    static Button FreeWeaponOffer(Transform pregame, IngameUI hud)
    {
        // Spans x 168 to 468 and y 240 to 324 in the pregame panel. The weapon card reaches 480 to
        // the right and 225 up, so the offer floats 15 above it and ends 12 inside its right edge.
        var offer = ScreenKit.CardPanel(pregame, "FreeWeapon", new Vector2(318, 282), new Vector2(300, 84));
        hud.freeWeaponOffer = offer.GameObject;
        hud.sprWeapon = UiKit.Picture(offer.Transform, "Icon", SelectWeaponPrefab.NoWeaponSprite, new Vector2(-108, 0), new Vector2(76, 50));
        hud.sprWeapon.RaycastTarget = false;
        hud.lbFreeWeapon = UiKit.Label(offer.Transform, "Line", "", new Vector2(38, 21), 16, ScreenKit.Gold, width: 216);
        // At y 21 with height 42 the text box covers 0 to 42, and the button below covers -40 to
        // 0. They meet exactly, so a long text is shrunk to stay off the button.
        hud.lbFreeWeapon.Height = 42;
        hud.lbFreeWeapon.ShrinkToFit = true;
        var watch = ScreenKit.TextButton(offer.Transform, "TryFree", "Watch a video", new Vector2(38, -20), new Vector2(200, 40), ScreenKit.Green, 20);
        watch.Clicked += hud.TryFreeWeaponAndStart;
        hud.freeWeaponButton = watch.GameObject;
        // Hidden until it is switched on, although its button is returned and joins the weapon
        // choice's focus group straight away.
        offer.GameObject.SetActive(false);
        return watch;
    }

    static SelectWeaponPrefab WeaponTile(Transform parent)
    {
        // Has the same size as the weapon grid's cells. The icon, texts and tick are placed for
        // 160 by 180, so change both sizes together.
        var b = UiKit.Button(parent, "WeaponTile", SelectWeaponPrefab.FrameNormal, Vector2.Zero, new Vector2(160, 180));
        var tile = b.GameObject.AddComponent<SelectWeaponPrefab>();
        // Relies on UiKit.Button giving the button a Picture as its target; any other kind of
        // element would make the cast throw.
        tile.sprNen = (Picture)b.Target!;
        tile.sprIcon = UiKit.Picture(b.Transform, "Icon", SelectWeaponPrefab.NoWeaponSprite, new Vector2(0, 20), new Vector2(120, 80));
        tile.sprIcon.RaycastTarget = false;
        tile.lbName = UiKit.Label(b.Transform, "Name", "", new Vector2(0, -45), 18, Color.White, width: 150);
        tile.lbLevel = UiKit.Label(b.Transform, "Level", "", new Vector2(0, -70), 16, ScreenKit.Gold, width: 150);
        tile.sprChosen = UiKit.Picture(b.Transform, "Chosen", Pictures.UiTick, new Vector2(62, 72), new Vector2(34, 34));
        tile.sprChosen.RaycastTarget = false;
        b.GameObject.SetActive(false);
        return tile;
    }

    static GameObject BuildPause(Transform parent, IngameUI hud)
    {
        var card = ScreenKit.CardPanel(parent, "PanelPause", Vector2.Zero, new Vector2(460, 300));
        // Higher than the 40 of the continue offer and the 20 of the fireworks, so the pause card
        // lies over both.
        card.SortingOrder = 50;
        UiKit.Label(card.Transform, "Title", "Paused", new Vector2(0, 95), 48, Color.White, width: 400);
        var resume = ScreenKit.TextButton(card.Transform, "Resume", "Resume", new Vector2(0, 10), new Vector2(300, 64), ScreenKit.Main);
        resume.Clicked += hud.Resume;
        var menu = ScreenKit.TextButton(card.Transform, "Menu", "Menu", new Vector2(0, -75), new Vector2(300, 64), ScreenKit.Grey);
        menu.Clicked += hud.ToMenu;
        card.GameObject.AddComponent<FocusGroup>().Add(resume, menu);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    static GameObject BuildResults(Transform parent, IngameUI hud)
    {
        var post = FullPanel(parent, "PanelPostGame");
        var card = ScreenKit.CardPanel(post.Transform, "Results", new Vector2(0, 10), new Vector2(820, 560));
        var pop = ScreenKit.PopIn(card.GameObject, 0.3f);
        hud.lbWinOrLose = UiKit.Label(card.Transform, "WinOrLose", "You Win", new Vector2(0, 225), 60, ScreenKit.Gold, width: 700);
        // These names set the order of the rows, and the assignments after the loop unpack lines
        // and coins by the same index. Reordering the names alone would send the kill count, for
        // instance, to another row's label.
        string[] names = ["Level", "Kill", "Damage", "Headshot"];
        var lines = new Label[4];
        var coins = new Label[4];
        var slides = new List<Tween> { pop };
        for (int i = 0; i < 4; i++)
        {
            var row = UiKit.Panel(card.Transform, "Row" + names[i], new Vector2(0, 140 - i * 52), new Vector2(700, 46));
            lines[i] = UiKit.Label(row.Transform, "Line", "", new Vector2(-90, 0), 28, Color.White, TextAlignment.Left, 520);
            UiKit.Picture(row.Transform, "Coin", Pictures.UiDisc, new Vector2(350, 0), new Vector2(24, 24), ScreenKit.Gold).RaycastTarget = false;
            // The text is right-aligned and its box ends at 255 + 70 = 325, while the coin disc
            // starts at 338. Longer numbers therefore grow to the left, away from the disc.
            coins[i] = UiKit.Label(row.Transform, "Coins", "0", new Vector2(255, 0), 28, ScreenKit.Gold, TextAlignment.Right, 140);
            var fade = row.GameObject.AddComponent<AlphaTween>();
            fade.from = 0f;
            fade.to = 1f;
            fade.duration = 0.3f;
            // The rows start at 0.15, 0.27, 0.39 and 0.51 seconds. Each fade lasts 0.3, longer
            // than the 0.12 step, so neighbouring rows overlap and the last one is done at 0.81.
            fade.delay = 0.15f + 0.12f * i;
            fade.ignoreTimeScale = true;
            slides.Add(fade);
        }
        (hud.lbMissionLevel, hud.lbMissionKill, hud.lbMissionDamage, hud.lbMissionHeadshot) = (lines[0], lines[1], lines[2], lines[3]);
        (hud.lbLevelCoin, hud.lbKillCoin, hud.lbDamageCoin, hud.lbHeadShotCoin) = (coins[0], coins[1], coins[2], coins[3]);
        UiKit.Picture(card.Transform, "Rule", PictureLibrary.White, new Vector2(0, -70), new Vector2(700, 2), ScreenKit.CardEdge).RaycastTarget = false;
        UiKit.Label(card.Transform, "TotalText", "Total", new Vector2(-90, -100), 34, Color.White, TextAlignment.Left, 520);
        hud.lbTotalCoin = UiKit.Label(card.Transform, "Total", "+0", new Vector2(280, -100), 40, ScreenKit.Gold, TextAlignment.Right, 200);

        // Three 240-wide cells and two gaps of 14 take 748 of the 780 units. The buttons below are
        // created at zero because the grid places them, and the HUD keeps the grid in gridBtn.
        var grid = ScreenKit.Grid(card.Transform, "Buttons", new Vector2(0, -175), new Vector2(780, 74), new Vector2(240, 70),
            new Vector2(14, 0), GridConstraint.Rows, 1, GridAlignment.Center);
        hud.gridBtn = grid;
        var x2 = ScreenKit.TextButton(grid.Transform, "X2Coin", "", Vector2.Zero, new Vector2(240, 70), ScreenKit.Green, 24);
        var caption = ScreenKit.Caption(x2);
        // Moved up from the middle to make room for the second line of text, which is added at -16
        // on the same button.
        caption.Position = new Vector2(0, 12);
        hud.lbGetMulti = caption;
        hud.lbCoinVideo = UiKit.Label(x2.Transform, "Video", "", new Vector2(0, -16), 20, ScreenKit.Ink, width: 230);
        x2.Clicked += hud.GetMoreCoinEndgame;
        hud.x2CoinButton = x2.GameObject;
        var replay = ScreenKit.TextButton(grid.Transform, "Replay", "Replay", Vector2.Zero, new Vector2(240, 70), ScreenKit.Main, 32);
        replay.Clicked += hud.Replay;
        var menu = ScreenKit.TextButton(grid.Transform, "Menu", "Menu", Vector2.Zero, new Vector2(240, 70), ScreenKit.Grey, 32);
        menu.Clicked += hud.ToMenu;

        var share = ScreenKit.TextButton(card.Transform, "Share", "Share", new Vector2(-320, -245), new Vector2(130, 44), ScreenKit.Blue, 22);
        share.Clicked += hud.ShareGame;
        // The fight just played, in the replay viewer; the program ends the match's engine for it and comes back
        // to the menu afterwards (the results are paid by then).
        var watchReplay = ScreenKit.TextButton(card.Transform, "WatchReplay", "Watch replay", new Vector2(-120, -245), new Vector2(200, 44), ScreenKit.Blue, 22);
        // The request object is looked up when the button is clicked, through the button's own
        // engine, so nothing about replays has to exist while the screen is being built.
        watchReplay.Clicked += () => Ragline.Replay.ReplayWatchRequest.Of(watchReplay.Engine).WatchNewest();
        // The question and its button share this box, so the HUD can show or hide them together
        // through RateDialog.
        var rateBox = UiKit.Panel(card.Transform, "RateDialog", new Vector2(200, -245), new Vector2(380, 48));
        UiKit.Label(rateBox.Transform, "Ask", "Enjoying Ragline?", new Vector2(-70, 0), 22, ScreenKit.Soft, TextAlignment.Right, 240);
        var rate = ScreenKit.TextButton(rateBox.Transform, "Rate", "Rate us", new Vector2(125, 0), new Vector2(130, 44), ScreenKit.Blue, 22);
        rate.Clicked += hud.RateNow;
        hud.RateDialog = rateBox.GameObject;

        var keys = card.GameObject.AddComponent<FocusGroup>();
        keys.Add(replay, x2, menu, share, watchReplay, rate);
        // Esc leaves the results as their Menu does: the coins are paid by the time they show.
        keys.Back = hud.ToMenu;
        // Holds five tweens in a fixed order: the card's pop-in first, then the four row fades
        // from top to bottom.
        hud.tweenItems = [.. slides];
        var fireworks = new List<Firework>();
        Color[] colours = [ScreenKit.Gold, Color.FromBytes(255, 90, 90), ScreenKit.Blue, ScreenKit.Green];
        for (int i = 0; i < 4; i++)
        {
            // Placed beside the card, not in it, so the card's pop-in does not scale the bursts.
            // The colours array needs one entry for each round of this loop.
            var fw = ScreenKit.Element<Firework>(post.Transform, "Firework" + i, Vector2.Zero, new Vector2(10, 10));
            fw.color = colours[i];
            fw.SortingOrder = 20;
            fireworks.Add(fw);
        }
        hud.particles = [.. fireworks];
        return post.GameObject;
    }

    // ---- continue offer ----

    static WatchVideoContinue BuildContinue(Transform ui)
    {
        // The component lives on a small holder that is left active, and only the card inside is
        // switched off. The offer's component is therefore not deactivated while its card is
        // hidden, unlike the HUD and the menu, which sit on the root that gets switched off.
        var holder = UiKit.Panel(ui, "WatchVideoContinue", Vector2.Zero, new Vector2(10, 10)).GameObject;
        var offer = holder.AddComponent<WatchVideoContinue>();
        var card = ScreenKit.CardPanel(holder.Transform, "Panel", new Vector2(0, 20), new Vector2(620, 470));
        card.SortingOrder = 40;
        offer.panel = card.GameObject;
        offer.panelTween = ScreenKit.PopIn(card.GameObject);
        UiKit.Label(card.Transform, "Title", "Continue?", new Vector2(0, 185), 52, Color.White, width: 560);
        UiKit.Label(card.Transform, "Line", "Get back up where you fell, points kept.", new Vector2(0, 140), 22, ScreenKit.Soft, width: 560);
        offer.lbTimeCount = UiKit.Label(card.Transform, "Count", "10", new Vector2(0, 70), 84, ScreenKit.Gold, width: 200);
        var bar = ScreenKit.Bar(card.Transform, "Bar", new Vector2(0, 10), new Vector2(360, 16), ScreenKit.Gold);
        bar.Pivot = new Vector2(0, 0.5f);
        // The position is relative to the bar's 360-wide frame, so -180 is its left end. With the
        // pivot on the left as well, a change of width moves only the right end, and the bar runs
        // out towards the left.
        bar.Position = new Vector2(-180, 0);
        offer.sprBar = bar;
        var watch = ScreenKit.TextButton(card.Transform, "Watch", "Watch a video", new Vector2(0, -60), new Vector2(380, 66), ScreenKit.Green, 30);
        watch.Clicked += offer.WatchAdsToRevive;
        // Grouping follows the invariant culture, so a price of 1000 reads "1,000" whatever the
        // system's language is.
        var pay = ScreenKit.TextButton(card.Transform, "Pay", "Pay " + MatchTuning.ContinuePrice.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins",
            new Vector2(0, -138), new Vector2(380, 66), ScreenKit.Main, 30);
        pay.Clicked += offer.PayGoldToRevive;
        offer.payButton = pay;
        var no = ScreenKit.TextButton(card.Transform, "NoThanks", "No thanks", new Vector2(0, -205), new Vector2(200, 44), ScreenKit.Grey, 22);
        no.Clicked += offer.NoThanks;
        offer.nothanksbutton = no.GameObject;
        card.GameObject.AddComponent<FocusGroup>().Add(watch, pay, no);
        card.GameObject.SetActive(false);
        return offer;
    }

    // ---- menu, options, cards ----

    static MenuUI BuildMenu(Transform ui, OptionsUI options)
    {
        var root = FullPanel(ui, "MenuUI");
        var menu = root.GameObject.AddComponent<MenuUI>();
        menu.Panel = root.GameObject;
        menu.options = options;
        var layout = root.GameObject.AddComponent<ControllerLayout>();
        // The title, coins and buttons go into this child and not on the root, so they can be
        // hidden while the root and its MenuUI stay active.
        var outmenu = FullPanel(root.Transform, "OutMenu");
        menu.outmenu = outmenu.GameObject;
        var t = outmenu.Transform;

        UiKit.Label(t, "Title", "RAGLINE", new Vector2(0, 255), 100, Color.White, width: 1000);
        menu.lbLevelOutMenu = UiKit.Label(t, "Level", "Level 1", new Vector2(0, 185), 34, ScreenKit.Gold, width: 500);

        // The layout keeps the anchor in the corner; the box inside it drops in from above.
        var coinAnchor = UiKit.Panel(t, "CoinAnchor", Vector2.Zero, new Vector2(180, 52));
        layout.Add(coinAnchor, new Vector2(1, 1), new Vector2(-115, -45));
        var coinBox = UiKit.Picture(coinAnchor.Transform, "Coins", PictureLibrary.White, Vector2.Zero, new Vector2(180, 52), ScreenKit.Card);
        coinBox.RaycastTarget = false;
        UiKit.Picture(coinBox.Transform, "Coin", Pictures.UiDisc, new Vector2(-62, 0), new Vector2(32, 32), ScreenKit.Gold).RaycastTarget = false;
        menu.lbCoin = UiKit.Label(coinBox.Transform, "Text", "0", new Vector2(22, 0), 30, Color.White, TextAlignment.Left, 115);
        var coinSlide = coinBox.GameObject.AddComponent<PositionTween>();
        // The anchor is 45 below the top edge, so 120 above it puts the box's centre 75 past the
        // edge. The box is 52 high, so it starts fully out of view.
        coinSlide.from = new Vector3(0, 120, 0);
        coinSlide.to = Vector3.Zero;
        coinSlide.duration = 0.5f;
        coinSlide.ignoreTimeScale = true;
        menu.CoinTween = coinSlide;

        menu.sprOutfit = UiKit.Picture(t, "Outfit", OutfitData.IconName(0), new Vector2(-500, 20), new Vector2(180, 180));
        menu.sprOutfit.RaycastTarget = false;
        menu.lbOutfit = UiKit.Label(t, "OutfitName", "", new Vector2(-500, -85), 26, Color.White, width: 220);
        var play = ScreenKit.TextButton(t, "Play", "PLAY", new Vector2(0, -195), new Vector2(300, 86), ScreenKit.Main, 50);
        play.Clicked += menu.PlayGame;
        var pop = play.GameObject.AddComponent<ScaleTween>();
        pop.from = new Vector3(0.01f, 0.01f, 1f);
        pop.to = Vector3.One;
        pop.duration = 0.3f;
        pop.ignoreTimeScale = true;
        // The curve overshoots: it reaches 1.1 at 70% of the 0.3 seconds, then falls back to 1, so
        // the button swells a little past its size before it settles.
        pop.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.1f), new Keyframe(1f, 1f));
        menu.PlayButtonTween = pop;
        Sound(pop, MenuSounds.Pop);

        string[] names = ["Shop", "Missions", "Daily", "Replays", "Options"];
        // Names, clicks and colours are read with the same index, so a new button needs an entry
        // at the same place in all three. A missing click or colour would throw in the loop.
        Action[] clicks = [menu.OpenShop, menu.ShowDailyMission, menu.ShowDailyReward, menu.ShowReplays, menu.ShowOptions];
        Color[] colours = [ScreenKit.Blue, ScreenKit.Green, Color.FromBytes(230, 110, 60), Color.FromBytes(150, 90, 220), ScreenKit.Grey];
        var versus = ScreenKit.TextButton(t, "Versus", "VERSUS", new Vector2(290, -195), new Vector2(220, 70), ScreenKit.Blue, 34);
        versus.Clicked += menu.PlayVersus;
        var buttons = new List<Button> { play, versus };
        var slides = new List<PositionTween>();
        for (int i = 0; i < names.Length; i++)
        {
            // Centres the row for any number of names: with five, i - 2 gives x = -428, -214, 0,
            // 214 and 428. The step of 214 leaves 14 between buttons 200 wide.
            var b = ScreenKit.TextButton(t, names[i], names[i], new Vector2((i - (names.Length - 1) / 2f) * 214, -300), new Vector2(200, 64), colours[i], 28);
            b.Clicked += clicks[i];
            buttons.Add(b);
            // Unlike the coin and play tweens, this one gets no ends or duration here. The menu
            // receives these tweens in button order as MenuButtonTween.
            var slide = b.GameObject.AddComponent<PositionTween>();
            slide.ignoreTimeScale = true;
            slide.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.75f, 1.06f), new Keyframe(1f, 1f));
            slides.Add(slide);
            Sound(slide, MenuSounds.Whoosh);
            // Matched by name, so renaming the button without this test would leave missionBadge
            // unset. The size repeats the button's 200 by 64, from which the badge works out its
            // corner.
            if (names[i] == "Missions") menu.missionBadge = MissionBadge(b.Transform, new Vector2(200, 64));
        }
        menu.MenuButtonTween = [.. slides];
        UiKit.Label(t, "Keys", "Arrows choose   Enter plays", new Vector2(0, 145), 20, ScreenKit.Soft, width: 600);
        // The focus order is Play, Versus, then the lower row from left to right, as the list was
        // filled.
        outmenu.GameObject.AddComponent<FocusGroup>().Add([.. buttons]);
        root.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Puts the sound script on the tween's own object and gives it the tween as its state, so the
    /// clip is tied to that one entrance and the object needs no further wiring.
    /// </summary>
    static void Sound(Tween entrance, AudioClip clip)
    {
        var sound = entrance.GameObject.AddComponent<PlaySoundScript>();
        sound.state = entrance;
        sound.soundClip = clip;
    }

    /// <summary>The reward-ready mark on the Missions button's corner, hidden until a finished mission waits; it pops
    /// in when shown.</summary>
    static ScaleTween MissionBadge(Transform button, Vector2 buttonSize)
    {
        // For a 200 by 64 button this gives (94, 28). The disc is 34 across, so it sticks out 11
        // past the right edge and 13 above the top and reads as a mark on the corner.
        var badge = UiKit.Picture(button, "RewardBadge", Pictures.UiDisc, new Vector2(buttonSize.X / 2f - 6f, buttonSize.Y / 2f - 4f),
            new Vector2(34, 34), ScreenTuning.BadgeColor);
        badge.RaycastTarget = false;
        badge.SortingOrder = 5;
        UiKit.Label(badge.Transform, "Mark", "!", Vector2.Zero, 26, Color.White, width: 30);
        var pop = badge.GameObject.AddComponent<ScaleTween>();
        pop.from = new Vector3(0.01f, 0.01f, 1f);
        pop.to = Vector3.One;
        pop.duration = ScreenTuning.BadgePopSeconds;
        pop.ignoreTimeScale = true;
        pop.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.3f), new Keyframe(1f, 1f));
        badge.GameObject.SetActive(false);
        return pop;
    }

    static OptionsUI BuildOptions(Transform ui)
    {
        var root = FullPanel(ui, "OptionsUI");
        var options = root.GameObject.AddComponent<OptionsUI>();
        options.Panel = root.GameObject;
        options.allLanguages = Languages;
        var card = ScreenKit.CardPanel(root.Transform, "Card", new Vector2(0, 0), new Vector2(600, 680));
        options.tweener = ScreenKit.PopIn(card.GameObject);
        UiKit.Label(card.Transform, "Title", "Options", new Vector2(0, 280), 52, Color.White, width: 500);
        // Switch writes the knob and the state label straight into the options screen through out
        // parameters. These members must therefore stay fields, since a property cannot be passed
        // as out.
        var sound = Switch(card.Transform, "Sound", new Vector2(0, 195), out options.soundTransform, out options.lbSound);
        sound.Clicked += options.SoundButton;
        var music = Switch(card.Transform, "Music", new Vector2(0, 125), out options.musicTransform, out options.lbMusic);
        music.Clicked += options.MusicButton;
        var analytics = Switch(card.Transform, "Analytics", new Vector2(0, 55), out options.analyticsTransform, out options.lbAnalytics);
        analytics.Clicked += options.AnalyticsButton;
        var controls = Switch(card.Transform, "Controls", new Vector2(0, -15), out options.controlsTransform, out options.lbControls);
        controls.Clicked += options.ControlsButton;
        UiKit.Label(card.Transform, "ControlsHint", "keep the on-screen buttons shown", new Vector2(-60, -52), 16, ScreenKit.Soft,
            TextAlignment.Left, 300);
        UiKit.Label(card.Transform, "LanguageText", "Language", new Vector2(-130, -100), 30, Color.White, TextAlignment.Left, 200);
        var lang = ScreenKit.TextButton(card.Transform, "Language", "", new Vector2(110, -100), new Vector2(220, 56), ScreenKit.Blue, 26);
        options.lbLanguage = ScreenKit.Caption(lang);
        lang.Clicked += options.NextLanguageButton;
        var sticks = ScreenKit.TextButton(card.Transform, "TouchSticks", "Try the touch sticks", new Vector2(0, -180),
            new Vector2(400, 60), ScreenKit.Blue, 26);
        sticks.Clicked += options.TouchSticksButton;
        var close = ScreenKit.TextButton(card.Transform, "Close", "Close", new Vector2(0, -265), new Vector2(240, 64), ScreenKit.Main);
        close.Clicked += options.ClickHide;
        UiKit.Label(card.Transform, "Version", GameVersion.Title, new Vector2(0, -318), 16, ScreenKit.Soft, width: 500);
        var keys = card.GameObject.AddComponent<FocusGroup>();
        keys.Add(sound, music, analytics, controls, lang, sticks, close);
        // Leaving with the back key runs the same handler as the Close button, so both ways out do
        // the same work.
        keys.Back = options.ClickHide;
        // Added to the root after the card, so it lies over the card and is not scaled by the
        // card's pop-in.
        options.touchSticks = TouchSticks.DemoPanel(root.Transform);
        root.GameObject.SetActive(false);
        return options;
    }

    /// <summary>A labelled on/off switch: a track with a knob that sits right when on.</summary>
    static Button Switch(Transform parent, string name, Vector2 at, out Transform knob, out Label state)
    {
        UiKit.Label(parent, name + "Text", name, at + new Vector2(-130, 0), 30, Color.White, TextAlignment.Left, 200);
        // Created with the disc sprite and then turned into a plain dark bar by the two lines
        // below. Both cast the button's target to Picture and would throw for another kind of
        // element.
        var track = UiKit.Button(parent, name, Pictures.UiDisc, at + new Vector2(110, 0), new Vector2(180, 56));
        ((Picture)track.Target!).SpriteName = PictureLibrary.White;
        ((Picture)track.Target!).Color = Color.FromBytes(40, 44, 58);
        // Built in the on position with the text "On", whatever the setting is. The caller gets
        // the knob and label to show the real state, and the label is a child of the knob, so it
        // moves along with it.
        var k = UiKit.Picture(track.Transform, "Knob", PictureLibrary.White, new Vector2(ScreenTuning.KnobOn, 0), new Vector2(80, 46), ScreenKit.Main);
        k.RaycastTarget = false;
        state = UiKit.Label(k.Transform, "State", "On", Vector2.Zero, 22, ScreenKit.Ink, width: 80);
        knob = k.Transform;
        return track;
    }
}
