using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Settings;

/// <summary>
/// The audio page: master, effects and music volume sliders and a mute toggle drive the mixer's exposed
/// levels in decibels. Start-up loads the saved widget values (the mixer follows through the widgets'
/// change events); only <see cref="SaveMenuVariables"/> saves.
/// </summary>
public sealed class AudioSettingsMenu : Behaviour
{
    /// <summary>The level of mute, and of a slider at 0 or below.</summary>
    internal const float MutedLevel = -80f;

    public AudioMixer masterMixer = null!;
    public SliderWidget mainVolumeSlider = null!;
    public SliderWidget fxVolumeSlider = null!;
    public SliderWidget musicVolumeSLider = null!;
    public ToggleWidget muteToggle = null!;

    private bool isMuted;

    protected override void OnStart() => LoadMenuVariables();

    /// <summary>20 x ln(v) decibels in single precision; a value of 0 or below, which has no finite level, gives -80 dB.</summary>
    internal static float Level(float sliderValue) => sliderValue > 0 ? 20f * MathF.Log(sliderValue) : MutedLevel;

    public void ToggleMute(bool toggleValue)
    {
        isMuted = toggleValue;
        masterMixer.SetFloat("mainVolume", isMuted ? MutedLevel : Level(mainVolumeSlider.Value));
    }

    /// <summary>While muted the master level stays at -80 dB.</summary>
    public void SetMainVolume(float sliderValue)
    {
        if (isMuted) return;
        masterMixer.SetFloat("mainVolume", Level(sliderValue));
    }

    public void SetFxVolume(float sliderValue) => masterMixer.SetFloat("fxVolume", Level(sliderValue));

    public void SetMusicVolume(float sliderValue) => masterMixer.SetFloat("musicVolume", Level(sliderValue));

    public void SaveMenuVariables()
    {
        var p = World.Preferences;
        p.SetInt(AudioKeys.Saved, 0);
        p.SetInt(AudioKeys.Muted, muteToggle.IsOn ? 1 : 0);
        p.SetFloat(AudioKeys.MainVolume, mainVolumeSlider.Value);
        p.SetFloat(AudioKeys.FxVolume, fxVolumeSlider.Value);
        p.SetFloat(AudioKeys.MusicVolume, musicVolumeSLider.Value);
    }

    /// <summary>Sets the widgets from the saved values, if any; each widget that changes fires its change event.</summary>
    public void LoadMenuVariables()
    {
        var p = World.Preferences;
        if (!p.HasKey(AudioKeys.Saved)) return;
        mainVolumeSlider.Value = p.GetFloat(AudioKeys.MainVolume);
        fxVolumeSlider.Value = p.GetFloat(AudioKeys.FxVolume);
        musicVolumeSLider.Value = p.GetFloat(AudioKeys.MusicVolume);
        muteToggle.IsOn = p.GetInt(AudioKeys.Muted) == 1;
    }
}
