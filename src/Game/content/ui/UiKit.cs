using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>Terse builders for the screens' widgets, laid out in the 1280 × 720 reference frame (origin at the
/// centre, y up).</summary>
public static class UiKit
{
    public static UIElement Root(Engine engine, string name)
    {
        var go = engine.CreateObject(name);
        var e = go.AddComponent<UIElement>();
        e.Size = new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight);
        return e;
    }

    public static UIElement Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = EngineOf(parent).CreateObject(name, parent);
        var e = go.AddComponent<UIElement>();
        e.Position = position;
        e.Size = size;
        return e;
    }

    public static Label Label(Transform parent, string name, string text, Vector2 position, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center, float width = 400f)
    {
        var go = EngineOf(parent).CreateObject(name, parent);
        var l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Alignment = alignment;
        l.Position = position;
        l.Size = new Vector2(width, fontSize * 1.3f);
        return l;
    }

    public static Picture Picture(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var go = EngineOf(parent).CreateObject(name, parent);
        var p = go.AddComponent<Picture>();
        p.SpriteName = sprite;
        p.Position = position;
        p.Size = size;
        p.Color = color ?? Color.White;
        return p;
    }

    /// <summary>A picture that is also a button; its own tint stays white so callers may tint the picture.</summary>
    public static Button Button(Transform parent, string name, string sprite, Vector2 position, Vector2 size)
    {
        var p = Picture(parent, name, sprite, position, size);
        var b = p.GameObject.AddComponent<Button>();
        b.Target = p;
        b.HoverColor = Color.White;
        b.PressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        return b;
    }

    /// <summary>Widgets are built under a parent that is already in a scene.</summary>
    static Engine EngineOf(Transform parent) =>
        parent.GameObject.Engine ?? throw new InvalidOperationException($"'{parent.GameObject.Name}' is not in a scene.");
}
