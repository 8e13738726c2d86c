/*
 * Runs the gameplay scene without a window so that probes can press its buttons and read the
 * results. The constructor builds the engine, loads the scene and steps frames until the menu can
 * be used. After that, time moves only when a caller steps it: Click, Seconds and RunUntil all go
 * through Frames, which counts a throwing frame and carries on.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Screens;

namespace Ragline.Probes;

/// <summary>The "Gameplay" scene headless with the launch options' save folder, coins and date, stopped at its menu.</summary>
public sealed class ScreenWorld : IDisposable
{
    public ScreenWorld(LaunchOptions options)
    {
        Host = new HeadlessHost();
        Engine = new Engine(Host, options.Seed ?? 1, new Log { ToConsole = false });
        ProbeWorld.UseThreads(Engine, options.Threads);
        // Set before Configure and the scene load, so that whatever they read from Prefs comes
        // from this folder's save.
        if (options.DataDir != null) Engine.Prefs = PrefStore.Open(DataFolder.Resolve(options.DataDir), Engine.Log);
        GameSetup.Configure(Engine, options with { Scene = SceneNames.Gameplay });
        Engine.Scenes.Load(SceneNames.Gameplay);
        RunUntil(() => Menu.IsShown, 5f);
        // The menu's buttons slide in before they can be pressed.
        Seconds(1.5f);
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    /// <summary>
    /// Looked up on each access, as are the screens below, so a reloaded scene does not leave an
    /// old object cached here.
    /// </summary>
    public Game Game => Game.instance!;
    public MenuUI Menu => (MenuUI)Game.menuUI!;
    public ShopItemUI Shop => Menu.shopItem!;
    public DailyRewardUI Daily => Engine.Scenes.Find<DailyRewardUI>()!;
    public int FailedFrames { get; private set; }
    public int Exceptions => Engine.ErrorCount + FailedFrames;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            try { Engine.Frame(ProbeWorld.Frame); }
            catch (Exception e)
            {
                FailedFrames++;
                Engine.Log.Error($"Frame failed: {e}");
            }
        }
    }

    /// <summary>
    /// Rounds up to whole frames: with a frame of 0.02, 0.05 seconds runs 3.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / ProbeWorld.Frame));

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so one that already
    /// holds costs no frame. It runs outside the catch in Frames, so its own exceptions reach the
    /// caller.
    /// </summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / ProbeWorld.Frame);
        for (int i = 0; i < frames && !done(); i++) Frames(1);
        return done();
    }

    /// <summary>Presses the named button under <paramref name="root"/> as the player would, then lets a frame pass.</summary>
    public void Click(GameObject root, string name)
    {
        // Each refusal throws InvalidOperationException before anything is pressed; the shop probe
        // catches that type to report a blocked step.
        var t = root.Transform.FindDeep(name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");
        var b = t.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is not a button.");
        if (!b.IsActiveAndEnabled || !b.Interactable) throw new InvalidOperationException($"'{name}' cannot be pressed now.");
        b.Click();
        Frames(1);
    }

    public void Dispose() => Engine.Dispose();
}
