using Ragline.Platform;

namespace Ragline.Content;

/// <summary>The menu's entrance sounds, synthesised once per run: a soft whoosh as each button rises into place and
/// a pop as the play button comes up.</summary>
public static class MenuSounds
{
    static readonly Lazy<(AudioClip whoosh, AudioClip pop)> clips = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Whoosh => clips.Value.whoosh;
    public static AudioClip Pop => clips.Value.pop;

    static (AudioClip, AudioClip) Build()
    {
        var synth = new SoundSynth();
        var whoosh = synth.Build("menu_whoosh", 0.22f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 300, EndFrequency = 2200, Attack = 0.08f, Decay = 0.14f, Volume = 0.35f, LowPass = 2600, Seed = 5 },
        ], 0.3f);
        var pop = synth.Build("menu_pop", 0.16f,
        [
            new SoundLayer { Wave = Waveform.Sine, Frequency = 420, EndFrequency = 880, Decay = 0.14f, Volume = 0.6f },
            new SoundLayer { Wave = Waveform.Triangle, Frequency = 1320, Start = 0.03f, Length = 0.1f, Decay = 0.09f, Volume = 0.25f },
        ], 0.45f);
        return (whoosh, pop);
    }
}
