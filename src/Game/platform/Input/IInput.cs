using System.Numerics;

namespace Ragline.Platform;

/// <summary>Input read once at the start of each frame: keyboard, mouse (standing in for touch), gamepads.
/// "Pressed"/"Released" are true in the one frame the change happened.</summary>
public interface IInput
{
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool WasKeyReleased(Key key);
    /// <summary>Pointer position in window pixels.</summary>
    Vector2 PointerPosition { get; }
    bool IsPointerDown(PointerButton button);
    bool WasPointerPressed(PointerButton button);
    bool WasPointerReleased(PointerButton button);
    float ScrollDelta { get; }
    bool IsGamepadConnected(int pad);
    bool IsPadButtonDown(int pad, PadButton button);
    bool WasPadButtonPressed(int pad, PadButton button);
    float PadAxisValue(int pad, PadAxis axis);
    /// <summary>The characters typed since the last frame, as the keyboard layout makes them (for text fields).</summary>
    string TypedText => "";
}
