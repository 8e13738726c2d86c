using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>A floating thumb-stick: it comes up where the finger lands in the touch area and the knob follows the
/// finger within <see cref="radius"/> of that point. Sits on the touch area's object; the knob and its ring are
/// children of the touch area.</summary>
public sealed class GameJoystick : Component, IPointerHandler
{
    /// <summary>Alpha of the ring while a finger is down (of 255): shown, but quieter than the knob.</summary>
    public const int BaseAlpha = 60;

    public UIElement? joyBackground;
    public Picture? joyButton;
    public Picture? joyBase;
    /// <summary>The knob's travel, in the touch area's local units.</summary>
    public float radius = 100f;
    public bool isButtonDown;

    public Vector2 RawValue => (joyButton?.Position ?? Vector2.Zero) - (joyBase?.Position ?? Vector2.Zero);

    public Vector2 Value => isButtonDown && radius > 0f ? RawValue / radius : Vector2.Zero;

    protected internal override void Start()
    {
        // Touches go through the knob to the touch area beneath it.
        if (joyButton != null) joyButton.RaycastTarget = false;
        if (joyBase != null) joyBase.RaycastTarget = false;
    }

    protected internal override void OnEnable() => Hide(true);

    protected internal override void OnDisable()
    {
        Hide(true);
        isButtonDown = false;
    }

    void Hide(bool recentre)
    {
        var clear = new Color(1, 1, 1, 0);
        if (joyButton != null) { joyButton.Color = clear; if (recentre) joyButton.Position = Vector2.Zero; }
        if (joyBase != null) { joyBase.Color = clear; if (recentre) joyBase.Position = Vector2.Zero; }
    }

    public void OnPointerDown(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        if (joyBackground == null || joyButton == null || joyBase == null) return;
        if (!joyBackground.TryScreenToLocal(e.position, out var point)) return;
        if (!isButtonDown)
        {
            joyButton.Color = Color.White;
            joyButton.Position = point;
            joyBase.Color = Color.FromBytes(255, 255, 255, BaseAlpha);
            joyBase.Position = point;
            isButtonDown = true;
            return;
        }
        var d = point - joyBase.Position;
        if (d.Length() >= radius) point = joyBase.Position + Vector2.Normalize(d) * radius;
        joyButton.Position = point;
    }

    /// <summary>Lifting the finger ends the stick wherever it is: left down after a lift outside the touch area, the
    /// stick would keep steering with no finger on it. The ring stays where it was until the next touch.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        isButtonDown = false;
        if (joyButton != null) joyButton.Position = Vector2.Zero;
        Hide(false);
    }
}
