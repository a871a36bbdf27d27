using Vorsel.Engine.Audio;
using Vorsel.Sound;

namespace Vorsel.Tests.Sound;

public class SynthesisTests
{
    [Fact]
    public void The_music_is_a_deterministic_stereo_loop_of_half_a_minute_to_a_minute()
    {
        var a = MusicSynth.Compose();
        var b = MusicSynth.Compose();
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(a.Samples, MusicSynth.Clip.Samples);
        Assert.Same(MusicSynth.Clip, MusicSynth.Clip);
        Assert.Equal(2, a.Channels);
        Assert.Equal(MusicSynth.SampleRate, a.SampleRate);
        Assert.InRange(a.Length, 30, 60);
        Assert.Equal(MusicSynth.LoopSeconds, a.Length, 3);
    }

    [Fact]
    public void The_music_keeps_headroom_sounds_throughout_and_its_end_meets_its_start()
    {
        var clip = MusicSynth.Clip;
        var s = clip.Samples;
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(s.Max(x => MathF.Abs(x)), MusicSynth.Peak - 1e-4f, MusicSynth.Peak + 1e-4f);

        // Quiet but never silent: every second of the loop carries sound, none of it is near full scale.
        int frames = clip.Frames, second = clip.SampleRate;
        for (int start = 0; start + second <= frames; start += second)
        {
            double sum = 0;
            for (int i = start; i < start + second; i++) sum += s[2 * i] * s[2 * i] + s[2 * i + 1] * s[2 * i + 1];
            Assert.InRange(Math.Sqrt(sum / (2 * second)), 0.01, 0.3);
        }

        // Seamless: the step from the last frame to the first is no bigger than the steps inside the loop.
        for (int ch = 0; ch < 2; ch++)
        {
            float largestStep = 0;
            for (int i = 1; i < frames; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[2 * i + ch] - s[2 * (i - 1) + ch]));
            float seam = MathF.Abs(s[ch] - s[2 * (frames - 1) + ch]);
            Assert.True(seam <= largestStep, $"channel {ch}: seam step {seam} above the largest step {largestStep}");
            Assert.True(seam < 0.02f, $"channel {ch}: seam step {seam}");
        }
    }

    [Fact]
    public void The_click_is_short_soft_and_starts_and_ends_in_silence()
    {
        var click = ClickSound.Make();
        Assert.Equal(click.Samples, ClickSound.Clip.Samples);
        Assert.Equal(1, click.Channels);
        Assert.InRange(click.Length, 0.02, 0.05);
        Assert.Equal(ClickSound.Peak, click.Samples.Max(x => MathF.Abs(x)), 4);
        Assert.InRange(MathF.Abs(click.Samples[0]), 0, 1e-3f);
        Assert.InRange(MathF.Abs(click.Samples[^1]), 0, 1e-3f);
        // Most of its energy lies in the first quarter: a tick, not a tone.
        double Energy(IEnumerable<float> xs) => xs.Sum(x => (double)x * x);
        Assert.True(Energy(click.Samples.Take(click.Samples.Length / 4)) > 0.9 * Energy(click.Samples));
    }
}
