using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content.Scenes;

/// <summary>The look shared by the menus and match screens: dark cards, bright buttons with a caption.</summary>
public static class ScreenKit
{
    // Opaque: a card over the blurred world is then one plain fill, without reading what is under it.
    public static readonly Color Card = new(0.07f, 0.08f, 0.13f, 1f);
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Gold = Color.FromBytes(255, 234, 0, 255);
    public static readonly Color Main = Color.FromBytes(250, 200, 40);
    public static readonly Color Blue = Color.FromBytes(60, 140, 255);
    public static readonly Color Grey = Color.FromBytes(90, 96, 112);
    public static readonly Color Green = Color.FromBytes(60, 190, 90);
    public static readonly Color Ink = Color.FromBytes(20, 22, 30);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.75f);

    const float EdgeWidth = 3f;

    /// <summary>A dark card with a faint edge, catching the pointer so clicks do not fall through it. The edge is four
    /// strips round the face rather than a panel under it, so the card paints each pixel once.</summary>
    public static Picture CardPanel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var face = UiKit.Picture(parent, name, PictureLibrary.White, position, size, Card);
        float x = size.X / 2 + EdgeWidth / 2, y = size.Y / 2 + EdgeWidth / 2;
        Edge(face, "EdgeTop", new Vector2(0, y), new Vector2(size.X + 2 * EdgeWidth, EdgeWidth));
        Edge(face, "EdgeBottom", new Vector2(0, -y), new Vector2(size.X + 2 * EdgeWidth, EdgeWidth));
        Edge(face, "EdgeLeft", new Vector2(-x, 0), new Vector2(EdgeWidth, size.Y));
        Edge(face, "EdgeRight", new Vector2(x, 0), new Vector2(EdgeWidth, size.Y));
        return face;
    }

    /// <summary>The pause card of the tutorial and the training ground: it shows while <paramref name="toggle"/> is
    /// paused and owns the keys and the pointer meanwhile, so nothing under it (a tutorial card's button) can be pressed
    /// while time stands still.</summary>
    public static GameObject PauseCard(Transform ui, Ragline.Match.PauseToggle toggle)
    {
        var cover = UiKit.Panel(ui, "PanelPause", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        cover.RaycastTarget = true;
        cover.SortingOrder = 50;
        var card = CardPanel(cover.Transform, "Card", Vector2.Zero, new Vector2(460, 230));
        UiKit.Label(card.Transform, "Title", "Paused", new Vector2(0, 55), 48, Color.White, width: 400);
        var resume = TextButton(card.Transform, "Resume", "Resume", new Vector2(0, -40), new Vector2(300, 64), Main);
        resume.Clicked += toggle.Toggle;
        cover.GameObject.AddComponent<FocusGroup>().Add(resume);
        toggle.banner = cover.GameObject;
        return cover.GameObject;
    }

    static void Edge(Picture face, string name, Vector2 position, Vector2 size) =>
        UiKit.Picture(face.Transform, name, PictureLibrary.White, position, size, CardEdge).RaycastTarget = false;

    /// <summary>A filled button with a centred caption; dark text on light colours, white on dark ones.</summary>
    public static Button TextButton(Transform parent, string name, string text, Vector2 position, Vector2 size, Color color, float fontSize = 30)
    {
        var b = UiKit.Button(parent, name, PictureLibrary.White, position, size);
        ((Picture)b.Target!).Color = color;
        float light = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
        UiKit.Label(b.Transform, "Text", text, Vector2.Zero, fontSize, light > 0.55f ? Ink : Color.White, width: size.X - 10);
        return b;
    }

    /// <summary>A bare object under <paramref name="parent"/> with one widget of type <typeparamref name="T"/>.</summary>
    public static T Element<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : UIElement, new()
    {
        var go = parent.GameObject.Engine!.CreateObject(name, parent);
        var e = go.AddComponent<T>();
        e.Position = position;
        e.Size = size;
        return e;
    }

    /// <summary>A grid of <paramref name="cell"/>-sized cells, <paramref name="count"/> to a row or a column as
    /// <paramref name="constraint"/> says.</summary>
    public static Grid Grid(Transform parent, string name, Vector2 position, Vector2 size, Vector2 cell, Vector2 spacing,
        GridConstraint constraint, int count, GridAlignment alignment)
    {
        var grid = Element<Grid>(parent, name, position, size);
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.Alignment = alignment;
        return grid;
    }

    public static Label Caption(Button b) => b.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;

    /// <summary>A bar: a dark track and a fill picture from the left; returns the fill.</summary>
    public static Picture Bar(Transform parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var track = UiKit.Picture(parent, name, PictureLibrary.White, position, size + new Vector2(4, 4), new Color(0.03f, 0.03f, 0.05f, 0.8f));
        track.RaycastTarget = false;
        var bar = UiKit.Picture(track.Transform, "Fill", PictureLibrary.White, Vector2.Zero, size, fill);
        bar.RaycastTarget = false;
        return bar;
    }

    public static ScaleTween PopIn(GameObject go, float seconds = 0.25f)
    {
        var t = go.AddComponent<ScaleTween>();
        t.from = new Vector3(0.6f, 0.6f, 1f);
        t.to = Vector3.One;
        t.duration = seconds;
        t.ignoreTimeScale = true;
        t.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
        return t;
    }
}
