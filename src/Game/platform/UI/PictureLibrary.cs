using System.Numerics;

namespace Ragline.Platform;

/// <summary>Pictures drawn by code, by name (the sprite names the screens use). A drawer gets the canvas, the
/// rectangle in window pixels and the colour to draw with. "white" is built in: a filled rectangle in that colour.
/// An unknown name draws a placeholder box and is logged once.</summary>
public sealed class PictureLibrary
{
    public const string White = "white";

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    readonly record struct Entry(Action<ICanvas, Rect, Color> Draw, Vector2 NativeSize);

    public PictureLibrary()
    {
        Register(White, static (canvas, rect, color) => canvas.Rectangle(rect, color), new Vector2(4, 4));
    }

    /// <summary>The library pictures use unless they name their own.</summary>
    public static PictureLibrary Default { get; } = new();

    /// <summary>Adds or replaces a picture. <paramref name="nativeSize"/> is its natural size in reference pixels,
    /// used by <see cref="Picture.MakePixelPerfect"/>.</summary>
    public void Register(string name, Action<ICanvas, Rect, Color> draw, Vector2 nativeSize = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        entries[name] = new Entry(draw, nativeSize);
        reportedMissing.Remove(name);
    }

    public bool Contains(string name) => entries.ContainsKey(name);

    public bool TryGetNativeSize(string name, out Vector2 size)
    {
        if (entries.TryGetValue(name, out var e) && e.NativeSize != default)
        {
            size = e.NativeSize;
            return true;
        }
        size = default;
        return false;
    }

    public void Draw(string name, ICanvas canvas, Rect rect, Color color, Log? log = null)
    {
        if (entries.TryGetValue(name, out var e))
        {
            e.Draw(canvas, rect, color);
            return;
        }
        if (reportedMissing.Add(name)) log?.Warn($"No picture is called \"{name}\"; drawing a placeholder.");
        DrawPlaceholder(canvas, rect, color.A);
    }

    static void DrawPlaceholder(ICanvas canvas, Rect rect, float alpha)
    {
        var magenta = new Color(1f, 0f, 1f, alpha);
        canvas.Rectangle(rect, new Color(0.25f, 0f, 0.25f, 0.5f * alpha));
        canvas.RectangleOutline(rect, 2f, magenta);
        canvas.Line(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height), 2f, magenta);
        canvas.Line(new Vector2(rect.X + rect.Width, rect.Y), new Vector2(rect.X, rect.Y + rect.Height), 2f, magenta);
    }
}
