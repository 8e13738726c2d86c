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

    void ReleaseCoarse()
    {
        if (hasCoarse) UnloadRenderTexture(coarse);
        hasCoarse = false;
        hasKept = false;
        pendingPass = 0;
    }

    /// <summary>Does this frame's share of the kept blur and shows the last finished picture. The first frame of a
    /// blurred screen does all of it at once, so the screen never shows an unblurred world.</summary>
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
        blur.Show(Width, Height, coarseShrink);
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
            Count((double)Width * Height);
            if (clippedCoarse) ApplyClip(clips[^1]);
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
