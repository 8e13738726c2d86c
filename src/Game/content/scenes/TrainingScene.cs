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
    public static IEnumerable<float> Build(Scene scene, GameContent content, int arenaId, string? replayDataDir = null)
    {
        var engine = scene.Engine;
        bool firstScene = engine.Time.FrameCount == 0;
        var map = content.MapOrFirst(arenaId);
        var lens = SceneKit.CameraRig(scene);
        SceneKit.Backdrop(scene, map.backgroundID);
        var arena = engine.Instantiate(map.GameObject).GetComponent<Map>()!;
        var framing = SceneKit.FrameArena(lens, arena);
        var weather = SceneKit.Weather(scene);
        weather.SetRandomWeather();
        yield return 0.4f;

        var ui = UiKit.Root(engine, "UI");
        engine.CreateObject("UIInput").AddComponent<UIInput>();
        var controller = ControllerUi.BuildWithInput(ui.Transform);
        var display = SceneKit.DamageNumbers(ui.Transform);
        UiKit.Label(ui.Transform, "SceneLabel", "Training - " + ArenaName(arenaId), new Vector2(0, 320), 30, Color.White, width: 700);
        // Two short lines, so the hint stays clear of the power-up buttons in the top right corner.
        UiKit.Label(ui.Transform, "Hint", "A/D walk   W jump   J attack   1 2 3 power-ups\nB opponents fight / idle   Esc pause",
            new Vector2(0, 272), 18, new Color(1, 1, 1, 0.7f), width: 600);
        yield return 0.7f;

        var ground = engine.CreateObject("TrainingGround").AddComponent<TrainingGround>();
        ground.stickmanTemplate = content.Stickman;
        ground.crateTemplate = content.Crate;
        ground.arena = arena;
        ground.controller = controller;
        ground.display = display;
        framing.roster = ground;
        ground.SpawnAll();
        BotsButton(controller, ground);
        var pause = engine.CreateObject("Pause").AddComponent<PauseToggle>();
        pause.controller = controller;
        ground.pause = pause;
        ScreenKit.PauseCard(ui.Transform, pause);
        var recorder = engine.CreateObject("FightRecorder").AddComponent<Ragline.Replay.FightRecorder>();
        recorder.controller = controller;
        recorder.ground = ground;
        recorder.arena = arenaId;
        recorder.dataDir = replayDataDir;
        recorder.firstScene = firstScene;
        yield return 1f;
    }

    /// <summary>The on-screen switch between fighting and idle opponents, showing the current state. It sits with the
    /// other on-screen controls in the top left corner, inside the band the camera keeps clear of the arena.</summary>
    static void BotsButton(Controller controls, TrainingGround ground)
    {
        var layout = controls.GetComponent<ControllerLayout>()!;
        var button = UiKit.Button(controls.Transform, "BotsButton", "btn_round", Vector2.Zero, new Vector2(60, 60));
        var label = UiKit.Label(controls.Transform, "BotsLabel", "", Vector2.Zero, 22, Color.White, TextAlignment.Left, width: 300);
        layout.Add(button.Target!, new Vector2(0, 1), new Vector2(50, -50));
        layout.Add(label, new Vector2(0, 1), new Vector2(90 + 150, -50));
        void Show(bool fighting) => label.Text = fighting ? "Opponents: fighting (B)" : "Opponents: idle (B)";
        button.Clicked += ground.ToggleBots;
        ground.OnBotsChanged += Show;
        Show(ground.botsFighting);
    }

    static string ArenaName(int id) => Arenas.Layouts.FirstOrDefault(l => l.Id == id)?.Name ?? Arenas.Layouts[0].Name;
}
