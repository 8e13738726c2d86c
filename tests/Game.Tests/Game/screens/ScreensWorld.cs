/*
 * Builds the match screens on a headless engine without a match: FlowLog records what they ask of
 * it, and the test itself answers the ads through Sdk. The constructor configures the game, loads
 * one scene and runs two frames, during which Build creates the screens, binds them to Flow and
 * sets up the ad service and the music. Tests then click buttons by name or press keys, let time
 * pass with Frames or Seconds, and read labels, saved values and Flow.Calls.
 */
using System.Numerics;
using Ragline.Combat;
using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Screens;
using Ragline.Services;
using Ragline.Stickman;
using Ragline.Tests.Services;

namespace Ragline.Tests.Screens;

/// <summary>What the screens asked of the match controller, in order.</summary>
sealed class FlowLog : IMatchFlow
{
    /// <summary>
    /// Arguments become part of the text, so a test looks for a string such as "LoadMenu(False)",
    /// with the capital that .NET gives a bool.
    /// </summary>
    public readonly List<string> Calls = new();
    public int FreePlayingWeaponID { get; set; } = -1;
    public CharacterInformation? PlayerInfo { get; set; }
    public void LoadQuickPlay() => Calls.Add("LoadQuickPlay");
    public void StartNewGame() => Calls.Add("StartNewGame");
    public void TouchToStartGame() => Calls.Add("TouchToStartGame");
    public bool Paused { get; set; }
    /// <summary>
    /// Keeps Paused in step with the call, so a screen that reads it back sees the state it asked
    /// for; setting Paused directly is not logged.
    /// </summary>
    public void PauseGame() { Paused = true; Calls.Add("PauseGame"); }
    public void ResumeGame() { Paused = false; Calls.Add("ResumeGame"); }

    public void LoadMenu(bool start) => Calls.Add("LoadMenu(" + start + ")");
    public void ShowBlur(bool show) => Calls.Add("ShowBlur(" + show + ")");
    public void ShowMenuButtons(bool start) => Calls.Add("ShowMenuButtons(" + start + ")");
    /// <summary>
    /// Logs the weapon and the level, not the holder or the place, and spawns nothing: the caller
    /// gets null.
    /// </summary>
    public Weapon? SpawnWeapon(int weaponID, CharacterInformation? holder, Vector3 position, bool forcePick, int level)
    {
        Calls.Add($"SpawnWeapon({weaponID}, level {level})");
        return null;
    }
}

/// <summary>A headless scene with every match screen, an ad service over an SDK the test answers, and the music.</summary>
sealed class ScreensWorld : IDisposable
{
    public const string SceneName = "ScreensTest";

    /// <param name="today">The day the day-based rules take as today; null keeps the clock's.</param>
    public ScreensWorld(PrefStore? prefs = null, int seed = 1, int width = 1280, int height = 720, DateTime? today = null)
    {
        Host = new HeadlessHost(width, height);
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        // Swapped in before Configure and the scene load, so whatever reads saved values there
        // reads the caller's.
        if (prefs != null) Engine.Prefs = prefs;
        GameSetup.Configure(Engine, new LaunchOptions { Today = today });
        Engine.Scenes.Register(SceneName, Build);
        Engine.Scenes.Load(SceneName);
        Frames(2);
    }

    /// <summary>
    /// An iterator stepped by the scene load. Screens, Ads and Music are null until it has run,
    /// which is why the constructor runs frames before it returns.
    /// </summary>
    IEnumerable<float> Build(Scene scene)
    {
        var ui = UiKit.Root(Engine, "UI");
        Engine.CreateObject("UIInput").AddComponent<UIInput>();
        Screens = MatchScreens.Build(ui.Transform, null);
        Screens.Bind(Flow);
        Ads = Engine.CreateObject("QXAD").AddComponent<QXAD>();
        Ads.Configure(Sdk, new AdSettings("app", "inter", "video"));
        Music = MatchScreens.Music(Engine);
        yield return 1f;
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public FlowLog Flow { get; } = new();
    public InstantAdSdk Sdk { get; } = new();
    public MatchScreens Screens { get; private set; } = null!;
    public QXAD Ads { get; private set; } = null!;
    public MusicBox Music { get; private set; } = null!;
    public IngameUI Hud => Screens.Hud;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 0.2 s is 12 frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>The active button named <paramref name="name"/> anywhere under <paramref name="root"/>.</summary>
    public static Button ButtonIn(GameObject root, string name)
    {
        // Checks the name and the type but not whether the button is active, which Click does.
        // Both failures throw with the name, so a renamed button is easy to trace.
        var t = root.Transform.FindDeep(name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");
        return t.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is not a button.");
    }

    /// <summary>Clicks a button as the player would, failing when it is hidden or switched off.</summary>
    public static void Click(GameObject root, string name)
    {
        var b = ButtonIn(root, name);
        Assert.True(b.IsActiveAndEnabled && b.Interactable, $"'{name}' cannot be pressed now.");
        // Runs no frame: what the click sets off later needs Frames or Seconds afterwards.
        b.Click();
    }

    /// <summary>One key press: down for a frame, then up.</summary>
    public void Key(Key k)
    {
        Host.ScriptedInput.SetKey(k, true);
        // Without a frame between down and up the key would be released before the engine had seen
        // it pressed.
        Frames(1);
        Host.ScriptedInput.SetKey(k, false);
        Frames(1);
    }

    public void Dispose() => Engine.Dispose();
}
