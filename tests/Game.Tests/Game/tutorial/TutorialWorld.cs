using Ragline.Content.Scenes;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Stickman;
using Ragline.Tutorial;

namespace Ragline.Tests.Tutorial;

/// <summary>The game headless as the program starts it, on a save in <see cref="DataDir"/>, with the tutorial's buttons
/// found by their names.</summary>
sealed class TutorialWorld : IDisposable
{
    public const float Frame = ProbeWorld.Frame;

    public TutorialWorld(string dataDir, int seed = 1)
    {
        DataDir = dataDir;
        Host = new HeadlessHost();
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        Engine.Prefs = PrefStore.Open(dataDir, Engine.Log);
        GameSetup.Configure(Engine, new LaunchOptions { Seed = seed, DataDir = dataDir });
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public ScriptedInput Keys => Host.ScriptedInput;
    public TutorialController Tutorial => Engine.Scenes.Find<TutorialController>()!;
    public string Scene => Engine.Scenes.Active.Name;

    /// <summary>Opens the tutorial scene directly and runs its first frames, until the social SDK's start-up no longer
    /// holds the game's time.</summary>
    public TutorialController OpenTutorial()
    {
        Engine.Scenes.Load(SceneNames.Tutorial);
        Engine.Frame(Frame);
        for (int i = 0; i < 120 && Engine.Time.TimeScale == 0f; i++) Engine.Frame(Frame);
        Assert.Equal(1f, Engine.Time.TimeScale);
        return Tutorial;
    }

    public Button Button(string name) => TutorialAutopilot.FindButton(Engine, name)
        ?? throw new InvalidOperationException($"no button \"{name}\"");

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Frame(Frame);
    }

    /// <summary>Runs until the loader has handed over to the next scene.</summary>
    public string RunUntilPastLoader(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && (Scene == SceneNames.Loader || Engine.Scenes.CurrentLoad != null); i++) Engine.Frame(Frame);
        return Scene;
    }

    public void Tap(Key key)
    {
        Keys.SetKey(key, true);
        Engine.Frame(Frame);
        Keys.SetKey(key, false);
        Engine.Frame(Frame);
    }

    /// <summary>From a fresh start to the fight, through the buttons.</summary>
    public TutorialController ToFight()
    {
        var t = OpenTutorial();
        Button(TutorialScene.NextButton).Click();
        Run(5.2f); // the five-second countdown on "To Battle"
        Button(TutorialScene.ToBattleButton).Click();
        Assert.Equal(TutorialStep.Fight, t.Step);
        Run(CharacterHealth.SpawnProtection);
        return t;
    }

    public static void Kill(CharacterInformation? stickman) =>
        stickman!.GetComponent<CharacterHealth>()!.TakeDamage(100000f, null, false);

    public void Dispose() => Engine.Dispose();
}
