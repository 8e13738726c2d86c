using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ragline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragline.Desktop.Raylib;

/// <summary>The sound device. Each clip becomes a raylib sound the first time it plays, with a few aliases so that
/// quick repeats overlap instead of cutting each other off. Music loops through a stream fed a chunk at a time.
/// Without a device every call does nothing.</summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>How many copies of one clip can sound at once.</summary>
    public const int VoicesPerClip = 4;
    // Larger than any device period, so each refill fills a whole stream buffer and the loop has no gaps.
    const int MusicChunkFrames = 8192;

    readonly Dictionary<AudioClip, Voices> voices = new(ReferenceEqualityComparer.Instance);
    readonly float[] chunk = new float[MusicChunkFrames];
    AudioStream music;
    bool hasMusicStream;
    AudioClip? musicClip;
    int musicPosition;
    bool disposed;

    sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    public RaylibAudio(Log log)
    {
        RaylibLog.Install(log);
        AlsaQuiet.Install();
        RaylibLog.BeginCapture();
        InitAudioDevice();
        var messages = RaylibLog.EndCapture();
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable)
        {
            string why = messages.Count > 0 ? $" ({messages[0]})" : "";
            log.Warn($"No sound device found{why}; the game runs silent.");
        }
    }

    public bool IsAvailable { get; }

    /// <summary>Clips converted so far.</summary>
    public int CachedClips => voices.Count;

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (!IsAvailable || disposed || clip.Samples.Length == 0) return;
        var v = VoicesFor(clip);
        if (v == null) return;
        // A free voice if there is one, else the one started longest ago.
        int pick = -1;
        for (int i = 0; i < v.Sounds.Length; i++)
        {
            int k = (v.Next + i) % v.Sounds.Length;
            if (!IsSoundPlaying(v.Sounds[k])) { pick = k; break; }
        }
        if (pick < 0) pick = v.Next;
        v.Next = (pick + 1) % v.Sounds.Length;
        var s = v.Sounds[pick];
        SetSoundVolume(s, Volume(volume));
        SetSoundPitch(s, Pitch(pitch));
        PlaySound(s);
    }

    public void PlayMusic(AudioClip clip, float volume = 1f)
    {
        if (!IsAvailable || disposed || clip.Samples.Length == 0) return;
        if (ReferenceEquals(clip, musicClip) && hasMusicStream)
        {
            SetAudioStreamVolume(music, Volume(volume));
            return;
        }
        StopMusic();
        if (!hasMusicStream || music.SampleRate != clip.SampleRate)
        {
            if (hasMusicStream) UnloadAudioStream(music);
            SetAudioStreamBufferSizeDefault(MusicChunkFrames);
            music = LoadAudioStream((uint)clip.SampleRate, 32, 1);
            hasMusicStream = IsAudioStreamValid(music);
            if (!hasMusicStream) return;
        }
        musicClip = clip;
        musicPosition = 0;
        SetAudioStreamVolume(music, Volume(volume));
        FeedMusic();
        PlayAudioStream(music);
    }

    public void StopMusic()
    {
        if (musicClip == null) return;
        musicClip = null;
        if (hasMusicStream) StopAudioStream(music);
    }

    /// <summary>Keeps the music stream filled; called once a frame.</summary>
    internal void Update()
    {
        if (musicClip != null && hasMusicStream) FeedMusic();
    }

    void FeedMusic()
    {
        var samples = musicClip!.Samples;
        while (IsAudioStreamProcessed(music))
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = samples[musicPosition];
                if (++musicPosition == samples.Length) musicPosition = 0; // loop
            }
            fixed (float* p = chunk) UpdateAudioStream(music, p, chunk.Length);
        }
    }

    Voices? VoicesFor(AudioClip clip)
    {
        if (voices.TryGetValue(clip, out var v)) return v.Sounds.Length > 0 ? v : null;
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        if (!IsSoundValid(sound))
        {
            voices[clip] = v = new Voices([]);
            return null;
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = sound;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = LoadSoundAlias(sound);
        voices[clip] = v = new Voices(sounds);
        return v;
    }

    static float Volume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    static float Pitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, 0.05f, 8f);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsAvailable) return;
        StopMusic();
        if (hasMusicStream) UnloadAudioStream(music);
        foreach (var v in voices.Values)
        {
            for (int i = v.Sounds.Length - 1; i >= 1; i--) UnloadSoundAlias(v.Sounds[i]);
            if (v.Sounds.Length > 0) UnloadSound(v.Sounds[0]);
        }
        voices.Clear();
        CloseAudioDevice();
    }
}
