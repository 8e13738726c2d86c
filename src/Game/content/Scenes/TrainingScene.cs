/*
 * Assembles the playable training scene in three steps, split by yields: the arena with its
 * camera, backdrop and weather, then the interface, then the fighters and the pause switch. The
 * on-screen buttons and ControllerInput drive one shared Controller, which is also given to the
 * TrainingGround and the PauseToggle. The order matters, because later steps use objects made in
 * earlier ones.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Content.Scenes;

/// <summary>"Training": an arena, the player's stickman under keyboard, gamepad and on-screen control, three computer
/// opponents in the slot colours, health bars, floating damage numbers and the camera rig.</summary>
public static class TrainingScene
{
    public const string Name = "Training";

    public static IEnumerable<float> Build(Scene scene, GameContent content, int arenaId)
    {
        var engine = scene.Engine;
        // An unknown id gives the first arena instead of failing, and the backdrop follows the map
        // actually chosen.
        var map = content.MapOrFirst(arenaId);
        SceneKit.CameraRig(scene);
        SceneKit.Backdrop(scene, map.backgroundID);
        // Works on a copy, so the template in the content stays available for the next build.
        var arena = engine.Instantiate(map.GameObject).GetComponent<Map>()!;
        var weather = SceneKit.Weather(scene);
        weather.SetRandomWeather();
        yield return 0.4f;

        var ui = UiKit.Root(engine, "UI");
        engine.CreateObject("UIInput").AddComponent<UIInput>();
        var controller = ControllerUi.Build(ui.Transform);
        var input = controller.GameObject.AddComponent<ControllerInput>();
        input.controller = controller;
        // Find relies on the UIInput object created a few lines above, so keep that creation
        // first.
        input.ui = engine.Scenes.Find<UIInput>();
        var display = SceneKit.DamageNumbers(ui.Transform);
        UiKit.Label(ui.Transform, "SceneLabel", "Training - " + ArenaName(arenaId), new Vector2(0, 320), 30, Color.White, width: 700);
        UiKit.Label(ui.Transform, "Hint", "A/D walk   W jump   J attack   1 2 3 power-ups   B opponents fight / idle   Esc pause", new Vector2(0, 285), 18,
            new Color(1, 1, 1, 0.7f), width: 900);
        var banner = UiKit.Label(ui.Transform, "Paused", "Paused - press Esc", new Vector2(0, 40), 50, Color.Yellow, width: 800);
        yield return 0.7f;

        var ground = engine.CreateObject("TrainingGround").AddComponent<TrainingGround>();
        // SpawnAll comes after these four assignments so that the template, arena, controls and
        // damage display are in place when it runs.
        ground.stickmanTemplate = content.Stickman;
        ground.arena = arena;
        ground.controller = controller;
        ground.display = display;
        ground.SpawnAll();
        BotsButton(ui.Transform, ground);
        var pause = engine.CreateObject("Pause").AddComponent<PauseToggle>();
        pause.controller = controller;
        pause.banner = banner.GameObject;
        yield return 1f;
    }

    /// <summary>The on-screen switch between fighting and idle opponents, showing the current state.</summary>
    static void BotsButton(Transform ui, TrainingGround ground)
    {
        var button = UiKit.Button(ui, "BotsButton", "btn_round", new Vector2(-595, 225), new Vector2(60, 60));
        var label = UiKit.Label(ui, "BotsLabel", "", new Vector2(-435, 225), 22, Color.White, width: 250);
        void Show(bool fighting) => label.Text = fighting ? "Opponents: fighting (B)" : "Opponents: idle (B)";
        button.Clicked += ground.ToggleBots;
        ground.OnBotsChanged += Show;
        // The event only reports later changes, so the label is filled once by hand from the
        // current state. The click handler never touches the text; it goes through ToggleBots and
        // the event.
        Show(ground.botsFighting);
    }

    /// <summary>
    /// Falls back to the first layout just as MapOrFirst falls back to the first map. The maps are
    /// built in layout order, so id 99 shows "Rooftops" over the Rooftops arena.
    /// </summary>
    static string ArenaName(int id) => Arenas.Layouts.FirstOrDefault(l => l.Id == id)?.Name ?? Arenas.Layouts[0].Name;
}

/// <summary>The player's on-screen buttons, bound to a <see cref="Controller"/> on the same object.</summary>
public static class ControllerUi
{
    public static Controller Build(Transform uiRoot)
    {
        var panel = UiKit.Panel(uiRoot, "Controls", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        var c = panel.GameObject.AddComponent<Controller>();
        var t = panel.Transform;

        var left = UiKit.Button(t, "Left", "btn_left", new Vector2(-550, -265), new Vector2(130, 130));
        var right = UiKit.Button(t, "Right", "btn_right", new Vector2(-395, -265), new Vector2(130, 130));
        // Walking and attacking need both press and release, since they last as long as the button
        // is held; jumping is wired to the press alone.
        left.Pressed += c.LeftPress;
        left.Released += c.LeftRelease;
        right.Pressed += c.RightPress;
        right.Released += c.RightRelease;
        c.LeftButton = (Picture)left.Target!;
        c.RightButton = (Picture)right.Target!;

        var jump = UiKit.Button(t, "Jump", "btn_jump", new Vector2(555, -265), new Vector2(130, 130));
        jump.Pressed += c.Jump;
        var attack = UiKit.Button(t, "Attack", "btn_attack", new Vector2(400, -265), new Vector2(130, 130));
        attack.Pressed += c.OnHoldButtonAttack;
        attack.Released += c.OnReleaseButtonAttack;
        c.attackButton = attack.Transform;
        c.lbAmountAmmo = UiKit.Label(t, "Ammo", "∞", new Vector2(400, -180), 26, Color.White, width: 120);

        // Sprites, actions and counters are matched by index, and RefreshCounts reads the stored
        // power-ups by the same index. The order must therefore stay heal, immortal, freeze, as in
        // the catalogue; reordering one list alone would show a count beside the wrong button.
        string[] sprites = ["powerup_heal", "powerup_immortal", "powerup_freeze"];
        Action[] uses = [c.UseHealthPowerUp, c.UseImmoPowerUp, c.UseFreezePowerUp];
        var counts = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // The step of 95 puts the three 80-high buttons at y = -140, -45 and 50, leaving a gap
            // of 15 between them.
            var b = UiKit.Button(t, "PowerUp" + i, sprites[i], new Vector2(585, -140 + i * 95), new Vector2(80, 80));
            b.Clicked += uses[i];
            counts[i] = UiKit.Label(t, "PowerUpCount" + i, "", new Vector2(535, -165 + i * 95), 22, Color.White, width: 40);
        }
        void RefreshCounts()
        {
            // The stock is looked up on every refresh, and a missing catalogue or a shorter list
            // leaves the counter blank.
            var stock = Storage.instance?.powerUps;
            for (int i = 0; i < 3; i++)
                counts[i].Text = stock != null && i < stock.Count ? stock[i].Amount.ToString() : "";
        }
        c.OnPowerUpUsed += RefreshCounts;
        // Fills the counters at once, as the event fires only when a power-up is used.
        RefreshCounts();
        return c;
    }
}
