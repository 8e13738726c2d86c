namespace Ragline.Replay;

/// <summary>The viewer's on-screen buttons, left to right.</summary>
public enum ViewerControl
{
    None,
    Restart,
    Back,
    PlayPause,
    Forward,
    Slower,
    Faster,
    Mark,
    SaveClip,
    Leave,
}
