using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>Sets the cheapest GL state for each canvas call. With software GL every pixel runs the shader and the
/// blend: raylib's default shader samples a white texture for plain shapes, and blending reads the pixel under each
/// one. Plain shapes use a shader without the texture, which also cuts discs out of quads; opaque shapes are drawn
/// with blending off, which gives the same pixels. Text keeps raylib's own textured, blended state: drawn through
/// one shader with the shapes (the texture looked up only for text), every shape paid for the lookup, and the
/// Training frame on one core took 13 ms instead of 9.5. A change of state costs one more batch, so runs of calls
/// in one state are cheap.</summary>
internal sealed class RasterState : IDisposable
{
    const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // A disc is a quad whose corners carry (2, 2) to (4, 4), cut to the circle inside it; plain shapes'
            // coordinates stay within 0 to 1.
            if (fragTexCoord.x > 1.5)
            {
                vec2 d = fragTexCoord - vec2(3.0);
                if (dot(d, d) > 1.0) discard;
            }
            finalColor = fragColor * colDiffuse;
        }
        """;

    /// <summary>The texture coordinates of a disc's quad run from <c>DiscLow</c> to <c>DiscHigh</c> each way.</summary>
    public const float DiscLow = 2f, DiscHigh = 4f;

    /// <summary>Whether plain shapes go through the flat shader, which also draws discs.</summary>
    public bool DrawsDiscs => hasFlat;

    readonly Shader flat;
    readonly bool hasFlat;
    bool flatOn, blendOff;

    public RasterState(Log log)
    {
        flat = LoadShaderFromMemory(null, FlatFragment);
        hasFlat = IsShaderValid(flat);
        if (!hasFlat) log.Warn("The flat shape shader did not compile; shapes use raylib's textured shader.");
    }

    /// <summary>For a plain shape; <paramref name="opaque"/> when it covers what is under it entirely.</summary>
    public void Shape(bool opaque)
    {
        if (hasFlat && !flatOn)
        {
            BeginShaderMode(flat); // ends the batch when the shader changes
            flatOn = true;
        }
        SetBlend(!opaque);
    }

    /// <summary>For text (and anything else drawn from a texture): raylib's own state.</summary>
    public void Textured()
    {
        if (flatOn)
        {
            EndShaderMode();
            flatOn = false;
        }
        SetBlend(true);
    }

    /// <summary>Back to raylib's state, before drawing that does not go through this class (the blur, the end of
    /// the frame).</summary>
    public void Restore() => Textured();

    void SetBlend(bool on)
    {
        if (on != blendOff) return;
        Rlgl.DrawRenderBatchActive(); // what is batched was meant for the other state
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blendOff = !on;
    }

    public void Dispose()
    {
        if (hasFlat) UnloadShader(flat);
    }
}
