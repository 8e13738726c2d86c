/*
 * Reads the raw samples of each music loop and checks its length, peak, average loudness and
 * second-by-second sound, then that the names and the first two lengths differ.
 */
using Ragline.Content;

namespace Ragline.Tests.Content;

[Collection(SharedGameState.Name)]
public class MusicLoopsTests
{
    [Fact]
    public void There_are_two_different_loops_that_are_loud_enough_and_never_clip()
    {
        var loops = MusicLoops.All;
        Assert.True(loops.Count >= 2);
        Assert.Equal(loops.Count, loops.Select(l => l.Name).Distinct().Count());
        foreach (var clip in loops)
        {
            Assert.InRange(clip.Length, 10f, 40f);
            float peak = 0f;
            double sum = 0;
            foreach (float s in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
                sum += s * s;
            }
            // Root mean square over the whole clip: a lone loud click can pass the peak check but
            // hardly moves this figure.
            double rms = Math.Sqrt(sum / clip.Samples.Length);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.True(rms > 0.05, $"{clip.Name} is too quiet (rms {rms:F3})");
            // Every second has sound in it: no silent stretch in the loop.
            int second = clip.SampleRate;
            // Steps through whole windows of SampleRate samples. With 2.5 windows' worth of
            // samples two are checked, and the remaining half counts only towards the peak and
            // rms.
            for (int at = 0; at + second <= clip.Samples.Length; at += second)
            {
                float loudest = 0f;
                for (int i = at; i < at + second; i++) loudest = MathF.Max(loudest, MathF.Abs(clip.Samples[i]));
                Assert.True(loudest > 0.05f, $"{clip.Name} is silent around {at / (float)second:F0} s");
            }
        }
        Assert.NotEqual(loops[0].Length, loops[1].Length);
    }
}
