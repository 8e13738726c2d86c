using Ragline.Platform;

namespace Ragline.Content;

/// <summary>The background music, written as notes and synthesised once per run: two loops that end where they
/// begin, so the music box can chain them without a seam.</summary>
public static class MusicLoops
{
    /// <summary>Half the usual rate: the loops are soft and low, and each one builds in half the time.</summary>
    public const int SampleRate = 22050;

    static readonly Lazy<AudioClip[]> all = new(() => [Fighter(), Drift()], LazyThreadSafetyMode.ExecutionAndPublication);
    static Task? synthesis;

    public static IReadOnlyList<AudioClip> All => all.Value;

    /// <summary>Starts synthesising the loops on a worker thread (about 0.1 s of work), so the scene that plays them
    /// does not stop a frame for it; <see cref="All"/> waits for the worker if it is not done.</summary>
    public static void Prepare()
    {
        if (all.IsValueCreated || synthesis != null) return;
        synthesis = Task.Run(() => all.Value);
    }

    // A bar of four beats; a note is (MIDI number, start beat, length in beats); 0 is a rest.
    readonly record struct Note(int Midi, float Beat, float Beats);

    /// <summary>"Fighter": a driving minor groove, 128 beats a minute, 8 bars.</summary>
    static AudioClip Fighter()
    {
        const float bpm = 128f;
        int[] roots = [45, 45, 41, 43, 45, 45, 40, 43]; // A A F G A A E G
        int[] riff = [0, 12, 7, 12, 3, 12, 7, 10];
        var layers = new List<SoundLayer>();
        float beat = 60f / bpm;
        for (int bar = 0; bar < roots.Length; bar++)
        {
            float at = bar * 4;
            // Bass: eighth notes on the root, an octave jump on the off-beats.
            for (int e = 0; e < 8; e++)
                layers.Add(Tone(Waveform.Saw, roots[bar] - 12 + (e % 2 == 1 ? 12 : 0), at + e * 0.5f, 0.45f, beat, 0.30f, 500f));
            // Lead: a riff over the chord, two notes a beat.
            for (int e = 0; e < 8; e++)
                layers.Add(Tone(Waveform.Square, roots[bar] + 12 + riff[(e + bar) % riff.Length], at + e * 0.5f, 0.4f, beat, 0.11f, 2400f));
            // Drums: kick on every beat, a snare on 2 and 4, hats on the eighths.
            for (int b = 0; b < 4; b++)
            {
                layers.Add(Kick(at + b, beat));
                if (b % 2 == 1) layers.Add(Snare(at + b, beat));
            }
            for (int e = 0; e < 8; e++) layers.Add(Hat(at + e * 0.5f + 0.5f * (e % 2), beat, (uint)(bar * 8 + e + 1)));
        }
        return new SoundSynth(SampleRate).Build("music_fighter", roots.Length * 4 * beat, layers.ToArray(), 0.8f, loop: true);
    }

    /// <summary>"Drift": a calmer major loop, 100 beats a minute, 8 bars of arpeggios over a pad.</summary>
    static AudioClip Drift()
    {
        const float bpm = 100f;
        int[][] chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50], [48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]];
        var layers = new List<SoundLayer>();
        float beat = 60f / bpm;
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float at = bar * 4;
            var chord = chords[bar];
            foreach (int n in chord)
                layers.Add(new SoundLayer { Wave = Waveform.Triangle, Frequency = SoundSynth.NoteFrequency(n), Start = at * beat, Length = 4 * beat, Attack = 0.3f, Decay = 0.6f, DecayCurve = 1f, Volume = 0.12f, LowPass = 900f });
            layers.Add(Tone(Waveform.Sine, chord[0] - 12, at, 3.8f, beat, 0.35f, 0f));
            // Arpeggio up and down the chord an octave higher, sixteenth notes.
            int[] steps = [0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1, 2, 1, 0, 1];
            for (int s = 0; s < 16; s++)
                layers.Add(Tone(Waveform.Sine, chord[steps[s]] + 24, at + s * 0.25f, 0.22f, beat, 0.10f, 0f));
            layers.Add(Kick(at, beat));
            layers.Add(Kick(at + 2.5f, beat));
            for (int b = 0; b < 4; b++) layers.Add(Hat(at + b + 0.5f, beat, (uint)(bar * 4 + b + 101)));
        }
        return new SoundSynth(SampleRate).Build("music_drift", chords.Length * 4 * beat, layers.ToArray(), 0.75f, loop: true);
    }

    static SoundLayer Tone(Waveform wave, int midi, float beatAt, float beats, float beat, float volume, float lowPass) => new()
    {
        Wave = wave,
        Frequency = SoundSynth.NoteFrequency(midi),
        Start = beatAt * beat,
        Length = beats * beat,
        Attack = 0.01f,
        Decay = beats * beat * 0.7f,
        DecayCurve = 1.5f,
        Volume = volume,
        Duty = 0.3f,
        LowPass = lowPass,
    };

    static SoundLayer Kick(float beatAt, float beat) => new()
    {
        Wave = Waveform.Sine,
        Frequency = 120f,
        EndFrequency = 45f,
        Start = beatAt * beat,
        Length = 0.22f,
        Attack = 0.002f,
        Decay = 0.22f,
        DecayCurve = 2f,
        Volume = 0.55f,
    };

    static SoundLayer Snare(float beatAt, float beat) => new()
    {
        Wave = Waveform.Noise,
        Frequency = 0f,
        Start = beatAt * beat,
        Length = 0.16f,
        Attack = 0.002f,
        Decay = 0.16f,
        DecayCurve = 3f,
        Volume = 0.22f,
        LowPass = 5000f,
        Seed = 7,
    };

    static SoundLayer Hat(float beatAt, float beat, uint seed) => new()
    {
        Wave = Waveform.Noise,
        Frequency = 0f,
        Start = beatAt * beat,
        Length = 0.05f,
        Attack = 0.001f,
        Decay = 0.05f,
        DecayCurve = 3f,
        Volume = 0.08f,
        Seed = seed,
    };
}
