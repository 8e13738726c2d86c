using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Ragline.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Ragline.Desktop.Raylib;

// The canvas's the blurred screen: the coarse picture the world is drawn into, and the blur over it.
public sealed partial class RaylibCanvas
{
    /// <summary>Starts drawing into the coarse picture, in window coordinates: the projection maps the window onto
    /// the small picture, so every call lands where it would in the window, at a fraction of the pixels.</summary>
    void BeginCoarse()
    {
        int shrink = BlurPass.Plan(lastBlurRadius > 0 ? lastBlurRadius : FirstBlurRadius * Height / 720f).shrink;
        shrink = Math.Max(shrink, MinCoarseShrink);
        if (!hasCoarse || shrink != coarseShrink)
        {
            ReleaseCoarse();
            coarse = LoadRenderTexture(Math.Max(1, Width / shrink), Math.Max(1, Height / shrink));
            SetTextureFilter(coarse.Texture, TextureFilter.Bilinear);
            SetTextureWrap(coarse.Texture, TextureWrap.Clamp);
            coarseShrink = shrink;
            hasCoarse = true;
        }
        state.Restore();
        BeginTextureMode(coarse);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        drawingCoarse = true;
        DrewCoarse = true;
    }

    /// <summary>Back to the window; the coarse picture is left as drawn.</summary>
    void EndCoarse()
    {
        if (!drawingCoarse) return;
        bool clipped = clips.Count > 0;
        if (clipped) EndScissorMode();
        state.Restore();
        EndTextureMode();
        drawingCoarse = false;
        if (clipped) ApplyClip(clips[^1]);
    }

    /// <summary>A card over the whole window comes (a full-screen break over a blurred screen, whose blur is not
    /// drawn under it): the frame goes on in the window, and the coarse picture, left blank, is not shown. The kept
    /// blur is remade whole when it is next drawn, as on a blurred screen's first frame.</summary>
    public void CoverWindow()
    {
        if (!drawingCoarse && !discarding) return;
        EndCoarse();
        discarding = false;
        hasKept = false;
        pendingPass = 0;
    }

    void ReleaseCoarse()
    {
        if (hasCoarse) UnloadRenderTexture(coarse);
        hasCoarse = false;
        hasKept = false;
        pendingPass = 0;
    }

    /// <summary>Does this frame's share of the kept blur; the last finished picture is shown with the next call
    /// (<see cref="ShowKept"/>). The first frame of a blurred screen does all of it at once, so the screen never
    /// shows an unblurred world.</summary>
    void KeptBlur(float radius)
    {
        if (!hasKept)
        {
            blur.Across(coarse.Texture, Width, Height, radius, coarseShrink);
            blur.Down(Width, Height, radius, coarseShrink);
            hasKept = true;
            pendingPass = 0;
        }
        else if (DrewCoarse) pendingPass = 1;
        else if (pendingPass == 1)
        {
            blur.Across(coarse.Texture, Width, Height, radius, coarseShrink);
            pendingPass = 2;
        }
        else if (pendingPass == 2)
        {
            blur.Down(Width, Height, radius, coarseShrink);
            pendingPass = 0;
        }
        showPending = true;
    }

    // The kept picture waits to be stretched over the window until the next call: when that is an opaque card, the
    // stretch leaves out what the card covers; a black veil over the whole window is folded into the stretch.
    bool showPending;
    int showShade = 255;

    /// <summary>A screen's own black veil over the whole window straight after the blur (the missions' dim over the
    /// menus' dim) is one more blended window of pixels: it is folded into the stretch instead, which then writes
    /// each pixel times (255 − alpha) / 255, what blending it over would have made. Returns whether it was.</summary>
    bool FoldVeil(Rect rect, Color color)
    {
        if (!showPending || clips.Count > 0 || color.R8 != 0 || color.G8 != 0 || color.B8 != 0) return false;
        if (rect.X > 0 || rect.Y > 0 || rect.X + rect.Width < Width || rect.Y + rect.Height < Height) return false;
        showShade = showShade * (255 - color.A8) / 255;
        return true;
    }

    /// <summary>A card narrower or lower than this (in window pixels a side) is not worth the hole's extra draws.</summary>
    const float MinHole = 64;

