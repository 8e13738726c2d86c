/*
 * Polls one key each frame and starts a background load of a named scene, ignoring the press while
 * another load is running.
 */
using Ragline.Platform;

namespace Ragline.Content.Scenes;

/// <summary>Loads a scene when a key is pressed.</summary>
public sealed class SceneKey : Component
{
    Key key;
    string scene = "";

    public void Set(Key k, string sceneName)
    {
        key = k;
        scene = sceneName;
    }

    protected internal override void Update()
    {
        if (Engine.Input.WasKeyPressed(key) && Engine.Scenes.CurrentLoad == null) Engine.Scenes.LoadInBackground(scene);
    }
}
