using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Sound;

namespace Vorsel.Tests.Sound;

public class MixTests
{
    /// <summary>A world with the gallery music and button clicks, recording its mix.</summary>
    private sealed class Fixture
    {
        public readonly World World = new(clock: new FixedStepClock(1 / 50.0));
        public readonly AudioRecorder Recorder = new(22050);
        public readonly GalleryMusic Music;
        public readonly ButtonClickSounds Clicks;
        public readonly ButtonWidget Button;

        public Fixture()
        {
            World.Audio.Recorder = Recorder;
            Music = World.CreateObject("Music").AddComponent<GalleryMusic>();
            Clicks = World.CreateObject("Sound").AddComponent<ButtonClickSounds>();
            Button = World.CreateObject("Button").AddComponent<ButtonWidget>();
        }

        /// <summary>Runs frames for <paramref name="seconds"/> and returns the RMS of what was recorded meanwhile.</summary>
        public double Run(double seconds)
        {
            int from = Recorder.Samples.Count;
            for (int i = 0; i < (int)Math.Round(seconds * 50); i++) World.RunFrame();
            double sum = 0;
            for (int i = from; i < Recorder.Samples.Count; i++) sum += Recorder.Samples[i] * Recorder.Samples[i];
            return Math.Sqrt(sum / Math.Max(1, Recorder.Samples.Count - from));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f)]
    [InlineData(-6.0206f, 0f, 0f, 0.25f)]
    [InlineData(0f, 0f, -20f, 0.05f)]
    [InlineData(0f, -20f, 0f, 0.5f)]          // the effects level leaves the music alone
    [InlineData(-80f, 0f, 0f, 0f)]            // muted: the audio menu's mute sets "mainVolume" to -80
    [InlineData(0f, 0f, -80f, 0f)]
    public void The_music_is_heard_at_its_volume_times_the_music_and_master_levels(float main, float fx, float music, float gain)
    {
        var f = new Fixture();
        f.World.Audio.SetFloat("mainVolume", main);
        f.World.Audio.SetFloat("fxVolume", fx);
        f.World.Audio.SetFloat("musicVolume", music);
        double rms = f.Run(4);
        Assert.Equal(gain, f.Music.Source!.EffectiveGain, 3);

        // The recording is the clip at that gain: compare with the clip's own loudness over the same 4 seconds.
        var clip = MusicSynth.Clip;
        double sum = 0;
        int n = 4 * clip.SampleRate * 2;
        for (int i = 0; i < n; i++) sum += clip.Samples[i] * clip.Samples[i];
        Assert.Equal(gain * Math.Sqrt(sum / n), rms, 3);
    }

    [Fact]
    public void A_click_is_heard_through_the_effects_level_and_the_music_runs_on_past_its_loop()
    {
        var f = new Fixture();
        f.World.Audio.SetFloat("musicVolume", -80f);
        f.Run(0.2);
        Assert.Equal(0, f.Run(0.2));

        f.Button.Click();
        double loud = f.Run(0.1);
        f.World.Audio.SetFloat("fxVolume", -20f);
        f.Button.Click();
        double soft = f.Run(0.1);
        Assert.True(loud > 0.01, $"click RMS {loud}");
        Assert.Equal(0.1, soft / loud, 2);
        Assert.Equal(0, f.Run(0.2));               // short: over long before this

        f.World.Audio.SetFloat("musicVolume", 0f);
        f.Run(MusicSynth.LoopSeconds);
        Assert.True(f.Music.Source!.IsPlaying);
        Assert.InRange(f.Music.Source.Position, 0, 1);
    }

    [Fact]
    public void The_recording_writes_as_a_wave_file()
    {
        var f = new Fixture();
        f.Run(1);
        var clip = f.Recorder.ToClip();
        Assert.Equal(f.World.Time.RealTimeSinceStartup, clip.Length, 3);   // the frames' real time, sample for sample
        var bytes = WaveFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal((short)MathF.Round(clip.Samples[1000] * 32767), BitConverter.ToInt16(bytes, 44 + 2000));
    }
}
