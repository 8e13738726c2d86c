using System.Numerics;
using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>The shapes of a blast drawn in code under its particles: a white-hot glow, a ring running out to the
/// blast's reach, and a fireball core that swells, turns from yellow to red and burns away. It uses no randomness,
/// so a blast looks alive without touching the fight's random stream.</summary>
public sealed class BlastLook : Renderer
{
    /// <summary>Size of the fire against a blast of reach 4; a bigger blast burns bigger, but not in proportion.</summary>
    public float scale = 1f;
    /// <summary>How far the ring runs: the blast's own reach.</summary>
    public float reach = 4f;

    [RuntimeState] float age = -1f;

    static readonly Color Glow = new(1f, 0.78f, 0.32f, 0.45f);
    static readonly Color Hot = new(1f, 0.97f, 0.82f, 0.9f);
    static readonly Color Ring = new(1f, 0.9f, 0.7f, 0.6f);
    static readonly Color CoreYellow = new(1f, 0.95f, 0.65f, 1f);
    static readonly Color CoreOrange = new(1f, 0.62f, 0.16f, 0.9f);
    static readonly Color CoreRed = new(0.55f, 0.12f, 0.05f, 0f);

    public bool IsPlaying => age >= 0f;

    /// <summary>Starts the look over at its first frame.</summary>
    public void Play()
    {
        age = 0f;
        ResumeUpdates();
    }

    float Length => MathF.Max(WeaponTuning.BlastFireballSeconds, WeaponTuning.BlastRingSeconds);

    protected internal override void Update()
    {
        if (age < 0f)
        {
            PauseUpdates();
            return;
        }
        age += Time.DeltaTime;
        if (age > Length) age = -1f;
    }

    public override void Draw(DrawContext context)
    {
        if (age < 0f) return;
        var canvas = context.Canvas;
        var centre = context.WorldToScreen(Transform.Position);
        float unit = context.ToPixels(1f);

        // The fireball core under the fire puffs: quick to swell, slower to burn down and redden.
        float f = age / WeaponTuning.BlastFireballSeconds;
        if (f < 1f)
        {
            float swell = f < 0.25f ? f / 0.25f : 1f - (f - 0.25f) / 0.75f * 0.55f;
            float r = (0.45f + 0.55f * swell) * scale * unit;
            var outer = f < 0.4f ? CoreOrange : Color.Lerp(CoreOrange, CoreRed, (f - 0.4f) / 0.6f);
            var inner = Color.Lerp(CoreYellow, CoreOrange.WithAlpha(0f), f);
            canvas.Circle(centre, r, outer);
            canvas.Circle(centre + new Vector2(0f, -0.1f * r), r * 0.6f, inner);
        }

        float k = age / WeaponTuning.BlastFlashSeconds;
        if (k < 1f)
        {
            canvas.Circle(centre, (1.5f + 2.2f * k) * scale * unit, Glow.WithAlpha(Glow.A * (1f - k)));
            canvas.Circle(centre, (0.8f + 0.6f * k) * scale * unit, Hot.WithAlpha(Hot.A * (1f - k * k)));
        }

        float g = age / WeaponTuning.BlastRingSeconds;
        if (g < 1f)
        {
            float run = 1f - (1f - g) * (1f - g);
            float width = MathF.Max(1.5f, (0.14f - 0.1f * g) * unit);
            canvas.CircleOutline(centre, MathF.Max(1f, reach * run * unit), width, Ring.WithAlpha(Ring.A * (1f - g)));
        }
    }
}
