namespace Ragline.Platform;

/// <summary>The sound device. Without one the game runs silent.</summary>
public interface IAudio
{
    bool IsAvailable { get; }
    void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f);
    void PlayMusic(AudioClip clip, float volume = 1f);
    void StopMusic();
}
