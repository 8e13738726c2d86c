using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Content;

/// <summary>Builds the two thumb-sticks in the game's on-screen button style.</summary>
public static class TouchSticks
{
    static readonly Color Area = new(1, 1, 1, 0.06f);

    /// <summary>A floating stick over a touch area of <paramref name="areaSize"/> centred at <paramref name="position"/>.</summary>
    public static GameJoystick Joystick(Transform parent, Vector2 position, Vector2 areaSize, float radius = 90f)
    {
        var area = UiKit.Picture(parent, "GameJoystick", PictureLibrary.White, position, areaSize, Area);
        var stick = area.GameObject.AddComponent<GameJoystick>();
        stick.joyBackground = area;
        stick.joyBase = UiKit.Picture(area.Transform, "Base", "btn_round", Vector2.Zero, new Vector2(radius * 2.4f, radius * 2.4f));
        stick.joyButton = UiKit.Picture(area.Transform, "Knob", Pictures.UiDisc, Vector2.Zero, new Vector2(radius, radius));
        stick.radius = radius;
        return stick;
    }

    /// <summary>A fixed stick centred at <paramref name="position"/> with its left and right arrows.</summary>
    public static UIGamePad GamePad(Transform parent, Vector2 position, float radius = 80f)
    {
        float size = radius * 2 + 100;
        var pad = UiKit.Picture(parent, "UIGamePad", "btn_round", position, new Vector2(size, size));
        var stick = pad.GameObject.AddComponent<UIGamePad>();
        stick.center = pad.Transform;
        stick.joystickRadius = radius;
        stick.sprLeft = UiKit.Picture(pad.Transform, "Left", "btn_left", new Vector2(-size / 2 - 45, 0), new Vector2(70, 70));
        stick.sprRight = UiKit.Picture(pad.Transform, "Right", "btn_right", new Vector2(size / 2 + 45, 0), new Vector2(70, 70));
        stick.sprLeft.RaycastTarget = false;
        stick.sprRight.RaycastTarget = false;
        var knob = UiKit.Picture(pad.Transform, "Knob", Pictures.UiDisc, Vector2.Zero, new Vector2(radius, radius));
        knob.RaycastTarget = false;
        stick.joystickNum = knob.Transform;
        stick.ResetStick();
        return stick;
    }

    /// <summary>A panel that tries both sticks out, with their values shown live and a Close button; built hidden, for a
    /// screen to open with <c>SetActive(true)</c>.</summary>
    public static TouchStickReadout DemoPanel(Transform parent)
    {
        var panel = UiKit.Picture(parent, "TouchStickDemo", PictureLibrary.White, Vector2.Zero,
            new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight), new Color(0.05f, 0.06f, 0.1f, 1f));
        panel.SortingOrder = 50;
        var t = panel.Transform;
        UiKit.Label(t, "Title", "Touch sticks", new Vector2(0, 290), 44, Color.White, width: 800);
        UiKit.Label(t, "Hint", "Drag with the mouse: the left stick comes up where you press, the right one stays put.",
            new Vector2(0, 235), 22, new Color(1, 1, 1, 0.75f), width: 1100);
        var readout = panel.GameObject.AddComponent<TouchStickReadout>();
        readout.joystick = Joystick(t, new Vector2(-320, -40), new Vector2(520, 400));
        readout.gamePad = GamePad(t, new Vector2(330, -40));
        readout.joystickLabel = UiKit.Label(t, "JoystickValue", "", new Vector2(-320, -275), 26, Color.White, width: 520);
        readout.gamePadLabel = UiKit.Label(t, "GamePadValue", "", new Vector2(330, -275), 26, Color.White, width: 520);
        var close = UiKit.Button(t, "Close", PictureLibrary.White, new Vector2(540, 300), new Vector2(150, 56));
        ((Picture)close.Target!).Color = Color.FromBytes(60, 140, 255);
        UiKit.Label(close.Transform, "Text", "Close", Vector2.Zero, 26, Color.White, width: 140);
        void Close() => panel.GameObject.SetActive(false);
        close.Clicked += Close;
        // Esc closes it like any screen; the keys stay with the panel while it is open.
        var keys = panel.GameObject.AddComponent<FocusGroup>();
        keys.Add(close);
        keys.Back = Close;
        panel.GameObject.SetActive(false);
        return readout;
    }
}
