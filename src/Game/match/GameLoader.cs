using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Match;

/// <summary>The first scene's loader: opens "Gameplay" for a player who finished the tutorial, else "Tutorial",
/// and shows the load on a bar.</summary>
public sealed class GameLoader : Component
{
    public const float BarWidth = 900f;

    public Picture? sprLoad;

    [RuntimeState] SceneLoad? load;

    public static string ChooseScene() => PersistenData.TutorialCompleted ? SceneNames.Gameplay : SceneNames.Tutorial;

    protected internal override void Start() => load = Engine.Scenes.LoadInBackground(ChooseScene());

    protected internal override void Update()
    {
        if (load == null || sprLoad == null) return;
        sprLoad.Width = MathF.Round(load.Progress * BarWidth);
    }
}
