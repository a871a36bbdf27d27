using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;
using Vorsel.Shell;

namespace Vorsel.Settings;

/// <summary>
/// The audio page: master, effects and music volume sliders and a mute toggle drive the mixer's exposed
/// levels in decibels. Start-up loads the saved widget values (the mixer follows through the widgets'
/// change events); only <see cref="SaveMenuVariables"/> saves.
/// </summary>
public sealed class AudioSettingsMenu : Behaviour, IUnseenStart
{
    /// <summary>The level of mute, and of a slider at 0 or below.</summary>
    internal const float MutedLevel = -80f;

    public AudioMixer masterMixer = null!;
    public SliderWidget mainVolumeSlider = null!;
    public SliderWidget fxVolumeSlider = null!;
    public SliderWidget musicVolumeSLider = null!;
    public ToggleWidget muteToggle = null!;
    /// <summary>Labels that show each slider's value ("80%"); optional.</summary>
    public TextLabel? mainVolumeText;
    public TextLabel? fxVolumeText;
    public TextLabel? musicVolumeText;
    /// <summary>Where a save says "Saved"; optional.</summary>
    public StatusMessage? saveStatus;
    /// <summary>Beside Save: "Not saved yet" while the page holds values that Save would store; optional.</summary>
    public TextLabel? unsavedNote;

    private bool isMuted;
    private bool startedUp;
    private int shownInLanguage;
    private readonly UnsavedChoices<(bool Muted, int Main, int Fx, int Music)> unsaved = new();

    protected override void OnStart() => StartUnseen();

    /// <summary>Loads the saved values once; the app runs it before the first frame on a page that is not shown.</summary>
    public void StartUnseen()
    {
        if (startedUp) return;
        startedUp = true;
        LoadMenuVariables();
        ShowValues();
        unsaved.Stored(ChoicesToSave()); // what was loaded is what the store holds
    }

    protected override void OnFrame()
    {
        // The values are written again in a language the visitor has just chosen.
        if (shownInLanguage != World.Language.Version) ShowValues();
        ShowUnsavedNote();
    }

    protected override void OnActivationChanged(bool active)
    {
        if (active && startedUp) ShowUnsavedNote();
    }

    /// <summary>
    /// The values as Save stores them, as far as the page shows them: a slider dragged back to the percentage
    /// that is stored counts as undone, though it seldom lands on the very same fraction.
    /// </summary>
    private (bool Muted, int Main, int Fx, int Music) ChoicesToSave() =>
        (muteToggle.IsOn, Percent(mainVolumeSlider.Value), Percent(fxVolumeSlider.Value), Percent(musicVolumeSLider.Value));

    private void ShowUnsavedNote() => unsaved.ShowNote(unsavedNote, saveStatus, unsaved.Differ(ChoicesToSave()));

    /// <summary>A slider's value as the page shows it: a share of full volume, "80%" ("80 %" in German).</summary>
    private string ValueText(float sliderValue) => World.Language.Format("{0}%", Percent(sliderValue));

    private static int Percent(float sliderValue) => (int)MathF.Round(Math.Clamp(sliderValue, 0f, 1f) * 100f);

    private void ShowValues()
    {
        shownInLanguage = World.Language.Version;
        if (mainVolumeText is not null) mainVolumeText.Text = ValueText(mainVolumeSlider.Value);
        if (fxVolumeText is not null) fxVolumeText.Text = ValueText(fxVolumeSlider.Value);
        if (musicVolumeText is not null) musicVolumeText.Text = ValueText(musicVolumeSLider.Value);
    }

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
        if (mainVolumeText is not null) mainVolumeText.Text = ValueText(sliderValue);
        if (isMuted) return;
        masterMixer.SetFloat("mainVolume", Level(sliderValue));
    }

    public void SetFxVolume(float sliderValue)
    {
        if (fxVolumeText is not null) fxVolumeText.Text = ValueText(sliderValue);
        masterMixer.SetFloat("fxVolume", Level(sliderValue));
    }

    public void SetMusicVolume(float sliderValue)
    {
        if (musicVolumeText is not null) musicVolumeText.Text = ValueText(sliderValue);
        masterMixer.SetFloat("musicVolume", Level(sliderValue));
    }

    public void SaveMenuVariables()
    {
        var p = World.Preferences;
        p.SetInt(AudioKeys.Saved, 0);
        p.SetInt(AudioKeys.Muted, muteToggle.IsOn ? 1 : 0);
        p.SetFloat(AudioKeys.MainVolume, mainVolumeSlider.Value);
        p.SetFloat(AudioKeys.FxVolume, fxVolumeSlider.Value);
        p.SetFloat(AudioKeys.MusicVolume, musicVolumeSLider.Value);
        var result = p.SaveNow(); // written at once, so that the page can say whether it reached the disk
        if (result.Saved) unsaved.Stored(ChoicesToSave());
        saveStatus?.ShowSave(result);
        ShowUnsavedNote();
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
