using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>A fixed thumb-stick: the knob follows the touch that pressed it within <see cref="joystickRadius"/> of
/// <see cref="center"/>, and two arrows light up while it leans left or right. Other touches cannot take it over.</summary>
public sealed class UIGamePad : Component, IPointerHandler
{
    /// <summary>The owning touch's id; meaningful only while <see cref="mPressed"/>.</summary>
    public int mTouchID;
    public bool mPressed;
    /// <summary>The stick's centre, in the 1280 × 720 reference layout measured from the screen centre.</summary>
    public Transform? center;
    public Transform? joystickNum;
    public float joystickRadius = 80f;
    public Picture? sprLeft;
    public Picture? sprRight;

    public Vector2 RawValue
    {
        get { var p = joystickNum?.LocalPosition ?? Vector3.Zero; return new Vector2(p.X, p.Y); }
    }

    public Vector2 Value => joystickRadius > 0f ? RawValue / joystickRadius : Vector2.Zero;

    public void OnPointerDown(PointerEvent e)
    {
        if (!mPressed)
        {
            mTouchID = e.pointerId;
            mPressed = true;
            Track(e);
        }
        UpdateArrows();
    }

    /// <summary>Only the owning touch's lift lets go: a second finger lifting must not drop the first one's stick.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        if (!mPressed || e.pointerId != mTouchID) return;
        mPressed = false;
        ResetStick();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!mPressed || e.pointerId != mTouchID) return;
        Track(e);
        UpdateArrows();
    }

    protected internal override void OnDisable()
    {
        mPressed = false;
        ResetStick();
    }

    /// <summary>Measured in the reference layout, so the knob stays under the finger at any window size (at
    /// 1280 × 720 this is screen pixels from the screen centre).</summary>
    void Track(PointerEvent e)
    {
        e.useDragThreshold = true;
        if (joystickNum == null) return;
        var p = UICanvas.Of(Engine).Scaler.ScreenToReference(e.position);
        // A laid-out centre counts where it is on screen, so the pad may sit inside a panel.
        var c = center == null ? Vector2.Zero
            : center.GameObject.GetComponent<UIElement>() is { WasLaidOut: true } laid ? laid.ReferencePosition
            : new Vector2(center.LocalPosition.X, center.LocalPosition.Y);
        var d = p - c;
        float length = d.Length();
        var knob = length > 0f ? d / length * Math.Clamp(length, 0f, joystickRadius) : Vector2.Zero;
        joystickNum.LocalPosition = new Vector3(knob, joystickNum.LocalPosition.Z);
    }

    void UpdateArrows()
    {
        float x = RawValue.X;
        Light(sprLeft, x < 0f);
        Light(sprRight, x > 0f);
    }

    static void Light(Picture? arrow, bool on)
    {
        if (arrow == null) return;
        arrow.Color = new Color(1, 1, 1, on ? 1f : 0.5f);
        float s = on ? 0.8f : 1f;
        arrow.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public void ResetStick()
    {
        if (joystickNum != null) joystickNum.LocalPosition = new Vector3(0, 0, joystickNum.LocalPosition.Z);
        Light(sprLeft, false);
        Light(sprRight, false);
    }
}
