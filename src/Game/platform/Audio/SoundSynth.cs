namespace Ragline.Platform;

/// <summary>Builds sound clips in code by mixing <see cref="SoundLayer"/>s. Deterministic: the same parameters give
/// the same samples on every run. The mix is scaled down when it would clip, so samples stay within -1..1.</summary>
public sealed class SoundSynth
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Longest clip built, in seconds; guards against a typo asking for gigabytes.</summary>
    public const float MaxLength = 300f;

    public SoundSynth(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rates run from 8000 to 192000.");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>The frequency of a MIDI note number (69 is A4 at 440 Hz). The menu's music player will write its tracks
    /// in notes.</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A single swept tone with a quick attack that decays over its whole length: blips, zaps, thumps.</summary>
    public AudioClip Tone(string name, Waveform wave, float frequency, float endFrequency, float length, float volume = 1f) =>
        Build(name, length, [new SoundLayer { Wave = wave, Frequency = frequency, EndFrequency = endFrequency, Attack = 0.003f, Decay = length }], volume);

    /// <summary>Mixes the layers into a clip of <paramref name="length"/> seconds at <paramref name="volume"/> (0..1).
    /// With <paramref name="loop"/>, what runs past the end wraps to the start, so a music loop has no seam.</summary>
    public AudioClip Build(string name, float length, ReadOnlySpan<SoundLayer> layers, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f) || length > MaxLength) throw new ArgumentOutOfRangeException(nameof(length), $"A clip lasts more than 0 and at most {MaxLength} seconds.");
        int total = Math.Max(1, (int)MathF.Round(length * SampleRate));
        var mix = new float[total];
        foreach (var layer in layers) Render(layer, mix, loop);

        float peak = 0f;
        for (int i = 0; i < total; i++) peak = MathF.Max(peak, MathF.Abs(mix[i]));
        float gain = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (peak > 1f) gain /= peak;
        if (gain != 1f)
            for (int i = 0; i < total; i++) mix[i] *= gain;
        return new AudioClip(name, mix, SampleRate);
    }

    void Render(in SoundLayer layer, float[] mix, bool loop)
    {
        int total = mix.Length;
        int start = (int)MathF.Round(MathF.Max(0f, layer.Start) * SampleRate);
        if (!loop && start >= total) return;
        int count = layer.Length > 0f ? (int)MathF.Round(layer.Length * SampleRate) : total - start % total;
        if (count <= 0) return;
        if (!loop) count = Math.Min(count, total - start);

        double rate = SampleRate;
        float f0 = MathF.Max(0f, layer.Frequency), f1 = MathF.Max(0f, layer.EndFrequency ?? layer.Frequency);
        bool exponential = f0 > 0f && f1 > 0f && f0 != f1;
        double ratio = exponential ? Math.Log(f1 / (double)f0) : 0;
        int attack = Math.Max(0, (int)(MathF.Max(0f, layer.Attack) * SampleRate));
        int decay = Math.Max(0, (int)(MathF.Max(0f, layer.Decay) * SampleRate));
        int decayFrom = Math.Max(attack, count - decay);
        float curve = MathF.Max(0.1f, layer.DecayCurve);
        float duty = Math.Clamp(layer.Duty, 0.01f, 0.99f);
        float cut = layer.LowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * layer.LowPass / SampleRate) : 1f;

        uint noise = layer.Seed == 0 ? 0x9E3779B9u : layer.Seed;
        float held = NextNoise(ref noise);
        double phase = 0;
        float filtered = 0f;

        for (int i = 0; i < count; i++)
        {
            double u = count > 1 ? i / (double)(count - 1) : 0;
            double f = exponential ? f0 * Math.Exp(ratio * u) : f0 + (f1 - f0) * u;
            double before = phase;
            phase += f / rate;
            bool wrapped = (long)phase != (long)before;
            float p = (float)(phase - Math.Floor(phase));

            float x = layer.Wave switch
            {
                Waveform.Sine => MathF.Sin(p * 2f * MathF.PI),
                Waveform.Square => p < duty ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                _ => f <= 0 ? NextNoise(ref noise) : (wrapped ? held = NextNoise(ref noise) : held),
            };

            filtered += cut * (x - filtered);

            float env;
            if (i < attack) env = attack > 0 ? i / (float)attack : 1f;
            else if (i >= decayFrom)
            {
                int span = count - decayFrom;
                env = span > 0 ? MathF.Pow(1f - (i - decayFrom) / (float)span, curve) : 0f;
            }
            else env = 1f;

            int at = start + i;
            if (at >= total)
            {
                if (!loop) break;
                at %= total;
            }
            mix[at] += filtered * env * layer.Volume;
        }
    }

    // xorshift32: small, and the same on every machine.
    static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s >> 8) * (2f / 16777216f) - 1f;
    }
}
