/*
 * Synthesises the shot and explosion clips, most of them a burst of noise over a falling tone. The
 * constructor is private, so callers go through Shared, whose first read builds the whole set and
 * whose later reads return the same instance. Times within a clip are in seconds from its start,
 * and a layer has to fit inside the clip's length to be heard in full. The noise layers carry
 * different fixed seeds, 21 to 32, so a new one should take an unused number.
 */
using Ragline.Platform;

namespace Ragline.Content;

/// <summary>The shot sounds, one family per way of firing, and the blast; synthesised once.</summary>
public sealed class WeaponSounds
{
    public AudioClip Pistol { get; }
    public AudioClip Heavy { get; }
    public AudioClip Rapid { get; }
    public AudioClip Shotgun { get; }
    public AudioClip Burst { get; }
    public AudioClip Launcher { get; }
    public AudioClip Ricochet { get; }
    public AudioClip Blast { get; }

    /// <summary>
    /// Lazy's default mode lets one thread build the set while others that ask meanwhile wait for
    /// it. The first read pays for all the synthesis, so it is best made before a shot has to
    /// sound.
    /// </summary>
    static readonly Lazy<WeaponSounds> shared = new(() => new WeaponSounds());

    /// <summary>The clips are fixed data, so every engine in the process plays the same ones.</summary>
    public static WeaponSounds Shared => shared.Value;

    /// <summary>
    /// Runs once, through shared. The properties have no setters, so the set cannot change
    /// afterwards.
    /// </summary>
    WeaponSounds()
    {
        var synth = new SoundSynth();
        // A crack of bright noise over a short falling thump.
        Pistol = synth.Build("shot_pistol", 0.22f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Decay = 0.12f, Volume = 0.8f, LowPass = 6000, Seed = 21 },
            new SoundLayer { Wave = Waveform.Sine, Frequency = 220, EndFrequency = 60, Decay = 0.18f, Volume = 0.8f },
        ], 0.75f);
        // Longer and lower than the pistol: the thump falls to 38, and a duller noise tail enters
        // at 0.05 and fades by 0.4, within the 0.45 clip.
        Heavy = synth.Build("shot_heavy", 0.45f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Decay = 0.3f, Volume = 0.9f, LowPass = 3500, Seed = 22 },
            new SoundLayer { Wave = Waveform.Sine, Frequency = 140, EndFrequency = 38, Decay = 0.42f, Volume = 1f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 1800, Start = 0.05f, Decay = 0.35f, Volume = 0.25f, LowPass = 900, Seed = 23 },
        ], 0.85f);
        // The shortest clip of the set, faded out by 0.07, so that quick repeats blur together
        // less.
        Rapid = synth.Build("shot_rapid", 0.09f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Decay = 0.06f, Volume = 0.7f, LowPass = 7000, Seed = 24 },
            new SoundLayer { Wave = Waveform.Square, Frequency = 320, EndFrequency = 110, Decay = 0.07f, Volume = 0.3f, Duty = 0.3f },
        ], 0.55f);
        // The two pump clicks start at 0.32 and 0.4, when the blast has mostly faded; the second
        // ends at 0.45, so shortening the clip below that would cut it off.
        Shotgun = synth.Build("shot_shotgun", 0.5f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Decay = 0.4f, Volume = 1f, LowPass = 2500, Seed = 25 },
            new SoundLayer { Wave = Waveform.Sine, Frequency = 110, EndFrequency = 45, Decay = 0.35f, Volume = 0.9f },
            // the pump
            new SoundLayer { Wave = Waveform.Square, Frequency = 900, Start = 0.32f, Length = 0.04f, Decay = 0.03f, Volume = 0.25f },
            new SoundLayer { Wave = Waveform.Square, Frequency = 700, Start = 0.4f, Length = 0.05f, Decay = 0.04f, Volume = 0.25f },
        ], 0.85f);
        // Three cracks in one clip, at 0, 0.05 and 0.1, each starting as the one before ends. They
        // get slightly quieter and duller, and the last is twice as long to form the tail. One
        // play of the clip therefore stands for three shots.
        Burst = synth.Build("shot_burst", 0.2f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Length = 0.05f, Decay = 0.045f, Volume = 0.8f, LowPass = 6500, Seed = 26 },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Start = 0.05f, Length = 0.05f, Decay = 0.045f, Volume = 0.75f, LowPass = 6000, Seed = 27 },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Start = 0.1f, Length = 0.1f, Decay = 0.09f, Volume = 0.7f, LowPass = 5500, Seed = 28 },
            new SoundLayer { Wave = Waveform.Sine, Frequency = 200, EndFrequency = 70, Decay = 0.2f, Volume = 0.5f },
        ], 0.7f);
        // Here the tone leads at full volume and the noise is a short, quiet puff, the reverse of
        // the shotgun's balance.
        Launcher = synth.Build("shot_launcher", 0.3f,
        [
            new SoundLayer { Wave = Waveform.Sine, Frequency = 180, EndFrequency = 70, Decay = 0.25f, Volume = 1f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 1200, Decay = 0.15f, Volume = 0.4f, LowPass = 1500, Seed = 29 },
        ], 0.8f);
        // Two tones slide down together, 1400 to 300 and 2200 to 900, for the whine, with a brief
        // noise tick marking the shot itself.
        Ricochet = synth.Build("shot_ricochet", 0.25f,
        [
            new SoundLayer { Wave = Waveform.Square, Frequency = 1400, EndFrequency = 300, Decay = 0.22f, Volume = 0.4f, Duty = 0.25f },
            new SoundLayer { Wave = Waveform.Triangle, Frequency = 2200, EndFrequency = 900, Decay = 0.2f, Volume = 0.4f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Decay = 0.05f, Volume = 0.4f, LowPass = 7000, Seed = 30 },
        ], 0.6f);
        // The late rumble starts at 0.08 and fades over 1 second, ending at 1.08, so the 1.2 clip
        // leaves room for it.
        Blast = synth.Build("blast", 1.2f,
        [
            new SoundLayer { Wave = Waveform.Noise, Frequency = 0, Decay = 1.1f, Volume = 1f, LowPass = 1800, Seed = 31, DecayCurve = 3f },
            new SoundLayer { Wave = Waveform.Sine, Frequency = 90, EndFrequency = 28, Decay = 0.9f, Volume = 1f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 600, Start = 0.08f, Decay = 1f, Volume = 0.5f, LowPass = 500, Seed = 32 },
        ], 1f);
    }
}
