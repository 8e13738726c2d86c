/*
 * Exercises RaylibAudio with and without a sound device. Both tests send the same calls through
 * PlayEverything and then compare availability, cached clips and log lines; SoundFact's argument
 * states which situation a test is for.
 */
using Ragline.Desktop.Raylib;
using Ragline.Platform;
using Ragline.Tests.Skips;

namespace Ragline.Tests.Desktop;

[Collection(SharedGameState.Name)]
public sealed class RaylibAudioTests
{
    readonly Log log = new() { ToConsole = false };

    static AudioClip Blip()
    {
        var samples = new float[4410];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.5f;
        return new AudioClip("blip", samples);
    }

    static void PlayEverything(RaylibAudio audio, AudioClip clip)
    {
        // Two plays more than a clip has voices, so the case of running out of voices is covered
        // as well.
        for (int i = 0; i < RaylibAudio.VoicesPerClip + 2; i++) audio.PlayOneShot(clip, 0.5f, 1.5f);
        audio.PlayOneShot(new AudioClip("empty", []));
        audio.PlayMusic(clip, 0.3f);
        audio.Update();
        audio.StopMusic();
    }

    [SoundFact(withDevice: false)]
    public void Without_a_sound_device_the_game_runs_silent_after_one_log_line()
    {
        using var audio = new RaylibAudio(log);
        PlayEverything(audio, Blip());

        Assert.False(audio.IsAvailable);
        Assert.Equal(0, audio.CachedClips);
        // Several calls were made without a device, yet only one line may appear, so the log is
        // not flooded.
        var line = Assert.Single(log.Recent);
        Assert.Contains("No sound device found", line);
        Assert.Contains("runs silent", line);
    }

    [SoundFact(withDevice: true)]
    public void With_a_sound_device_each_clip_is_converted_once_and_plays()
    {
        using var audio = new RaylibAudio(log);
        PlayEverything(audio, Blip());

        // The log lines serve as the failure message, to show why the device did not open.
        Assert.True(audio.IsAvailable, string.Join("; ", log.Recent));
        Assert.Equal(1, audio.CachedClips); // the empty clip is never converted
        Assert.Empty(log.Recent);
    }
}
