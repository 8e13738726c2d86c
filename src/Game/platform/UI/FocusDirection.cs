namespace Ragline.Platform;

/// <summary>A way the keys move the focus across the screen.</summary>
public enum FocusDirection
{
    Up,
    Down,
    Left,
    Right,
}
