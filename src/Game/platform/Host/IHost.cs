namespace Ragline.Platform;

/// <summary>What runs the engine: a window with its devices, or the headless stand-in.</summary>
public interface IHost
{
    ICanvas Canvas { get; }
    IInput Input { get; }
    IAudio Audio { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Reads this frame's input; called first in every frame.</summary>
    void PollInput();
    /// <summary>The screen capture, clipboard, cache folder and URL opener; none on a host that has no desktop.</summary>
    ISystemShell? Shell => null;
}
