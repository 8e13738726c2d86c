namespace Ragline.Platform;

/// <summary>Keeps the names of the latest clips played, in order, and counts them all. Long headless runs and
/// soaks play sounds for hours, so only a window of the newest names is kept.</summary>
public sealed class RecordingAudio : IAudio
{
    /// <summary>At least this many of the newest names stay in <see cref="Played"/>; older ones are dropped in
    /// blocks, so a sound costs no copying on average.</summary>
    public const int Window = 1024;

    public bool IsAvailable => true;
    public List<string> Played { get; } = new();
    /// <summary>Every one-shot played since the host was made, dropped names included.</summary>
    public long PlayedCount { get; private set; }
    public string? Music { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        PlayedCount++;
        if (Played.Count >= 2 * Window) Played.RemoveRange(0, Played.Count - Window + 1);
        Played.Add(clip.Name);
    }
    public void PlayMusic(AudioClip clip, float volume = 1f) => Music = clip.Name;
    public void StopMusic() => Music = null;
}
