/*
 * Runs the configured game on a headless engine and checks small parts of it by stepping frames at
 * 60 a second. The constructor sets up the game and the saved values, and most tests then call
 * LoadGameplay and read the live scene through Game.instance; the others build a scene or an
 * object of their own. Sounds are read from the host's recording audio. Storage, CameraShake,
 * PersistenData and the music box keep static state, so each test sets what it relies on, and the
 * shared collection keeps the classes in it from running at the same time.
 */
using Ragline.Combat;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;

namespace Ragline.Tests.Screens;

/// <summary>The small pieces around the gameplay scene's menu: the reward-ready badge, the entrance sounds, the
/// music box that outlives its scene, the catalogue lookup and the camera nudge of a shot.</summary>
[Collection(SharedGameState.Name)]
public sealed class MenuPiecesTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Engine engine;

    public MenuPiecesTests()
    {
        engine = new Engine(host, 4, new Log { ToConsole = false });
        GameSetup.Configure(engine, new LaunchOptions());
        PersistenData.TutorialCompleted = true;
        PersistenData.SaveRewardProgress(0); // today's gift taken: no calendar over the menu
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Rounds to whole frames: 0.15 s is 9 frames, 0.5 s is 30.
    /// </summary>
    void Seconds(float s)
    {
        for (int i = 0; i < (int)MathF.Round(s * 60); i++) engine.Frame(1f / 60f);
    }

    /// <summary>
    /// The half second lets the scene be built and started, so Game.instance and its screens are
    /// there for the properties below.
    /// </summary>
    void LoadGameplay()
    {
        engine.Scenes.Load(SceneNames.Gameplay);
        Seconds(0.5f);
    }

    /// <summary>
    /// Read from the static on each use, not cached, so after a reload it gives the instance that
    /// is live then.
    /// </summary>
    Game Game => Game.instance!;
    MenuUI Menu => (MenuUI)Game.menuUI!;
    GameObject Badge => Menu.missionBadge!.GameObject;

    [Fact]
    public void The_Missions_button_wears_a_badge_while_a_finished_mission_waits_and_loses_it_when_collected()
    {
        LoadGameplay();
        var missions = (DailyMissionController)Game.dailyMission!;
        // The controller drives the very object the menu holds, so the checks on Badge see what
        // mission progress and collecting do to it.
        Assert.Same(Menu.missionBadge, missions.tweener);
        Assert.False(Badge.ActiveSelf, "nothing finished yet");
        Assert.Same(Menu.outmenu!.Transform, Badge.Transform.Parent!.Parent);

        var first = missions.todayMissions[0]!;
        // Adding the mission's whole Amount finishes it in one call, whatever its type and target
        // are.
        missions.AddMissionProgress(first.type, first.Amount);
        Game.LoadMenu(false);
        // Nine frames fall inside the pop-in, so the scale is still under 1; the further second
        // below lets it reach 1.
        Seconds(0.15f);
        Assert.True(Badge.ActiveInHierarchy);
        Assert.True(Badge.Transform.LocalScale.X < 1f, "it pops in");
        Seconds(1f);
        Assert.Equal(1f, Badge.Transform.LocalScale.X, 3);

        Assert.True(missions.CollectPrize(0));
        Assert.False(Badge.ActiveSelf);
    }

    [Fact]
    public void The_menu_entrance_plays_its_sounds_even_with_sound_off()
    {
        PersistenData.Sound = false;
        LoadGameplay();
        // Drops what the scene load itself played, so the list holds the sounds of the LoadMenu
        // call below.
        host.RecordingAudio.Played.Clear();
        Game.LoadMenu(false);
        Seconds(1.5f);
        var menu = host.RecordingAudio.Played.Where(n => n.StartsWith("menu_")).ToList();
        Assert.Equal(["menu_whoosh", "menu_whoosh", "menu_whoosh", "menu_whoosh", "menu_whoosh", "menu_pop"], menu);
    }

    [Fact]
    public void The_music_box_survives_a_reload_of_its_scene_and_keeps_playing_once()
    {
        PersistenData.Music = true;
        LoadGameplay();
        var box = DontDestroyOnLoadThis.instance!;
        Assert.NotNull(box.GetComponent<MusicBox>());
        string playing = host.RecordingAudio.Music!;
        Assert.NotNull(playing);

        LoadGameplay();
        Assert.Same(box, DontDestroyOnLoadThis.instance);
        // A destroyed object could still be held by the static, so being the same reference is not
        // enough.
        Assert.True(box.Exists);
        var boxes = new List<MusicBox>();
        // A duplicate could sit in the reloaded scene while the first box lives in the persistent
        // one, so both are searched into one list.
        engine.Scenes.Active.FindAll(boxes);
        engine.Scenes.Persistent.FindAll(boxes);
        Assert.Single(boxes);
        Assert.Equal(playing, host.RecordingAudio.Music);
    }

    [Fact]
    public void Without_a_live_catalogue_the_one_in_the_scene_being_loaded_is_found_and_not_kept()
    {
        engine.DestroyNow(Storage.instance!.GameObject);
        Assert.Null(Storage.instance);
        Storage? made = null, found = null, kept = null;
        // Build is an iterator: its body runs when the loaded scene is stepped, not here, so the
        // three locals are filled during Seconds below.
        engine.Scenes.Register("WithCatalogue", _ => Build());
        IEnumerable<float> Build()
        {
            // Not awake until its scene runs, so not yet the live catalogue: only a search finds it.
            made = engine.CreateObject("Catalogue").AddComponent<Storage>();
            found = Storage.instance;
            // Read straight from the field after the property has searched, so null shows that the
            // find was not stored.
            kept = Storage._mInstance;
            yield return 1f;
        }
        engine.Scenes.Load("WithCatalogue");
        Seconds(0.1f);
        Assert.NotNull(made);
        Assert.Same(made, found);
        Assert.Null(kept);
        Assert.Same(made, Storage._mInstance); // awake now, it is the live one
    }

    [Fact]
    public void Every_shot_nudges_the_camera_even_a_bullet_out_of_the_pool()
    {
        LoadGameplay();
        var pistol = Storage.instance!.FindWeapon(0)!;
        var pool = ProjectilePool.For(engine);
        // The second round takes a bullet after one has been returned to the pool. Zeroing the
        // shake first means the values read come from that round's own Take.
        for (int shot = 0; shot < 2; shot++)
        {
            CameraShake.shakeDuration = 0f;
            CameraShake.shakeAmount = 0f;
            var b = pool.Take(pistol.bulletPrefab!, new System.Numerics.Vector3(0, 5, 0), System.Numerics.Quaternion.Identity);
            Assert.Equal(0.08f, CameraShake.shakeDuration);
            Assert.Equal(0.1f, CameraShake.shakeAmount);
            Seconds(0.5f);
            pool.Return(b);
        }
    }

    [Fact]
    public void The_shake_jitters_the_camera_without_drawing_from_the_fights_random_stream()
    {
        var lens = engine.CreateObject("Lens");
        lens.AddComponent<CameraShake>();
        // Gets the component's first frame over before the stream is reseeded.
        engine.Frame(1f / 60f);
        engine.Random.Reseed(77);
        CameraShake.shakeDuration = 0.08f;
        CameraShake.shakeAmount = 0.1f;
        engine.Frame(1f / 60f);
        Assert.NotEqual(System.Numerics.Vector3.Zero, lens.Transform.LocalPosition);
        // A fresh generator with the same seed gives the stream's first number. They match if the
        // shaken frame drew nothing; one draw would have moved the engine's stream on.
        Assert.Equal(new GameRandom(77).NextUInt(), engine.Random.NextUInt());
    }
}
