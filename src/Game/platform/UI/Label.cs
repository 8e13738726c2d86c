using System.Numerics;

namespace Ragline.Platform;

/// <summary>A text label with the inline colour markup (see <see cref="TextMarkup"/>). Lines break at "\n"; the block
/// is centred vertically in the rectangle and aligned horizontally. The parsed and measured text is kept until the
/// text or the drawn font size changes, so an unchanged label draws without allocating.</summary>
public sealed class Label : UIElement
{
    string text = "";
    float fontSize = 24f;

    public Label() => Size = new Vector2(200, 40);

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            parsed = false;
        }
    }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>The colour of text outside colour tags; its alpha also fades tagged text.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Draws the text smaller when it would not fit the rectangle at <see cref="FontSize"/>, so a long line
    /// stays on its card at every window size.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Size of the text as last drawn, in local reference pixels.</summary>
    public Vector2 PrintedSize => printedSize;

    struct Piece
    {
        public string Text;
        public Color? Color;
        public int Line;
        public float Width;
    }

    [RuntimeState] List<Piece>? pieces;
    [RuntimeState] List<float>? lineWidths;
    [RuntimeState] bool parsed;
    [RuntimeState] float measuredAt;
    [RuntimeState] ICanvas? measuredOn;
    [RuntimeState] float lineHeight;
    [RuntimeState] Vector2 printedSize;

    void EnsureParsed()
    {
        if (parsed && pieces != null) return;
        pieces ??= new List<Piece>();
        lineWidths ??= new List<float>();
        pieces.Clear();
        lineWidths.Clear();
        int line = 0;
        foreach (var run in TextMarkup.Parse(text))
        {
            var parts = run.Text.Split('\n');
            for (int k = 0; k < parts.Length; k++)
            {
                if (k > 0) line++;
                if (parts[k].Length > 0) pieces.Add(new Piece { Text = parts[k], Color = run.Color, Line = line });
            }
        }
        for (int i = 0; i <= line; i++) lineWidths.Add(0f);
        parsed = true;
        measuredOn = null;
    }

    void EnsureMeasured(ICanvas canvas, float size, Vector2 screenScale)
    {
        if (measuredOn == canvas && measuredAt == size) return;
        var ws = lineWidths!;
        for (int i = 0; i < ws.Count; i++) ws[i] = 0f;
        float height = size;
        for (int i = 0; i < pieces!.Count; i++)
        {
            var p = pieces[i];
            var m = canvas.MeasureText(p.Text, size);
            p.Width = m.X;
            pieces[i] = p;
            ws[p.Line] += m.X;
            height = MathF.Max(height, m.Y);
        }
        lineHeight = height;
        measuredOn = canvas;
        measuredAt = size;

        float widest = 0f;
        for (int i = 0; i < ws.Count; i++) widest = MathF.Max(widest, ws[i]);
        float total = BlockHeight(size, ws.Count);
        printedSize = new Vector2(screenScale.X != 0 ? widest / MathF.Abs(screenScale.X) : 0f,
            screenScale.Y != 0 ? total / MathF.Abs(screenScale.Y) : 0f);
    }

    float BlockHeight(float size, int lines) => lineHeight + (lines - 1) * size * LineSpacing;

    /// <summary>The largest size up to <paramref name="size"/> at which the block fits the rectangle; measured
    /// again at that size, since glyph widths need not scale exactly with it.</summary>
    float Shrunk(in UIDrawArgs args, float size)
    {
        var rect = args.ScreenRect;
        for (int tries = 0; tries < 4; tries++)
        {
            float widest = 0f;
            foreach (var w in lineWidths!) widest = MathF.Max(widest, w);
            float height = BlockHeight(size, lineWidths.Count);
            float k = MathF.Min(widest > rect.Width ? rect.Width / widest : 1f, height > rect.Height ? rect.Height / height : 1f);
            if (k >= 1f || size <= 1f) break;
            size = MathF.Max(1f, MathF.Floor(size * k * 0.98f * 100f) / 100f);
            EnsureMeasured(args.Canvas, size, args.ScreenScale);
        }
        return size;
    }

    protected override void OnDraw(in UIDrawArgs args)
    {
        if (text.Length == 0) return;
        float size = fontSize * MathF.Abs(args.ScreenScale.Y);
        if (size <= 0f) return;
        EnsureParsed();
        if (pieces!.Count == 0) return;
        EnsureMeasured(args.Canvas, size, args.ScreenScale);
        if (ShrinkToFit) size = Shrunk(args, size);

        var rect = args.ScreenRect;
        var ws = lineWidths!;
        float top = rect.Y + (rect.Height - BlockHeight(size, ws.Count)) / 2f;
        int line = -1;
        float x = 0f, y = 0f;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Line != line)
            {
                line = p.Line;
                y = top + line * size * LineSpacing;
                x = Alignment switch
                {
                    TextAlignment.Left => rect.X,
                    TextAlignment.Right => rect.X + rect.Width - ws[line],
                    _ => rect.X + (rect.Width - ws[line]) / 2f,
                };
            }
            var color = p.Color is { } tagged ? tagged.WithAlpha(tagged.A * Color.A) : Color;
            args.Canvas.Text(p.Text, new Vector2(x, y), size, Shade(color, args));
            x += p.Width;
        }
    }
}
