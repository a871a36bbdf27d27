using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;

namespace Vorsel.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, -20f, 6.0206f, 1f, 0.1f, 2f)]
    [InlineData(-20f, -20f, 0f, 0.1f, 0.01f, 0.1f)]
    [InlineData(-80f, 0f, 0f, 0f, 0f, 0f)]            // -80 dB is silence
    [InlineData(-200f, 0f, 0f, 0f, 0f, 0f)]
    public void Decibels_become_linear_gain_per_group_times_master(float main, float fx, float music, float gMaster, float gFx, float gMusic)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("mainVolume", main));
        Assert.True(mixer.SetFloat("fxVolume", fx));
        Assert.True(mixer.SetFloat("musicVolume", music));
        Assert.Equal(gMaster, mixer.Gain(MixerGroup.Master), 3);
        Assert.Equal(gFx, mixer.Gain(MixerGroup.Effects), 3);
        Assert.Equal(gMusic, mixer.Gain(MixerGroup.Music), 3);
    }

    [Fact]
    public void Parameters_read_back_by_name_and_unknown_or_bad_values_are_handled()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("fxVolume", -13.86f);
        Assert.True(mixer.TryGetFloat("fxVolume", out float fx));
        Assert.Equal(-13.86f, fx);
        Assert.False(mixer.SetFloat("volume", 0f));
        Assert.False(mixer.TryGetFloat("volume", out _));
        mixer.SetFloat("mainVolume", float.NegativeInfinity);   // 20 ln(0) from a slider at 0
        Assert.True(mixer.TryGetFloat("mainVolume", out float main));
        Assert.Equal(AudioMixer.MinDecibels, main);
        mixer.SetFloat("musicVolume", float.NaN);
        Assert.Equal(0f, mixer.Gain(MixerGroup.Music));
    }

    [Fact]
    public void Sources_play_through_their_group_and_stop_at_the_end_unless_looping()
    {
        var world = new World(clock: new FixedStepClock(0.25));
        var clip = AudioClip.FromFunction("beep", 0.6, t => MathF.Sin((float)(t * 880 * Math.Tau)));
        var o = world.CreateObject("Speaker");
        var once = o.AddComponent<AudioSource>();
        once.Clip = clip;
        once.PlayOnStart = true;
        var music = o.AddComponent<AudioSource>();
        music.Clip = clip;
        music.Group = MixerGroup.Music;
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        world.Audio.SetFloat("musicVolume", -6.0206f);

        world.RunFrame();
        Assert.True(once.IsPlaying);
        Assert.Equal(0.25f, music.EffectiveGain, 3);
        for (int i = 0; i < 3; i++) world.RunFrame();
        Assert.False(once.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Position, 0, clip.Length);
        Assert.Equal(2, world.Audio.Sources.Count);
    }

    [Fact]
    public void A_scene_asset_stands_for_the_worlds_mixer()
    {
        var world = new World();
        Vorsel.Engine.Scenes.IWorldAssetFactory asset = new AudioMixerAsset();
        Assert.Same(world.Audio, asset.Create(world, "."));
    }
}
