using System.Numerics;

namespace Ragline.Platform;

/// <summary>Pictures drawn by code and registered by name. A picture either fills an upright rectangle or draws
/// into a <see cref="PictureFrame"/> so it can follow a turned or mirrored object. An unknown name draws a magenta
/// box and is logged once, so a missing picture shows in play instead of vanishing.</summary>
public sealed class PictureLibrary
{
    static readonly Color Missing = new(1f, 0f, 1f, 1f);

    /// <summary>Built in: a filled rectangle in the tint.</summary>
    public const string White = "white";

    readonly Dictionary<string, Entry> pictures = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    readonly record struct Entry(Action<ICanvas, Rect, Color>? InRect, Action<ICanvas, PictureFrame, Color>? InFrame, Vector2 NativeSize = default, bool Opaque = false);

    public PictureLibrary()
    {
        Register(White, static (canvas, rect, color) => canvas.Rectangle(rect, color), new Vector2(4, 4), opaque: true);
    }

    /// <summary>Whether <paramref name="name"/> paints every pixel of its rectangle opaque in an opaque tint: the
    /// plain fill, or a picture registered as opaque. What lies under it does not show.</summary>
    public bool PaintsEveryPixel(string name) => name != null && pictures.TryGetValue(name, out var e) && e.Opaque;

    /// <summary>Where unknown names are reported; the console when unset.</summary>
    public Log? Log { get; set; }

    public int Count => pictures.Count;

    /// <summary>Registers (or replaces) a picture that fills an upright rectangle. <paramref name="nativeSize"/> is
    /// its natural size in reference pixels, for widgets that size themselves to their picture; <paramref name="opaque"/>
    /// says it paints every pixel of the rectangle opaque whenever the tint is opaque.</summary>
    public void Register(string name, Action<ICanvas, Rect, Color> draw, Vector2 nativeSize = default, bool opaque = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        pictures[name] = new Entry(draw, null, nativeSize, opaque);
        reported.Remove(name);
    }

    public bool TryGetNativeSize(string name, out Vector2 size)
    {
        if (name != null && pictures.TryGetValue(name, out var e) && e.NativeSize != default)
        {
            size = e.NativeSize;
            return true;
        }
        size = default;
        return false;
    }

    /// <summary>Draws by name, reporting an unknown name to <paramref name="log"/> (or this library's log).</summary>
    public void Draw(string name, ICanvas canvas, Rect rect, Color color, Log? log)
    {
        Log ??= log;
        Draw(canvas, name, rect, color);
    }

    /// <summary>Registers (or replaces) a picture that draws into a frame and so turns and mirrors with its object.
    /// (A name of its own: a lambda that fits both kinds would make an overload ambiguous.)</summary>
    public void RegisterFramed(string name, Action<ICanvas, PictureFrame, Color> draw)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(draw);
        pictures[name] = new Entry(null, draw);
        reported.Remove(name);
    }

    public bool Contains(string name) => name != null && pictures.ContainsKey(name);

    public void Draw(ICanvas canvas, string name, Rect rect, Color tint)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!pictures.TryGetValue(name, out var e)) { DrawMissing(canvas, name, PictureFrame.FromRect(rect)); return; }
        if (e.InRect != null) e.InRect(canvas, rect, tint);
        else e.InFrame!(canvas, PictureFrame.FromRect(rect), tint);
    }

    /// <summary>Draws into a frame. A rectangle picture gets the frame's upright rectangle: it keeps its size and
    /// place but not a turn or mirror.</summary>
    public void Draw(ICanvas canvas, string name, in PictureFrame frame, Color tint)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!pictures.TryGetValue(name, out var e)) { DrawMissing(canvas, name, frame); return; }
        if (e.InFrame != null) e.InFrame(canvas, frame, tint);
        else e.InRect!(canvas, frame.IsAxisAligned ? frame.Bounds : frame.UprightRect, tint);
    }

    void DrawMissing(ICanvas canvas, string name, in PictureFrame frame)
    {
        if (reported.Add(name))
        {
            string message = $"No picture named '{name}'; drawing a placeholder.";
            if (Log != null) Log.Warn(message); else Console.Error.WriteLine("[warn] " + message);
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = frame.Point(0, 0);
        quad[1] = frame.Point(1, 0);
        quad[2] = frame.Point(1, 1);
        quad[3] = frame.Point(0, 1);
        canvas.Polygon(quad, Missing);
        float edge = MathF.Max(1f, MathF.Min(frame.Width, frame.Height) * 0.08f);
        for (int i = 0; i < 4; i++) canvas.Line(quad[i], quad[(i + 1) % 4], edge, Color.Black);
        canvas.Line(quad[0], quad[2], edge, Color.Black);
    }
}
