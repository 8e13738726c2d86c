/*
 * Keeps a stack of clips in window pixels, each already cut to the one below it, so the top alone
 * is the clip in force. Raylib's scissor holds one rectangle and does not nest, so each push or
 * pop sets it anew.
 */
using Ragline.Platform;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ragline.Desktop.Raylib;

// The canvas's clipping to nested rectangles.
public sealed partial class RaylibCanvas
{
    public void PushClip(Rect rect)
    {
        if (showPending) ShowKept(null); // the blur covers the whole window
        if (clips.Count > 0) rect = Intersect(clips[^1], rect);
        clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (showPending) ShowKept(null);
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) ApplyClip(clips[^1]);
        else EndScissorMode();
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give a zero size, never a negative one.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    void ApplyClip(Rect r)
    {
        if (drawingCoarse)
        {
            float k = 1f / coarseShrink;
            r = new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
        // Rounds outward to keep partly covered pixels: at shrink 4, X 10 and width 20 become 2.5
        // to 7.5, so the scissor spans 2 to 8.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
