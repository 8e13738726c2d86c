using System.Numerics;

namespace Ragline.Platform;

/// <summary>Feeds the pointer (the mouse standing in for touch) to the user interface each frame: hit-tests the
/// elements top-most first, tints the hovered button, presses and releases buttons, and scrolls scroll views by
/// wheel and drag. A press that moves past <see cref="DragThreshold"/> inside a scroll view becomes a drag and
/// releases the pressed button without a click, so lists of buttons scroll. One per game; create it before the
/// screens so the interface sees the pointer before the screens' own frame work.</summary>
public sealed class UIInput : Component
{
    /// <summary>Reference pixels a press must travel inside a scroll view to become a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    [RuntimeState] Button? pressedButton;
    [RuntimeState] Button? hoveredButton;
    [RuntimeState] ScrollView? dragView;
    [RuntimeState] bool dragging;
    [RuntimeState] Vector2 pressPoint;
    [RuntimeState] Vector2 lastPoint;
    [RuntimeState] Vector2 lastScreenPoint;
    [RuntimeState] UIElement? hovered;
    [RuntimeState] IPointerHandler? pointerHandler;
    [RuntimeState] PointerEvent pointerEvent = new();

    /// <summary>The top-most element under the pointer that catches it, as of this frame.</summary>
    public UIElement? Hovered => hovered is { Exists: true } ? hovered : null;

    /// <summary>Whether the pointer is over any element that catches it (the game leaves such touches alone).</summary>
    public bool IsPointerOverUI => Hovered != null;

    /// <summary>Pointer position in the reference frame.</summary>
    public Vector2 PointerPosition => lastPoint;

    protected internal override void Update()
    {
        // A run with no screen at all (a replay re-simulated to seek) has no pointer over it either.
        if (!Engine.Drawing.ShowsScreen) return;
        var input = Engine.Input;
        var canvas = UICanvas.Of(Engine);
        canvas.Layout(Engine.ScreenWidth, Engine.ScreenHeight);
        var point = canvas.Scaler.ScreenToReference(input.PointerPosition);

        hovered = canvas.HitTest(point);
        var overButton = FindUp<Button>(hovered);
        SetHoveredButton(overButton);

        if (input.WasPointerPressed(PointerButton.Left) && hovered != null)
        {
            pressedButton = overButton;
            pressedButton?.Press();
            if (pressedButton is { IsPressed: false }) pressedButton = null;
            dragView = FindUp<ScrollView>(hovered);
            dragging = false;
            pressPoint = point;
            pointerHandler = FindHandler(hovered);
            if (pointerHandler != null)
            {
                pointerEvent = new PointerEvent { position = input.PointerPosition, pressPosition = input.PointerPosition };
                pointerHandler.OnPointerDown(pointerEvent);
            }
        }
        else if (input.IsPointerDown(PointerButton.Left) && pointerHandler != null && point != lastPoint)
        {
            if (pointerHandler is Component { IsActiveAndEnabled: false }) pointerHandler = null;
            else
            {
                pointerEvent.position = input.PointerPosition;
                pointerHandler.OnDrag(pointerEvent);
            }
        }
        else if (input.IsPointerDown(PointerButton.Left) && dragView != null)
        {
            if (!dragView.IsActiveAndEnabled) dragView = null;
            else
            {
                if (!dragging && Vector2.Distance(point, pressPoint) > DragThreshold)
                {
                    dragging = true;
                    pressedButton?.CancelPress();
                    pressedButton = null;
                }
                if (dragging) dragView.Drag(point - lastPoint);
            }
        }

        if (input.WasPointerReleased(PointerButton.Left))
        {
            if (pressedButton is { IsPressed: true } b)
            {
                if (overButton == b) b.Release(); else b.CancelPress();
            }
            pressedButton = null;
            dragView = null;
            dragging = false;
            EndPointer(input.PointerPosition);
        }

        float wheel = input.ScrollDelta;
        if (wheel != 0f) FindUp<ScrollView>(hovered)?.Wheel(wheel);

        lastPoint = point;
        lastScreenPoint = input.PointerPosition;
    }

    void EndPointer(Vector2 screenPoint)
    {
        var handler = pointerHandler;
        pointerHandler = null;
        if (handler == null || handler is Component { Exists: false }) return;
        pointerEvent.position = screenPoint;
        handler.OnPointerUp(pointerEvent);
    }

    /// <summary>The first enabled pointer handler on the element's object or its ancestors.</summary>
    static IPointerHandler? FindHandler(UIElement? e)
    {
        if (e == null) return null;
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<IPointerHandler>();
            if (c is Component { IsActiveAndEnabled: true }) return c;
        }
        return null;
    }

    protected internal override void OnDisable()
    {
        EndPointer(lastScreenPoint);
        pressedButton?.CancelPress();
        pressedButton = null;
        SetHoveredButton(null);
        dragView = null;
        dragging = false;
        hovered = null;
    }

    void SetHoveredButton(Button? b)
    {
        if (hoveredButton == b) return;
        if (hoveredButton is { Exists: true }) hoveredButton.SetHovered(false);
        hoveredButton = b;
        b?.SetHovered(true);
    }

    /// <summary>The first enabled component of the type on the element's object or its ancestors.</summary>
    static T? FindUp<T>(UIElement? e) where T : Component
    {
        if (e == null) return null;
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is { IsActiveAndEnabled: true }) return c;
        }
        return null;
    }
}
