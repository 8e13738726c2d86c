/*
 * Checks sound synthesis, the playback logic of AudioSource and the headless recording of sounds.
 * The synth tests build clips from layers and judge the raw samples: their count, range,
 * repeatability, pitch and looping. The source tests run an Engine in frames of 1/60 s over a host
 * that either records what was played or reports no device. Sources advance only through those
 * Frame calls, so each expected count follows from the clip's length set against the frames
 * stepped.
 */
using Ragline.Platform;

namespace Ragline.Tests.Platform.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// The sine asks for volume 2 and overlaps the other two layers, so the full-scale check holds
    /// only if the mix is scaled. In the 0.01 s case the sine starts past the clip's end.
    /// </summary>
    static readonly SoundLayer[] Hit =
    [
        new() { Wave = Waveform.Noise, Frequency = 0, LowPass = 3000, Decay = 0.12f, Seed = 9 },
        new() { Wave = Waveform.Square, Frequency = 220, EndFrequency = 60, Decay = 0.15f, Volume = 0.8f },
        new() { Wave = Waveform.Sine, Frequency = 880, Start = 0.05f, Length = 0.05f, Volume = 2f },
    ];

    [Theory]
    [InlineData(0.15f, 44100)]
    [InlineData(1f, 22050)]
    [InlineData(0.01f, 8000)]
    public void A_clip_has_the_requested_length_and_stays_within_full_scale(float length, int rate)
    {
        var clip = new SoundSynth(rate).Build("hit", length, Hit);
        // 0.15 s at 44100 is 6615 samples and 0.01 s at 8000 is 80. Rounding keeps a product a
        // hair under a whole number from losing a sample.
        Assert.Equal((int)MathF.Round(length * rate), clip.Samples.Length);
        Assert.Equal(rate, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.5f); // loud layers are scaled to fit, not silenced
    }

    [Fact]
    public void The_same_parameters_give_the_same_samples_and_a_different_seed_other_noise()
    {
        var synth = new SoundSynth();
        // The synth instance and the clip name both differ here, so neither may influence the
        // samples.
        Assert.Equal(synth.Build("a", 0.2f, Hit).Samples, new SoundSynth().Build("b", 0.2f, Hit).Samples);
        // The array is copied and the layer replaced through a with expression, so the static Hit
        // that other tests use stays unchanged.
        var other = Hit.ToArray();
        other[0] = other[0] with { Seed = 10 };
        Assert.NotEqual(synth.Build("a", 0.2f, Hit).Samples, synth.Build("c", 0.2f, other).Samples);
    }

    [Fact]
    public void A_sweep_ends_near_its_end_pitch_and_the_envelope_starts_and_ends_silent()
    {
        var synth = new SoundSynth(8000);
        var clip = synth.Build("sweep", 1f, [new SoundLayer { Wave = Waveform.Square, Frequency = 400, EndFrequency = 100, Attack = 0.01f, Decay = 0.01f }]);
        int Crossings(int from, int to)
        {
            int n = 0;
            // Zero counts as positive, so leaving the silent first sample upwards is not a sign
            // change.
            for (int i = from + 1; i < to; i++) if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) n++;
            return n;
        }
        // two sign changes per cycle: ~400 Hz in the first tenth, ~100 Hz in the last
        Assert.InRange(Crossings(0, 800) / 2 / 0.1f, 330, 420);
        // A tenth of a second is 800 samples at this rate. 22 crossings make 11 cycles, or 110 Hz.
        // The band reaches further above 100 than below it because the sweep is still falling
        // towards its end pitch.
        Assert.InRange(Crossings(7200, 8000) / 2 / 0.1f, 95, 125);
        Assert.Equal(0f, clip.Samples[0]);
        // The decay spans 80 samples here. The last sample need only be close to zero, while the
        // first must be exactly zero.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f);
    }

    [Fact]
    public void A_looped_clip_wraps_a_note_that_runs_past_its_end()
    {
        var synth = new SoundSynth(8000);
        // The note runs from 0.9 s to 1.2 s in a 1 s clip, so 0.2 s of it must land at the start
        // when looped. Zero attack and decay keep those samples at full level; without looping the
        // same stretch stays silent.
        var note = new SoundLayer { Wave = Waveform.Sine, Frequency = 200, Start = 0.9f, Length = 0.3f, Attack = 0, Decay = 0 };
        Assert.Contains(synth.Build("loop", 1f, [note], loop: true).Samples.Take(800), s => MathF.Abs(s) > 0.5f);
        Assert.All(synth.Build("once", 1f, [note]).Samples.Take(800), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// NaN compares false with every bound, so a check written as "too small or too large" would
    /// let it through; it needs its own case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1000f)]
    public void A_clip_length_out_of_range_is_refused(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundSynth().Build("x", length, Hit));
}

public class AudioSourceTests
{
    /// <summary>
    /// One counter serves all three methods, so a count of zero proves that no kind of call reached
    /// the device.
    /// </summary>
    sealed class NoDevice : IAudio
    {
        public int Calls;
        public bool IsAvailable => false;
        public void PlayOneShot(AudioClip clip, float volume = 1, float pitch = 1) => Calls++;
        public void PlayMusic(AudioClip clip, float volume = 1) => Calls++;
        public void StopMusic() => Calls++;
    }

    /// <summary>
    /// Passes everything but audio to a HeadlessHost, so the engine has a working canvas and input
    /// while the test chooses the device.
    /// </summary>
    sealed class SilentHost(IAudio audio) : IHost
    {
        readonly HeadlessHost inner = new();
        public ICanvas Canvas => inner.Canvas;
        public IInput Input => inner.Input;
        public IAudio Audio => audio;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public void PollInput() => inner.PollInput();
    }

    /// <summary>
    /// The 0.1 s holds at the default rate of 44100, and equals six frames of 1/60 s. The frame
    /// counts in the tests below rest on it.
    /// </summary>
    static readonly AudioClip Blip = new("blip", new float[4410]); // 0.1 s

    [Fact]
    public void One_shots_overlap_and_a_played_clip_ends_after_its_length()
    {
        var host = new HeadlessHost();
        var e = new Engine(host);
        var source = e.CreateObject("stickman").AddComponent<AudioSource>();
        source.PlayOneShot(Blip);
        source.PlayOneShot(Blip, 0.5f);
        // One-shots leave IsPlaying alone; it follows only the clip started by Play.
        Assert.False(source.IsPlaying);

        source.Clip = Blip;
        source.Play();
        Assert.True(source.IsPlaying);
        // Five frames are 0.083 s, and two more make 0.117 s. The test avoids checking at six,
        // where float rounding would decide whether 0.1 s had passed.
        for (int i = 0; i < 5; i++) e.Frame(1f / 60);
        Assert.True(source.IsPlaying);
        for (int i = 0; i < 2; i++) e.Frame(1f / 60);
        Assert.False(source.IsPlaying);
        Assert.Equal(["blip", "blip", "blip"], host.RecordingAudio.Played);
    }

    [Fact]
    public void A_looping_effect_sounds_again_each_time_the_clip_ends_until_stopped()
    {
        var host = new HeadlessHost();
        var e = new Engine(host);
        var source = e.CreateObject("laser").AddComponent<AudioSource>();
        source.Clip = Blip;
        source.Loop = true;
        source.Play();
        for (int i = 0; i < 20; i++) e.Frame(1f / 60); // a third of a second: three clip lengths
        // The clip starts at 0, 0.1, 0.2 and 0.3 s, which makes four starts in 0.333 s.
        Assert.Equal(4, host.RecordingAudio.Played.Count);
        source.Stop();
        for (int i = 0; i < 20; i++) e.Frame(1f / 60);
        Assert.Equal(4, host.RecordingAudio.Played.Count);
        Assert.False(source.IsPlaying);

        // Played again after a while silent, it loops again.
        source.Play();
        for (int i = 0; i < 20; i++) e.Frame(1f / 60);
        Assert.Equal(8, host.RecordingAudio.Played.Count);
    }

    [Fact]
    public void Music_uses_the_music_stream_and_only_its_holder_stops_it()
    {
        var host = new HeadlessHost();
        var e = new Engine(host);
        var track = new AudioClip("track", new float[44100]);
        var old = e.CreateObject("old").AddComponent<AudioSource>();
        var box = e.CreateObject("music").AddComponent<AudioSource>();
        old.IsMusic = box.IsMusic = true;
        old.Clip = box.Clip = track;
        old.Play();
        box.Play();
        // box took the stream over from old, so stopping old must not silence the track that box
        // now holds.
        old.Stop();
        Assert.Equal("track", host.RecordingAudio.Music);
        box.Stop();
        Assert.Null(host.RecordingAudio.Music);

        box.Play();
        // 62 frames are 1.033 s, just past the one second of the track.
        for (int i = 0; i < 62; i++) e.Frame(1f / 60);
        Assert.False(box.IsPlaying);
        Assert.Null(host.RecordingAudio.Music); // a clip that does not loop ends the stream when it is over
    }

    [Fact]
    public void Without_a_device_nothing_is_sent_but_the_source_keeps_time_alike()
    {
        var device = new NoDevice();
        var e = new Engine(new SilentHost(device));
        var source = e.CreateObject("s").AddComponent<AudioSource>();
        source.PlayOneShot(Blip);
        source.Clip = Blip;
        source.Play();
        // The source counts its own time instead of asking the device, so game logic that waits on
        // IsPlaying behaves the same without sound.
        Assert.True(source.IsPlaying);
        source.IsMusic = true;
        source.Play();
        source.Stop();
        Assert.Equal(0, device.Calls);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_a_copy_of_a_template_runs()
    {
        var host = new HeadlessHost();
        var e = new Engine(host);
        var template = new GameObject("explosion");
        var src = template.AddComponent<AudioSource>();
        src.Clip = new AudioClip("boom", new float[100]);
        src.PlayOnAwake = true;
        // The template was made with new, not through the engine, so its components have not
        // awoken and PlayOnAwake has had no effect yet.
        Assert.Empty(host.RecordingAudio.Played);
        e.Instantiate(template);
        Assert.Equal(["boom"], host.RecordingAudio.Played);
    }

    [Fact]
    public void The_headless_recording_keeps_the_newest_sounds_in_order_and_counts_all_of_them()
    {
        var audio = new RecordingAudio();
        // Enough sounds to force the list to be trimmed, with 7 extra so that the total is no
        // multiple of Window.
        int total = RecordingAudio.Window * 5 + 7;
        for (int i = 0; i < total; i++) audio.PlayOneShot(new AudioClip("s" + i, new float[1]));

        Assert.Equal(total, audio.PlayedCount);
        Assert.InRange(audio.Played.Count, RecordingAudio.Window, 2 * RecordingAudio.Window);
        // The number of the oldest sound kept. Were Window 200, the total would be 1007; with 207
        // kept, the list would run from s800 to s1006.
        int first = total - audio.Played.Count;
        for (int i = 0; i < audio.Played.Count; i++) Assert.Equal("s" + (first + i), audio.Played[i]);
    }
}
