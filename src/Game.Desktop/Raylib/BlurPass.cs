using System.Numerics;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Ragline.Desktop.Raylib;

/// <summary>A separable Gaussian blur at reduced resolution: a horizontal pass while shrinking the picture, a
/// vertical pass, and a bilinear stretch back. A full-resolution blur is far too slow on software GL.</summary>
internal sealed class BlurPass : IDisposable
{
    // Nine taps; the kernel reaches four taps to each side.
    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 dir;
        out vec4 finalColor;
        void main()
        {
            vec4 s = texture(texture0, fragTexCoord) * 0.227027;
            s += (texture(texture0, fragTexCoord + dir) + texture(texture0, fragTexCoord - dir)) * 0.1945946;
            s += (texture(texture0, fragTexCoord + dir * 2.0) + texture(texture0, fragTexCoord - dir * 2.0)) * 0.1216216;
            s += (texture(texture0, fragTexCoord + dir * 3.0) + texture(texture0, fragTexCoord - dir * 3.0)) * 0.054054;
            s += (texture(texture0, fragTexCoord + dir * 4.0) + texture(texture0, fragTexCoord - dir * 4.0)) * 0.016216;
            finalColor = s * colDiffuse * fragColor;
        }
        """;
    const int TapReach = 4;
    const int MaxShrink = 8;

    static readonly RColor White = new(255, 255, 255, 255);

    readonly Shader shader;
    readonly bool hasShader;
    readonly int dirLocation;
    readonly Dictionary<int, (RenderTexture2D across, RenderTexture2D down)> targets = new();
    int width, height;

    public BlurPass(Log log)
    {
        shader = LoadShaderFromMemory(null, FragmentSource);
        hasShader = IsShaderValid(shader);
        if (hasShader) dirLocation = GetShaderLocation(shader, "dir");
        else log.Warn("The blur shader did not compile; blurs fall back to a plain shrink and stretch.");
    }

    /// <summary>Drops the work pictures when the window changes size.</summary>
    public void Resize(int w, int h)
    {
        if (w == width && h == height) return;
        ReleaseTargets();
        width = w;
        height = h;
    }

    /// <summary>How much to shrink for a blur of <paramref name="radius"/> window pixels, and the tap spacing in
    /// shrunk pixels: larger blurs work at a smaller picture so that the taps stay about one pixel apart.</summary>
    internal static (int shrink, float spacing) Plan(float radius)
    {
        int shrink = Math.Clamp((int)MathF.Round(radius / TapReach), 1, MaxShrink);
        return (shrink, radius / (TapReach * shrink));
    }

    /// <summary>Draws the blur of <paramref name="scene"/>, a picture of the window's size, over the whole window
    /// (called while drawing into the window).</summary>
    public void Apply(Texture2D scene, int w, int h, float radius, bool upright) =>
        Apply(scene, w, h, radius, upright, Plan(radius).shrink);

    /// <summary>Draws the blur of <paramref name="scene"/> over the whole window, working at the window's size
    /// divided by <paramref name="shrink"/>.</summary>
    public void Apply(Texture2D scene, int w, int h, float radius, bool upright, int shrink)
    {
        Across(scene, w, h, radius, shrink, upright);
        Down(w, h, radius, shrink);
        Show(w, h, shrink);
    }

    /// <summary>The pass across, into the first work picture: <paramref name="scene"/> is the window's size or
    /// already that small (a world drawn coarse for the blur), which then costs the pass a fraction of a window.</summary>
    public void Across(Texture2D scene, int w, int h, float radius, int shrink, bool upright = false)
    {
        Resize(w, h);
        float spacing = radius / (TapReach * shrink);
        var (sw, sh) = Size(w, h, shrink);
        var (across, _) = Targets(shrink, sw, sh);
        int cw = scene.Width, ch = scene.Height;
        // The taps read the picture a shrunk pixel apart.
        BeginTextureMode(across);
        Pass(new Vector2(spacing / sw, 0));
        // A render texture holds its rows bottom-up and is read flipped; a copied window picture is upright.
        DrawTexturePro(scene, new RRect(0, 0, cw, upright ? ch : -ch), new RRect(0, 0, sw, sh), Vector2.Zero, 0, White);
        EndPass();
        EndTextureMode();
    }

    /// <summary>The pass down, from the first work picture into the second, which <see cref="Show"/> draws.</summary>
    public void Down(int w, int h, float radius, int shrink)
    {
        Resize(w, h);
        float spacing = radius / (TapReach * shrink);
        var (sw, sh) = Size(w, h, shrink);
        var (across, down) = Targets(shrink, sw, sh);
        BeginTextureMode(down);
        Pass(new Vector2(0, spacing / sh));
        DrawTexturePro(across.Texture, new RRect(0, 0, sw, -sh), new RRect(0, 0, sw, sh), Vector2.Zero, 0, White);
        EndPass();
        EndTextureMode();
    }

    /// <summary>Stretches the last finished blur over the window, replacing what was there, each colour times
    /// <paramref name="shade"/> / 255.</summary>
    public void Show(int w, int h, int shrink, byte shade = 255)
    {
        Resize(w, h);
        var (sw, sh) = Size(w, h, shrink);
        var (_, down) = Targets(shrink, sw, sh);
        RaylibCanvas.BeginCopyBlend();
        DrawTexturePro(down.Texture, new RRect(0, 0, sw, -sh), new RRect(0, 0, w, h), Vector2.Zero, 0, new RColor(shade, shade, shade, (byte)255));
        EndBlendMode();
    }

    static (int, int) Size(int w, int h, int shrink) => (Math.Max(1, w / shrink), Math.Max(1, h / shrink));

    void Pass(Vector2 dir)
    {
        if (hasShader)
        {
            SetShaderValue(shader, dirLocation, dir, ShaderUniformDataType.Vec2);
            BeginShaderMode(shader);
        }
        RaylibCanvas.BeginCopyBlend();
    }

    void EndPass()
    {
        EndBlendMode();
        if (hasShader) EndShaderMode();
    }

    (RenderTexture2D, RenderTexture2D) Targets(int shrink, int sw, int sh)
    {
        if (targets.TryGetValue(shrink, out var t)) return t;
        t = (LoadRenderTexture(sw, sh), LoadRenderTexture(sw, sh));
        foreach (var rt in new[] { t.across, t.down })
        {
            SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        }
        targets[shrink] = t;
        return t;
    }

    void ReleaseTargets()
    {
        foreach (var (a, b) in targets.Values)
        {
            UnloadRenderTexture(a);
            UnloadRenderTexture(b);
        }
        targets.Clear();
    }

    public void Dispose()
    {
        ReleaseTargets();
        if (hasShader) UnloadShader(shader);
    }
}
