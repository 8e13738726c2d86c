/*
 * Plays a clip through RaylibAudio and accepts two outcomes, so it passes with or without a sound
 * device: one cached conversion, or no conversion and a single log line.
 */
using Ragline.Desktop.Raylib;
using Ragline.Platform;

namespace Ragline.Tests.Desktop;

[Collection(SharedGameState.Name)]
public sealed class RaylibAudioTests
{
    [Fact]
    public void Audio_runs_silent_with_one_log_line_or_converts_each_clip_once()
    {
        var log = new Log { ToConsole = false };
        var samples = new float[4410];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.1f) * 0.5f;
        var clip = new AudioClip("blip", samples);

        using (var audio = new RaylibAudio(log))
        {
            // Plays two times more than a clip has voices, and the cache must still hold one
            // entry.
            for (int i = 0; i < RaylibAudio.VoicesPerClip + 2; i++) audio.PlayOneShot(clip, 0.5f, 1.5f);
            // An empty clip adds nothing to the cache, so the count below stays at 1.
            audio.PlayOneShot(new AudioClip("empty", []));
            audio.PlayMusic(clip, 0.3f);
            audio.StopMusic();

            if (audio.IsAvailable)
                Assert.Equal(1, audio.CachedClips);
            else
            {
                Assert.Equal(0, audio.CachedClips);
                var line = Assert.Single(log.Recent);
                Assert.Contains("runs silent", line);
            }
        }
    }
}
