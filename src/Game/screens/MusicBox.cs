using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>Background music: while music is on, plays its clips one after the other, starting at a random one;
/// turning music off stops it at once, turning it on starts a random clip. Without a sound device the clips keep
/// time silently.</summary>
public sealed class MusicBox : Component
{
    [RuntimeState] public AudioSource? musicSource;
    public AudioClip[] clips = [];
    public int currentIndex;

    public bool IsPlaying => musicSource is { IsPlaying: true };

    protected internal override void Start()
    {
        musicSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        musicSource.IsMusic = true;
        musicSource.Loop = false;
        PersistenData.OnMusicChange += OnMusicChange;
        if (PersistenData.Music) PlayRandom();
    }

    protected internal override void OnDestroy() => PersistenData.OnMusicChange -= OnMusicChange;

    protected internal override void Update()
    {
        if (musicSource == null || clips.Length == 0 || musicSource.IsPlaying || !PersistenData.Music) return;
        Play((currentIndex + 1) % clips.Length);
    }

    void OnMusicChange(bool on)
    {
        if (on) PlayRandom();
        else musicSource?.Stop();
    }

    void PlayRandom()
    {
        if (clips.Length > 0) Play(Engine.Random.Range(0, clips.Length));
    }

    public void Play(int i)
    {
        if (musicSource == null || i < 0 || i >= clips.Length) return;
        currentIndex = i;
        musicSource.Clip = clips[i];
        musicSource.Volume = 1f;
        musicSource.Play();
    }
}
