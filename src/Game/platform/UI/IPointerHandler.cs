namespace Ragline.Platform;

/// <summary>A component on an element that follows a touch itself: the element under the press gets the down, every
/// move of the held pointer as a drag, and the up, wherever the pointer is by then.</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnPointerUp(PointerEvent e);
}
