namespace Ragline.Platform;

/// <summary>A sound as mono samples in -1..1; clips are synthesised in code.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>The sound device. Without one the game runs silent.</summary>
public interface IAudio
{
    bool IsAvailable { get; }
    void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f);
    void PlayMusic(AudioClip clip, float volume = 1f);
    void StopMusic();
}
