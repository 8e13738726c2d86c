namespace Ragline.Platform;

/// <summary>A background scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;
    public string Name { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
