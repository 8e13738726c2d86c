using System.Numerics;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Content.Scenes;

/// <summary>The player's on-screen buttons, bound to a <see cref="Controller"/> on the same object: walking bottom
/// left, attack and jump bottom right, the power-ups top right with their counts, each with its keyboard key on it.
/// They stay in the bands of <see cref="ControllerLayout"/>; the touch buttons fade while the keyboard or a gamepad
/// plays.</summary>
public static class ControllerUi
{
    public const float BigButton = 130f;
    public const float SmallButton = 80f;
    const float Edge = 20f;

    /// <summary>Dark backing under white counts and key letters, so they read on the snow arenas too.</summary>
    public static readonly Color Backing = new(0.04f, 0.05f, 0.09f, 0.7f);
    public static readonly Color KeyCap = new(0.95f, 0.95f, 0.92f, 0.9f);
    public static readonly Color KeyLetter = new(0.08f, 0.09f, 0.14f, 1f);

    /// <summary>The names of every control element the arena must stay clear of.</summary>
    public static readonly string[] ControlNames =
        ["Left", "Right", "Jump", "Attack", "Ammo", "PowerUp0", "PowerUp1", "PowerUp2", "PowerUpCount0", "PowerUpCount1", "PowerUpCount2"];

    /// <summary>The on-screen controls with the keyboard and gamepad fed into them; the scene's <see cref="UIInput"/>
    /// tells a click on a button from an attack.</summary>
    public static Controller BuildWithInput(Transform uiRoot)
    {
        var controller = Build(uiRoot);
        var input = controller.GameObject.AddComponent<ControllerInput>();
        input.controller = controller;
        input.ui = uiRoot.GameObject.Engine!.Scenes.Find<UIInput>();
        return controller;
    }

    public static Controller Build(Transform uiRoot)
    {
        var panel = UiKit.Panel(uiRoot, "Controls", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        var c = panel.GameObject.AddComponent<Controller>();
        var layout = panel.GameObject.AddComponent<ControllerLayout>();
        // Hiding the controls hides this view; the controller's own object keeps running its routines.
        var view = UiKit.Panel(panel.Transform, "View", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        c.buttons = view.GameObject;
        // Only the touch buttons fade for a keyboard player; the counts tell what is left either way.
        var touch = UiKit.Panel(view.Transform, "Touch", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        panel.GameObject.AddComponent<ControllerFade>().panel = touch;
        var t = touch.Transform;
        var bottomLeft = Vector2.Zero;
        var bottomRight = new Vector2(1, 0);
        var topRight = Vector2.One;
        float big = Edge + BigButton / 2;

        var left = Big(t, layout, "Left", "btn_left", "A", bottomLeft, new Vector2(big, big));
        var right = Big(t, layout, "Right", "btn_right", "D", bottomLeft, new Vector2(big + BigButton + 25, big));
        // The buttons join the frame the controls read next, like the keys.
        left.Pressed += () => c.TouchPress(InputButtons.Left);
        left.Released += () => c.TouchRelease(InputButtons.Left);
        right.Pressed += () => c.TouchPress(InputButtons.Right);
        right.Released += () => c.TouchRelease(InputButtons.Right);
        c.LeftButton = (Picture)left.Target!;
        c.RightButton = (Picture)right.Target!;

        var jump = Big(t, layout, "Jump", "btn_jump", "W", bottomRight, new Vector2(-big, big));
        jump.Pressed += () => c.TouchPress(InputButtons.Jump);
        var attack = Big(t, layout, "Attack", "btn_attack", "J", bottomRight, new Vector2(-big - BigButton - 25, big));
        attack.Pressed += () => c.TouchPress(InputButtons.Attack);
        attack.Released += () => c.TouchRelease(InputButtons.Attack);
        c.attackButton = attack.Transform;
        // The ammunition count sits beside the attack button, inside the band.
        var ammo = Counter(view.Transform, "Ammo", "∞", 60f, 34);
        layout.Add(ammo, bottomRight, new Vector2(-big - 1.5f * BigButton - 25 - 45, Edge + 35));
        c.lbAmountAmmo = ammo.GetComponentInChildren<Label>();

        // The power-up buttons show what is left, so they stay for the keyboard too (keys 1, 2, 3 on them).
        string[] sprites = ["powerup_heal", "powerup_immortal", "powerup_freeze"];
        string[] keys = ["1", "2", "3"];
        InputButtons[] uses = [InputButtons.Heal, InputButtons.Immortal, InputButtons.Freeze];
        float small = Edge + SmallButton / 2;
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(-small - (2 - i) * (SmallButton + 20), -small);
            var b = UiKit.Button(view.Transform, PowerUpName + i, sprites[i], Vector2.Zero, new Vector2(SmallButton, SmallButton));
            layout.Add(b.Target!, topRight, at);
            KeyHint(b.Transform, keys[i], SmallButton);
            var use = uses[i];
            b.Clicked += () => c.TouchPress(use);
            // The count rides on its button's lower right rim, so a hidden button takes its count along. Outside a
            // match power-ups cost nothing; a match shows its stock instead.
            Counter(b.Transform, PowerUpCountName + i, "∞", 30f, 20).Position = new Vector2(SmallButton * 0.36f, -SmallButton * 0.36f);
        }
        return c;
    }

    public const string PowerUpName = "PowerUp";
    public const string PowerUpCountName = "PowerUpCount";

    static Button Big(Transform parent, ControllerLayout layout, string name, string sprite, string key, Vector2 corner, Vector2 offset)
    {
        var b = UiKit.Button(parent, name, sprite, Vector2.Zero, new Vector2(BigButton, BigButton));
        layout.Add(b.Target!, corner, offset);
        KeyHint(b.Transform, key, BigButton);
        return b;
    }

    /// <summary>The keyboard key of a button, a light key cap with a dark letter at its upper left rim (unlike the
    /// counts, white on dark); it scales with the button.</summary>
    static void KeyHint(Transform button, string key, float buttonSize)
    {
        float size = MathF.Round(buttonSize * 0.3f);
        var cap = UiKit.Picture(button, "Key", PictureLibrary.White, new Vector2(-buttonSize * 0.36f, buttonSize * 0.36f),
            new Vector2(size, size), KeyCap);
        cap.RaycastTarget = false;
        UiKit.Label(cap.Transform, "Text", key, Vector2.Zero, size * 0.72f, KeyLetter, width: size);
    }

    /// <summary>A white count on a dark disc.</summary>
    static UIElement Counter(Transform parent, string name, string text, float size, float fontSize)
    {
        var disc = UiKit.Picture(parent, name, Pictures.UiDisc, Vector2.Zero, new Vector2(size, size), Backing);
        disc.RaycastTarget = false;
        UiKit.Label(disc.Transform, "Text", text, Vector2.Zero, fontSize, Color.White, width: size);
        return disc;
    }
}
