namespace Ragline.Platform;

public enum Key
{
    None, A, D, W, S, J, K, H, O, P, T, Space, Enter, Escape, Left, Right, Up, Down, One, Two, Three, F3, Tab, B, LeftShift, RightShift,
    // The right half of the keyboard in versus: attack and the three power-ups beside the arrows.
    RightControl, Delete, End, PageDown, Backspace,
    // Text fields: Ctrl+V pastes.
    LeftControl, V,
}
