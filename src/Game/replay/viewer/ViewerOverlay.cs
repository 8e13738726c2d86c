using System.Numerics;
using Ragline.Platform;

namespace Ragline.Replay;

/// <summary>The viewer's controls drawn over the replayed fight: a dark strip along the bottom with the timeline
/// (played part, marked span, the point dragged to) and a row of buttons, a card for a seek's or a clip's progress,
/// and one for a message. Laid out afresh for the window's size every frame, in pixels scaled to its height.</summary>
public sealed class ViewerOverlay
{
    static readonly Color Strip = new(0.04f, 0.05f, 0.08f, 0.9f);
    static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    static readonly Color Played = Color.FromBytes(255, 234, 0);
    static readonly Color Marked = new(0.24f, 0.55f, 1f, 0.7f);
    static readonly Color ButtonFace = Color.FromBytes(90, 96, 112);
    static readonly Color ButtonLit = Color.FromBytes(250, 200, 40);
    static readonly Color Ink = Color.FromBytes(20, 22, 30);
    static readonly Color CardFace = new(0.07f, 0.08f, 0.13f, 0.95f);

    static readonly ViewerControl[] Row =
    [
        ViewerControl.Restart, ViewerControl.Back, ViewerControl.PlayPause, ViewerControl.Forward,
        ViewerControl.Slower, ViewerControl.Faster, ViewerControl.Mark, ViewerControl.SaveClip, ViewerControl.Leave,
    ];

    readonly Rect[] buttons = new Rect[Row.Length];
    Rect timeline;
    float scale = 1f;

    /// <summary>Lays the controls out for a window of this size.</summary>
    public void Layout(int width, int height)
    {
        scale = height / 720f;
        float s = scale, pad = 16 * s, bh = 38 * s, gap = 8 * s;
        timeline = new Rect(pad, height - 92 * s, width - 2 * pad, 14 * s);
        float[] widths = [110, 80, 100, 80, 90, 90, 130, 120, 110];
        float x = pad, y = height - bh - 14 * s;
        for (int i = 0; i < Row.Length; i++)
        {
            float w = widths[i] * s;
            // Leave keeps to the right edge.
            if (Row[i] == ViewerControl.Leave) x = width - pad - w;
            buttons[i] = new Rect(x, y, w, bh);
            x += w + gap;
        }
    }

    public Rect Timeline => timeline;
    public float StripTop => timeline.Y - 34 * scale;

    public ViewerControl ButtonAt(Vector2 p)
    {
        for (int i = 0; i < Row.Length; i++)
            if (buttons[i].Contains(p)) return Row[i];
        return ViewerControl.None;
    }

    public Rect ButtonRect(ViewerControl c) => buttons[Array.IndexOf(Row, c)];

    /// <summary>Whether a press here lands on the timeline (a little taller than it looks, to be easy to hit).</summary>
    public bool OnTimeline(Vector2 p) =>
        p.X >= timeline.X && p.X <= timeline.X + timeline.Width && MathF.Abs(p.Y - (timeline.Y + timeline.Height / 2)) <= 16 * scale;

    /// <summary>The share of the timeline under x, 0 to 1.</summary>
    public float FractionAt(float x) => timeline.Width <= 0 ? 0 : Math.Clamp((x - timeline.X) / timeline.Width, 0f, 1f);

    public readonly record struct View(
        float Played, float? Dragged, float? MarkA, float? MarkB, string Time, string Speed, bool Paused, string MarkLabel,
        bool CanClip, ViewerControl Hovered, bool Stopped);

    public void Draw(ICanvas c, in View v)
    {
        float s = scale;
        c.Rectangle(new Rect(0, StripTop, c.Width, c.Height - StripTop), Strip);
        // The timeline: the track, the marked span, the played part and the knob.
        c.Rectangle(timeline, Track);
        c.Rectangle(new Rect(timeline.X, timeline.Y, timeline.Width * v.Played, timeline.Height), Played);
        if (v.MarkA is float a)
        {
            float b = v.MarkB ?? v.Played;
            float x0 = timeline.X + timeline.Width * MathF.Min(a, b), x1 = timeline.X + timeline.Width * MathF.Max(a, b);
            c.Rectangle(new Rect(x0, timeline.Y - 4 * s, MathF.Max(2 * s, x1 - x0), timeline.Height + 8 * s), Marked);
        }
        float knob = timeline.X + timeline.Width * (v.Dragged ?? v.Played);
        c.Circle(new Vector2(knob, timeline.Y + timeline.Height / 2), 11 * s, Color.White);
        float ts = 20 * s;
        c.Text(v.Time, new Vector2(timeline.X, StripTop + 6 * s), ts, Color.White);
        string right = (v.Paused ? "Paused   " : "") + v.Speed;
        var size = c.MeasureText(right, ts);
        c.Text(right, new Vector2(timeline.X + timeline.Width - size.X, StripTop + 6 * s), ts, Played);
        for (int i = 0; i < Row.Length; i++)
        {
            var control = Row[i];
            string label = control switch
            {
                ViewerControl.Restart => "Restart",
                ViewerControl.Back => "-5 s",
                ViewerControl.PlayPause => v.Paused ? "Play" : "Pause",
                ViewerControl.Forward => "+5 s",
                ViewerControl.Slower => "Slower",
                ViewerControl.Faster => "Faster",
                ViewerControl.Mark => v.MarkLabel,
                ViewerControl.SaveClip => "Save clip",
                _ => "Leave",
            };
            bool off = control == ViewerControl.SaveClip && !v.CanClip || v.Stopped && control != ViewerControl.Leave;
            var face = control == v.Hovered && !off ? ButtonLit : ButtonFace;
            if (off) face = face with { A = 0.4f };
            Button(c, buttons[i], label, face, control == v.Hovered && !off ? Ink : Color.White);
        }
    }

    void Button(ICanvas c, Rect r, string label, Color face, Color ink)
    {
        c.Rectangle(r, face);
        float ts = 20 * scale;
        var size = c.MeasureText(label, ts);
        c.Text(label, new Vector2(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2), ts, ink);
    }

    /// <summary>A card in the middle with a line and, when <paramref name="progress"/> is given, a bar.</summary>
    public void Card(ICanvas c, string line, float? progress, Color ink)
    {
        float s = scale, w = MathF.Min(c.Width - 40 * s, 720 * s), h = (progress == null ? 90 : 120) * s;
        var r = new Rect((c.Width - w) / 2, (c.Height - h) / 2 - 40 * s, w, h);
        c.Rectangle(r, CardFace);
        c.RectangleOutline(r, 2 * s, new Color(1, 1, 1, 0.2f));
        float ts = 24 * s;
        var size = c.MeasureText(line, ts);
        if (size.X > w - 30 * s)
        {
            ts *= (w - 30 * s) / size.X;
            size = c.MeasureText(line, ts);
        }
        c.Text(line, new Vector2(r.X + (w - size.X) / 2, r.Y + 26 * s), ts, ink);
        if (progress is not float p) return;
        var bar = new Rect(r.X + 30 * s, r.Y + h - 42 * s, w - 60 * s, 16 * s);
        c.Rectangle(bar, Track);
        c.Rectangle(bar with { Width = bar.Width * Math.Clamp(p, 0f, 1f) }, Played);
    }
}
