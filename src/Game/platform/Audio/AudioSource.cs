using System.Runtime.CompilerServices;

namespace Ragline.Platform;

/// <summary>Plays clips for its object through the engine's sound device. Without a device nothing is heard, but the
/// source keeps time the same way, so game rules that wait for a clip to end behave alike with and without sound.
/// <see cref="PlayOneShot"/> fires and forgets, overlapping anything playing. <see cref="Play"/> plays
/// <see cref="Clip"/> as the source's own voice: on the effects channel the device offers no handle to cut a clip
/// short, so <see cref="Stop"/> only ends the source's bookkeeping and loop; on the music channel
/// (<see cref="IsMusic"/>) the device's one music stream is used and <see cref="Stop"/> silences it.</summary>
public sealed class AudioSource : Component
{
    // The device has one music stream; remember which source holds it, so that stopping an old source does not
    // silence the music another one started since.
    static readonly ConditionalWeakTable<IAudio, StrongBox<AudioSource?>> musicHolders = new();

    float volume = 1f;
    float pitch = 1f;

    [RuntimeState] bool playing;
    [RuntimeState] double endsAt;
    [RuntimeState] AudioClip? playingClip;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Plays <see cref="Clip"/> whenever the object starts running.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Plays on the device's music stream instead of the effects channel.</summary>
    public bool IsMusic { get; set; }
    public bool Mute { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; above 0. Music plays at normal speed.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The source's own voice (from <see cref="Play"/>) is sounding; one-shots are not counted.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Loop) return true;
            var engine = GameObject?.Engine;
            return engine != null && engine.Time.RealNow < endsAt;
        }
    }

    /// <summary>Plays a clip once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over anything already playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || Mute) return;
        var audio = GameObject?.Engine?.Audio;
        if (audio == null || !audio.IsAvailable) return;
        float v = volume * volumeScale;
        audio.PlayOneShot(clip, float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f), pitch);
    }

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays), looping while <see cref="Loop"/>.</summary>
    public void Play()
    {
        var engine = GameObject?.Engine;
        if (Clip == null || engine == null || !IsActiveAndEnabled) return;
        playing = true;
        playingClip = Clip;
        ResumeUpdates();
        endsAt = engine.Time.RealNow + ClipSeconds(Clip);
        Sound(engine, Clip);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        playingClip = null;
        var audio = GameObject?.Engine?.Audio;
        if (audio != null && HoldsMusic(audio)) ReleaseMusic(audio);
    }

    double ClipSeconds(AudioClip clip) => IsMusic ? clip.Length : clip.Length / pitch;

    void Sound(Engine engine, AudioClip clip)
    {
        var audio = engine.Audio;
        if (!audio.IsAvailable) return;
        if (IsMusic)
        {
            if (Mute) { if (HoldsMusic(audio)) ReleaseMusic(audio); return; }
            audio.PlayMusic(clip, volume);
            musicHolders.GetOrCreateValue(audio).Value = this;
        }
        else if (!Mute) audio.PlayOneShot(clip, volume, pitch);
    }

    bool HoldsMusic(IAudio audio) => musicHolders.TryGetValue(audio, out var box) && ReferenceEquals(box.Value, this);

    static void ReleaseMusic(IAudio audio)
    {
        if (musicHolders.TryGetValue(audio, out var box)) box.Value = null;
        if (audio.IsAvailable) audio.StopMusic();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!playing || playingClip == null)
        {
            // Nothing to watch until the next Play.
            PauseUpdates();
            return;
        }
        var engine = Engine;
        if (engine.Time.RealNow < endsAt) return;
        if (!Loop)
        {
            // The clip is over; the music stream may loop on its own, so end it here.
            Stop();
            return;
        }
        // The music stream loops by itself; an effects loop is re-sounded each time the clip ends.
        double length = ClipSeconds(playingClip);
        if (length <= 0) { Stop(); return; }
        while (endsAt <= engine.Time.RealNow) endsAt += length;
        if (!IsMusic) Sound(engine, playingClip);
    }
}
