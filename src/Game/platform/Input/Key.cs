namespace Ragline.Platform;

public enum Key
{
    None, A, D, W, S, J, K, H, O, P, T, Space, Enter, Escape, Left, Right, Up, Down, One, Two, Three, F3, Tab, B, LeftShift, RightShift,
}