    /// <summary>Stretches the kept blur over the window, except inside <paramref name="cover"/> (shrunk by a pixel a
    /// side, so no edge pixel is left out), which the caller paints opaque next. The stretch is one picture of the
    /// whole window drawn through up to four scissor boxes around the hole, so every pixel it paints is the one the
    /// whole stretch would paint. Under the results card that is half the window's pixels the rasteriser skips.</summary>
    void ShowKept(Rect? cover)
    {
        showPending = false;
        var shade = (byte)showShade;
        showShade = 255;
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (cover is { } c)
        {
            x0 = Math.Max(0, (int)MathF.Ceiling(c.X) + 1);
            y0 = Math.Max(0, (int)MathF.Ceiling(c.Y) + 1);
            x1 = Math.Min(Width, (int)MathF.Floor(c.X + c.Width) - 1);
            y1 = Math.Min(Height, (int)MathF.Floor(c.Y + c.Height) - 1);
        }
        if (x1 - x0 < MinHole || y1 - y0 < MinHole)
        {
            blur.Show(Width, Height, coarseShrink, shade);
            FilledPixels += (double)Width * Height;
            return;
        }
        ShowIn(0, 0, Width, y0, shade);
        ShowIn(0, y1, Width, Height - y1, shade);
        ShowIn(0, y0, x0, y1 - y0, shade);
        ShowIn(x1, y0, Width - x1, y1 - y0, shade);
        EndScissorMode();
        FilledPixels += (double)Width * Height - (double)(x1 - x0) * (y1 - y0);
    }

    void ShowIn(int x, int y, int w, int h, byte shade)
    {
        if (w <= 0 || h <= 0) return;
        BeginScissorMode(x, y, w, h);
        blur.Show(Width, Height, coarseShrink, shade);
    }

    /// <summary>The off-screen picture of the window's size, made the first time a frame blurs.</summary>
    Texture2D Scene()
    {
        if (hasScene) return scene;
        var blank = GenImageColor(Width, Height, new RColor(0, 0, 0, 255));
        scene = LoadTextureFromImage(blank);
        UnloadImage(blank);
        SetTextureFilter(scene, TextureFilter.Bilinear);
        SetTextureWrap(scene, TextureWrap.Clamp); // the blur's taps must not wrap to the far edge
        hasScene = true;
        return scene;
    }

    /// <summary>Copies what the window holds so far into <paramref name="picture"/>, top row first. (Raylib binds no
    /// framebuffer blit that works, so the pixels go through memory; only frames that blur pay for it.)</summary>
    unsafe void CopyWindowInto(Texture2D picture)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(Width, Height);
        try { UpdateTexture(picture, pixels); }
        finally { MemFree(pixels); }
    }

    public void Blur(float radius) => BlurDimmed(radius, default);

    public void BlurDimmed(float radius, Color dim)
    {
        if (showPending) ShowKept(null);
        if (!inFrame || radius <= 0 || float.IsNaN(radius))
        {
            if (dim.A > 0) Rectangle(new Rect(0, 0, Width, Height), dim);
            return;
        }
        lastBlurRadius = radius;
        if (drawingCoarse || discarding)
        {
            // Dimming the small picture before the blur gives the same pixels as dimming the window after it.
            if (drawingCoarse && dim.A > 0) Rectangle(new Rect(0, 0, Width, Height), dim);
            EndCoarse();
            discarding = false;
            bool clippedCoarse = clips.Count > 0;
            if (clippedCoarse) EndScissorMode();
            KeptBlur(radius);
            DrawCalls++;
            // Under a clip the show cannot wait: the next call may be drawn clipped.
            if (clippedCoarse)
            {
                ShowKept(null);
                ApplyClip(clips[^1]);
            }
            return;
        }
        bool clipped = clips.Count > 0;
        if (clipped) EndScissorMode(); // the blur covers the whole window
        state.Restore();
        var picture = Scene();
        CopyWindowInto(picture);
        blur.Apply(picture, Width, Height, radius, upright: true);
        Count((double)Width * Height);
        if (clipped) ApplyClip(clips[^1]);
        if (dim.A > 0) Rectangle(new Rect(0, 0, Width, Height), dim);
    }
}
