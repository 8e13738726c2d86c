/*
 * Shared helpers for the interface tests: a canvas that records instead of drawing, and extension
 * methods that build and drive an engine on a headless host. A test makes an engine with
 * NewEngine, adds widgets with Element or Picture, and advances it with Frames or Pointer in fixed
 * steps. It then renders into a FakeCanvas, picks the calls it wants with Of, and compares
 * rectangles with AssertRect.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

/// <summary>Records every drawing call in order; measures text as 0.5 × size per character. Keeps its list between
/// frames so recording allocates nothing once warmed up.</summary>
sealed class FakeCanvas(int width = 1280, int height = 720) : ICanvas
{
    /// <summary>
    /// Circles, polygons and triangles share Other, so a test cannot tell them apart.
    /// </summary>
    public enum Op { Rectangle, RectangleOutline, Line, Text, PushClip, PopClip, Other }

    /// <summary>
    /// What a drawing call does not pass on stays at its default: a line keeps only its colour, and
    /// a text has a position and size but an empty rectangle.
    /// </summary>
    public readonly record struct Call(Op Op, Rect Rect, Color Color, string? Text = null, Vector2 Position = default, float Size = 0);

    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    /// <summary>
    /// Nothing here empties the list, so a canvas rendered twice holds both renders. 512 is only
    /// the starting capacity.
    /// </summary>
    public List<Call> Calls { get; } = new(512);

    /// <summary>
    /// Evaluated lazily: enumerating it again after more drawing includes the new calls, so take a
    /// ToList for a snapshot.
    /// </summary>
    public IEnumerable<Call> Of(Op op) => Calls.Where(c => c.Op == op);

    /// <summary>
    /// Leaves no record and keeps the earlier calls.
    /// </summary>
    public void Clear(Color color) { }
    public void Line(Vector2 a, Vector2 b, float width, Color color) => Calls.Add(new Call(Op.Line, default, color));
    public void Circle(Vector2 center, float radius, Color color) => Calls.Add(new Call(Op.Other, default, color));
    public void CircleOutline(Vector2 center, float radius, float width, Color color) => Calls.Add(new Call(Op.Other, default, color));
    public void Rectangle(Rect rect, Color color) => Calls.Add(new Call(Op.Rectangle, rect, color));
    public void RectangleOutline(Rect rect, float width, Color color) => Calls.Add(new Call(Op.RectangleOutline, rect, color));
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add(new Call(Op.Other, default, color));
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new Call(Op.Other, default, color));
    public void Text(string text, Vector2 position, float size, Color color) => Calls.Add(new Call(Op.Text, default, color, text, position, size));
    /// <summary>
    /// Four characters at size 20 measure 40 by 20; a line break counts as one more character and
    /// adds no height.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect rect) => Calls.Add(new Call(Op.PushClip, rect, default));
    public void PopClip() => Calls.Add(new Call(Op.PopClip, default, default));
    public void Blur(float radius) { }
}

static class UIKit
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns the engine and has to dispose it.
    /// </summary>
    public static Engine NewEngine(int width = 1280, int height = 720) =>
        new(new HeadlessHost(width, height), log: new Log { ToConsole = false });

    /// <summary>
    /// Works only for an engine on a HeadlessHost, as NewEngine makes; with another host the cast
    /// throws.
    /// </summary>
    public static ScriptedInput Input(this Engine engine) => ((HeadlessHost)engine.Host).ScriptedInput;

    /// <summary>
    /// The position is in reference units with Y up, measured from the parent's centre, or from the
    /// middle of the screen without a parent.
    /// </summary>
    public static T Element<T>(this Engine engine, string name, Vector2 position, Vector2 size, Transform? parent = null)
        where T : UIElement, new()
    {
        var go = engine.CreateObject(name, parent);
        var e = go.AddComponent<T>();
        e.Position = position;
        e.Size = size;
        return e;
    }

    public static Picture Picture(this Engine engine, string name, Vector2 position, Vector2 size, Color color, Transform? parent = null)
    {
        var p = engine.Element<Picture>(name, position, size, parent);
        p.Color = color;
        return p;
    }

    /// <summary>Window pixels of a reference point in a 1280 x 720 window.</summary>
    public static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);

    /// <summary>Puts the pointer at a reference point (1280 x 720 window), held or not, and runs a frame.</summary>
    public static void Pointer(this Engine engine, float x, float y, bool down)
    {
        // Set before the frame so that this frame already sees it. A click takes two calls, one
        // held and one released.
        engine.Input().SetPointer(Screen(x, y), down);
        engine.Frame(Frame);
    }

    public static void Frames(this Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Frame);
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        // Each of the four values is compared separately. A NaN fails the check, because
        // comparisons with it are false.
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
