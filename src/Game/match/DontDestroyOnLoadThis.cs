using Ragline.Platform;

namespace Ragline.Match;

/// <summary>The one object that survives every scene change, once for the program's lifetime: the gameplay scene's
/// music box carries it.</summary>
public sealed class DontDestroyOnLoadThis : Component
{
    public static DontDestroyOnLoadThis? instance { get; private set; }

    protected internal override void Awake()
    {
        if (instance != null && instance.Exists && instance != this && instance.GameObject.Engine == Engine)
        {
            Engine.DestroyNow(GameObject);
            return;
        }
        instance = this;
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
