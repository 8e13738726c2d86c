namespace Ragline.Platform;

/// <summary>The sprite widget: a named picture from a <see cref="PictureLibrary"/>, tinted with <see cref="Color"/>
/// and filled from the left by <see cref="FillAmount"/> (the drawing is clipped to the filled part). Catches the
/// pointer by default.</summary>
public sealed class Picture : UIElement
{
    string spriteName = PictureLibrary.White;
    float fillAmount = 1f;

    public Picture() => RaycastTarget = true;

    /// <summary>The picture's name in the library; empty draws nothing.</summary>
    public string SpriteName
    {
        get => spriteName;
        set => spriteName = value ?? "";
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>0..1, the filled part from the left.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the picture is looked up; the shared default when unset.</summary>
    public PictureLibrary? Library { get; set; }

    // Pictures come from the draw system's library unless this widget names its own.
    PictureLibrary Lib => Library ??= GameObject.Engine?.Drawing.Pictures ?? new PictureLibrary();

    /// <summary>Sets the size to the picture's natural size, if the library knows one.</summary>
    public void MakePixelPerfect()
    {
        if (Lib.TryGetNativeSize(spriteName, out var size)) Size = size;
    }

    protected internal override bool PaintsOpaque => fillAmount >= 1f && (Color * Tint).A >= 1f && Lib.PaintsEveryPixel(spriteName);

    protected override void OnDraw(in UIDrawArgs args)
    {
        if (spriteName.Length == 0 || fillAmount <= 0f) return;
        var rect = args.ScreenRect;
        var color = Shade(Color, args);
        if (fillAmount >= 1f)
        {
            Lib.Draw(spriteName, args.Canvas, rect, color, args.Log);
            return;
        }

        var filled = new Rect(rect.X, rect.Y, rect.Width * fillAmount, rect.Height);
        if (args.Clip is { } outer) filled = Intersect(filled, outer);
        args.Canvas.PushClip(filled);
        try
        {
            Lib.Draw(spriteName, args.Canvas, rect, color, args.Log);
        }
        finally
        {
            args.Canvas.PopClip();
        }
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
