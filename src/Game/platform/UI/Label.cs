using System.Numerics;

namespace Ragline.Platform;

/// <summary>A text label with the inline colour markup (see <see cref="TextMarkup"/>). Lines break at "\n"; the block
/// is centred vertically in the rectangle and aligned horizontally. The parsed and measured text is kept until the
/// text or the drawn font size changes, so an unchanged label draws without allocating. <see cref="Text"/> is the
/// English source; what draws is its translation by the interface's <see cref="ITextTranslator"/>, looked up again
/// only when the text or the language changes. A translation wider than the label is drawn smaller to fit it.</summary>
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
            shownFresh = false;
        }
    }

    /// <summary>Shown as it stands, never translated: what a person typed, names, addresses.</summary>
    public bool Verbatim { get; set; }

    /// <summary>The text as last drawn: <see cref="Text"/> in the language in force then.</summary>
    public string ShownText => shown ?? text;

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

    /// <summary>Draws the text smaller when it would not fit the rectangle at <see cref="FontSize"/> (in width or in
    /// height), so a long line stays on its card at every window size; a translation shrinks to the width anyway.</summary>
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
    [RuntimeState] string? shown;
    [RuntimeState] bool shownFresh;
    [RuntimeState] ITextTranslator? shownBy;
    [RuntimeState] int shownLanguage;
    [RuntimeState] float widest;
    [RuntimeState] float fitFor, fitWidth, fitHeight, fitted;

    /// <summary>Looks the text up again when it, the translator or the language changed since the last draw.</summary>
    void EnsureShown(in UIDrawArgs args)
    {
        if (shownFresh && shownBy == args.Translator && shownLanguage == args.Language) return;
        string next = text;
        if (args.Translator != null && !Verbatim)
        {
            try
            {
                next = args.Translator.Translate(text) ?? text;
            }
            catch (Exception ex)
            {
                // A faulty table shows the English rather than nothing.
                args.Log.Error($"Label '{GameObject.Name}': translating \"{text}\" failed: {ex.Message}");
                next = text;
            }
        }
        if (next != shown)
        {
            shown = next;
            parsed = false;
        }
        shownBy = args.Translator;
        shownLanguage = args.Language;
        shownFresh = true;
    }

    void EnsureParsed()
    {
        if (parsed && pieces != null) return;
        pieces ??= new List<Piece>();
        lineWidths ??= new List<float>();
        pieces.Clear();
        lineWidths.Clear();
        int line = 0;
        foreach (var run in TextMarkup.Parse(shown ?? text))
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
        fitFor = -1f;

        widest = 0f;
        for (int i = 0; i < ws.Count; i++) widest = MathF.Max(widest, ws[i]);
        float total = BlockHeight(size, ws.Count);
        printedSize = new Vector2(screenScale.X != 0 ? widest / MathF.Abs(screenScale.X) : 0f,
            screenScale.Y != 0 ? total / MathF.Abs(screenScale.Y) : 0f);
    }

    /// <summary>The font size to draw at: the label's own, or for a translation wider than the label the size at
    /// which it fits (the English texts are laid out to fit, their translations may run longer); a
    /// <see cref="ShrinkToFit"/> label fits any text, in height too. Kept per size and rectangle, so a steady label
    /// measures nothing.</summary>
    float FittedSize(ICanvas canvas, float size, float width, float height, Vector2 screenScale)
    {
        if (measuredOn == canvas && fitFor == size && fitWidth == width && fitHeight == height)
        {
            EnsureMeasured(canvas, fitted, screenScale);
            return fitted;
        }
        EnsureMeasured(canvas, size, screenScale);
        float result = size;
        if ((ShrinkToFit || (shown != null && shown != text)) && width > 0f && widest > width)
        {
            result = size * width / widest;
            EnsureMeasured(canvas, result, screenScale);
            // Glyph spacing does not scale quite evenly; a second step settles it.
            if (widest > width) { result *= width / widest * 0.99f; EnsureMeasured(canvas, result, screenScale); }
        }
        if (ShrinkToFit && height > 0f && BlockHeight(result, lineWidths!.Count) is var block && block > height)
        {
            result *= height / block * 0.99f;
            EnsureMeasured(canvas, result, screenScale);
        }
        fitFor = size;
        fitWidth = width;
        fitHeight = height;
        fitted = result;
        return result;
    }

    float BlockHeight(float size, int lines) => lineHeight + (lines - 1) * size * LineSpacing;

    protected override void OnDraw(in UIDrawArgs args)
    {
        if (text.Length == 0) return;
        float size = fontSize * MathF.Abs(args.ScreenScale.Y);
        if (size <= 0f) return;
        EnsureShown(args);
        EnsureParsed();
        if (pieces!.Count == 0) return;
        var rect = args.ScreenRect;
        size = FittedSize(args.Canvas, size, rect.Width, rect.Height, args.ScreenScale);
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
