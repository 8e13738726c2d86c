/*
 * Synthesises the stickman's sound effects from layered waveforms and keeps them as ready clips.
 */
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>The stickman's five sounds, synthesised once.</summary>
public sealed class StickmanSounds
{
    public AudioClip GetHit { get; }
    public AudioClip Jump { get; }
    public AudioClip Pickup { get; }
    public AudioClip Swing { get; }
    public AudioClip Die { get; }

    /// <summary>
    /// All the synthesis happens here, so each new instance repeats the work; keep one and share
    /// it.
    /// </summary>
    public StickmanSounds()
    {
        var synth = new SoundSynth();
        // Filtered noise gives the slap and a sine falling from 180 to 70 the thud; both fade out
        // before the clip ends at 0.18.
        GetHit = synth.Build("gethit", 0.18f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 900, Decay = 0.16f, Volume = 0.7f, LowPass = 2500, Seed = 7 },
            new SoundLayer { Wave = Waveform.Sine, Frequency = 180, EndFrequency = 70, Decay = 0.17f, Volume = 0.9f },
        ], 0.8f);
        Jump = synth.Build("jump", 0.16f,
        [
            new SoundLayer { Wave = Waveform.Square, Frequency = 260, EndFrequency = 620, Decay = 0.15f, Volume = 0.35f, Duty = 0.3f },
        ], 0.5f);
        // Two rising notes: the second starts at 0.07, just before the first ends at 0.08, and its
        // 0.13 length finishes exactly at the clip's 0.2.
        Pickup = synth.Build("pickup", 0.2f,
        [
            new SoundLayer { Wave = Waveform.Triangle, Frequency = 660, Length = 0.08f, Decay = 0.08f, Volume = 0.6f },
            new SoundLayer { Wave = Waveform.Triangle, Frequency = 990, Start = 0.07f, Length = 0.13f, Decay = 0.12f, Volume = 0.6f },
        ], 0.6f);
        Swing = synth.Build("swing", 0.14f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 400, EndFrequency = 1800, Attack = 0.04f, Decay = 0.1f, Volume = 0.5f, LowPass = 3000, Seed = 3 },
        ], 0.45f);
        // The falling saw lasts nearly the whole clip, while the noise is gone by about half way.
        Die = synth.Build("die", 0.6f,
        [
            new SoundLayer { Wave = Waveform.Saw, Frequency = 320, EndFrequency = 60, Decay = 0.58f, Volume = 0.5f, LowPass = 1500 },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 500, Decay = 0.3f, Volume = 0.4f, LowPass = 1200, Seed = 11 },
        ], 0.7f);
    }
}
