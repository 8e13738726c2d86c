using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Services;
using Ragline.Stickman;

namespace Ragline.Content.Scenes;

/// <summary>"Gameplay": the match controller with every arena template, the backdrop, the camera rig, the weather,
/// the fallback weapon drop points, the crate template, the player's controls, the ad service, the daily missions,
/// the menu's demo fight and the screens the controller drives.</summary>
public static class GameplayScene
{
    /// <summary>Weapons fall from these points (z, y) in an arena that has no drop points of its own.</summary>
    public static readonly Vector2[] DropPoints = [new(-6f, 10f), new(6f, 10f)];
    /// <summary>The arena the menu's demo fighters brawl in: flat, with nothing in it to blow up.</summary>
    public const int DemoArena = 2;

    public static IEnumerable<float> Build(Scene scene, GameContent content, LaunchOptions options)
    {
        var engine = scene.Engine;
        var backdrop = engine.CreateObject("Backdrop").AddComponent<BackdropRenderer>();
        backdrop.Picture = Backdrops.Name(Backdrops.MenuBackdrop);
        var lens = SceneKit.CameraRig(scene);
        var rig = lens.Transform.Parent!.GameObject;
        var framing = rig.AddComponent<CameraFraming>();
        framing.lens = lens;
        framing.spring = rig.GetComponent<CameraRigSpring>();
        framing.bottomBand = ControllerLayout.BottomBand;
        framing.topBand = ControllerLayout.TopBand;
        var weather = SceneKit.Weather(scene);
        var demo = MatchScreens.DemoFight(engine, content, DemoArena, framing, weather);
        var shake = rig.GetComponent<CameraShakeController>();
        if (shake != null) shake.menuVisualEffect = demo;
        yield return 0.3f;

        var ui = UiKit.Root(engine, "UI");
        engine.CreateObject("UIInput").AddComponent<UIInput>();
        // First under the root, so it blurs the arena but none of the controls or screens.
        var blur = MatchScreens.BlurLayer(ui.Transform);
        var controller = ControllerUi.BuildWithInput(ui.Transform);
        // No controls over the menu; a match shows them.
        controller.GameObject.SetActive(false);
        // Before the screens, so the numbers float over the fight but under the HUD and every card.
        var display = SceneKit.DamageNumbers(ui.Transform);
        var screens = MatchScreens.Build(ui.Transform, controller, blur);
        // The Replays screen and the results' "Watch replay" list the data folder's replays.
        Ragline.Replay.ReplayWatchRequest.Of(engine).DataDir = options.DataDir;
        ServiceStandIns.AddServices(engine);
        yield return 0.5f;
        // The loops have been synthesised on a worker since the game started.
        MatchScreens.Music(engine);
        var missions = engine.CreateObject("DailyMissions").AddComponent<DailyMissionController>();
        yield return 0.6f;

        var go = engine.CreateObject("Game");
        go.SetActive(false);
        var game = go.AddComponent<Game>();
        game.playerPrefab = content.Stickman.GetComponent<CharacterInformation>()!;
        game.mapPrefabs = [.. content.Maps];
        game.playerController = controller;
        game.damageDisplay = display;
        game.dailyMission = missions;
        missions.tweener = screens.Menu.missionBadge;
        game.explodingBox = content.Crate.GameObject;
        game.weather = weather;
        game.mapBackground = backdrop;
        // The backdrop keeps step with each arena as it slides in at a wave change.
        game.OnArenaSpawned += backdrop.FollowArena;
        game.bgSprites = Enumerable.Range(0, Backdrops.MenuBackdrop + 1).Select(Backdrops.Name).ToArray();
        game.framing = framing;
        framing.roster = game;
        game.autopilot = options.Autopilot;
        game.weaponSpawns = DropPoints
            .Select((p, i) => engine.CreateObject("WeaponSpawn" + i, go.Transform, new Vector3(0, p.Y, p.X)).Transform)
            .ToArray();
        game.ingameUI = screens.Hud;
        game.backpackUI = screens.Backpack;
        game.menuUI = screens.Menu;
        game.lbLevelOutMenu = screens.Menu.lbLevelOutMenu!;
        game.watchToContinue = screens.Continue;
        game.blur = screens.Blur.GameObject;
        game.visualEffect = demo;
        game.playerColors = [.. StickmanSpawner.SlotColors];
        screens.Bind(new RecordedMatchFlow(game));
        demo.game = game;
        demo.topPanel = screens.Covers;
        if (options.Autopilot) go.AddComponent<MatchAutopilot>().game = game;
        if (options.Open != null)
        {
            // A part of the menu's screens, as the click that would open the screen is: a replay has neither.
            var opener = screens.Menu.GameObject.AddComponent<ScreenOpener>();
            opener.menu = screens.Menu;
            opener.screen = options.Open;
        }
        go.SetActive(true);
        yield return 1f;
    }
}
