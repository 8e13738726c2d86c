namespace Ragline;

/// <summary>The names scenes are loaded by.</summary>
public static class SceneNames
{
    public const string Loader = "Loader";
    public const string Gameplay = "Gameplay";
    public const string Tutorial = "Tutorial";
    /// <summary>The practice ground: an arena, the player and three idle stickmen.</summary>
    public const string Training = "Training";
    /// <summary>The physics test bench.</summary>
    public const string Sandbox = "Sandbox";
    /// <summary>Two to four people on one machine, computers in the empty slots.</summary>
    public const string Versus = "Versus";

    public static readonly IReadOnlyList<string> All = [Loader, Gameplay, Tutorial, Training, Sandbox, Versus];
}
