using Ragline.Platform;

namespace Ragline.Desktop;

/// <summary>The window as an online match's engine sees it: its canvas, keys, pads, sound and desktop, but always
/// the screen every machine is told it has. The camera rig is a body in the state hash whose place follows the
/// screen's shape, so a window of another size would part from the other machines at the first hash; the picture
/// still follows the canvas it is drawn into.</summary>
internal sealed class OnlineMatchHost(IHost window) : IHost
{
    public const int Width = 1280, Height = 720;

    public ICanvas Canvas => window.Canvas;
    public IInput Input => window.Input;
    public IAudio Audio => window.Audio;
    public int ScreenWidth => Width;
    public int ScreenHeight => Height;
    public void PollInput() => window.PollInput();
    public ISystemShell? Shell => window.Shell;
}
