namespace Ragline.Platform;

/// <summary>One voice of a synthesised sound: an oscillator sweeping from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/>, shaped by an attack/decay envelope, placed at <see cref="Start"/> in the clip.
/// Noise changes value <see cref="Frequency"/> times a second (pitched noise), or every sample when that is 0.</summary>
public readonly record struct SoundLayer
{
    public SoundLayer() { }

    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Hz at the layer's start.</summary>
    public float Frequency { get; init; } = 440f;
    /// <summary>Hz at the layer's end; null holds <see cref="Frequency"/>. The sweep is even in pitch (exponential)
    /// when both ends are above 0, else linear.</summary>
    public float? EndFrequency { get; init; }
    /// <summary>Seconds into the clip where the layer begins.</summary>
    public float Start { get; init; }
    /// <summary>Seconds the layer lasts; 0 runs to the end of the clip.</summary>
    public float Length { get; init; }
    /// <summary>Seconds to rise from silence to full level.</summary>
    public float Attack { get; init; } = 0.005f;
    /// <summary>Seconds to fall back to silence at the layer's end; the rest between attack and decay is held.
    /// A decay at least as long as the layer starts falling right after the attack.</summary>
    public float Decay { get; init; } = 0.05f;
    /// <summary>Shape of the decay: 1 linear, 2 and up falls faster at first, like a struck sound.</summary>
    public float DecayCurve { get; init; } = 2f;
    public float Volume { get; init; } = 1f;
    /// <summary>Share of a square wave's period spent high.</summary>
    public float Duty { get; init; } = 0.5f;
    /// <summary>One-pole low-pass cut-off in Hz; 0 leaves the layer unfiltered.</summary>
    public float LowPass { get; init; }
    /// <summary>Seed of the noise; the same seed gives the same noise.</summary>
    public uint Seed { get; init; } = 1;
}
