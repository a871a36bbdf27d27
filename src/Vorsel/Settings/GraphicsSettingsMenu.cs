using Vorsel.Engine.Storage;
using Vorsel.Engine.Platform;
using Vorsel.Engine.UI;

namespace Vorsel.Settings;

/// <summary>
/// The graphics page: quality level, resolution list, window mode, vertical sync, anti-aliasing, shadows,
/// texture quality, anisotropic filtering and a frame counter. Start-up restores the saved choices and applies
/// them; every widget event applies its choice at once; only <see cref="SaveMenuVariables"/> saves.
/// </summary>
public sealed class GraphicsSettingsMenu : GraphicsMenuBase
{
    /// <summary>Where load and save keep the choices; <c>off</c> (or any other number) keeps them nowhere.</summary>
    public enum saveFormat { preferences = 0, iniFile = 1, off = 2 }

    /// <summary>The saved graphics choices, equal when every field is; the member order of the settings file is the field order.</summary>
    internal sealed record MenuVariables
    {
        /// <summary>
        /// Fields reach the file only because SettingsFileJson sets IncludeFields. Their names are
        /// the JSON names, so after a rename the value in an older file is no longer found and the
        /// field stays at 0 or false.
        /// </summary>
        public int Qualitylevel;
        public bool ShowFPS;
        public int ResolutionX;
        public int ResolutionY;
        public bool WindowedMode;
        public bool VSync;
        /// <summary>
        /// A slider position from 0 to 3, not a sample count: 2 stands for 4 samples.
        /// </summary>
        public int AntiAliaslevel;
        public int ShadowResolution;
        public int TextureQuality;
        public int AnisotropicMode;
        public int AnisotropicLevel;
        public string? Warning;
    }

    public saveFormat saveAs = saveFormat.preferences;

    /// <summary>
    /// The widgets must be assigned before start-up, because the load and apply steps use them
    /// without a null check.
    /// </summary>
    public SliderWidget antiAliasSlider = null!;
    public SliderWidget shadowResolutionSlider = null!;
    public TextLabel antiAliasText = null!;
    public TextLabel shadowText = null!;
    public ToggleWidget FPSToggle = null!;
    /// <summary>The frame counter on the game's overlay canvas, which this page switches on and off.</summary>
    public FrameCounter frameCounter = null!;

    /// <summary>
    /// This flag, not the toggle's state, is what both stores save.
    /// </summary>
    private bool showFPS;

    /// <summary>
    /// Fields not named here stay at 0 or false, so a reset also means anti-aliasing off, shadow
    /// position 0, full screen, no vertical sync and no frame counter. The resolution stays 0 x 0
    /// and is not used, since a reset passes the current display size instead.
    /// </summary>
    private readonly MenuVariables DefaultSettings = new()
    {
        Qualitylevel = 1, TextureQuality = 3, AnisotropicMode = 1, AnisotropicLevel = 4, Warning = WarningText,
    };

    protected override void StartUp()
    {
        PrepareMenu();
        // Must come before the apply steps, which read the widgets that loading sets.
        LoadMenuVariables();
        ApplyQualityLevel();
        ApplyChoices(textureNow: true);
    }

    /// <summary>Start-up and reset order: vertical sync before the window mode. At start-up the texture choice applies at once.</summary>
    private void ApplyChoices(bool textureNow = false)
    {
        SetVSync();
        SetWindowedMode();
        SetAntiAlias();
        SetShadowResolution();
        if (textureNow) ApplyTextureQuality(); else SetTextureQuality();
        SetAnisotropicFiltering();
        SetAnisotropicFilteringLevel();
    }

    public override void SetQuality()
    {
        // The level goes first, so that where it and a later step set the same value, the page's
        // own choice wins.
        ApplyQualityLevel();
        SetWindowedMode();
        SetVSync();
        SetAntiAlias();
        SetShadowResolution();
        SetTextureQuality();
        SetAnisotropicFiltering();
        SetAnisotropicFilteringLevel();
    }

    /// <summary>Flips the frame counter; it does not read the toggle.</summary>
    public void ShowFPS() => SetShowFps(!showFPS);

    private void SetShowFps(bool shown)
    {
        showFPS = shown;
        frameCounter.Shown = shown;
    }

    public void SetAntiAlias()
    {
        int samples;
        switch (Position(antiAliasSlider))
        {
            case 0:
                Quality.AntiAliasing = 0;
                antiAliasText.Text = "Off";
                return;
            case 1: samples = 2; break;
            case 2: samples = 4; break;
            case 3: samples = 8; break;
            default: return;
        }
        Quality.AntiAliasing = samples;
        antiAliasText.Text = World.Language.Format("{0}x Multi Sampling", Quality.AntiAliasing);
    }

    public void SetShadowResolution()
    {
        int position = Position(shadowResolutionSlider);
        if (position is < 0 or > 3) return;
        // The position is cast straight to the enum, so the slider's order must match the enum's
        // values 0 to 3, and the label is the member's own name.
        var resolution = (ShadowResolution)position;
        Quality.ShadowResolution = resolution;
        shadowText.Text = resolution.ToString();
    }

    public override void ResetToDefault()
    {
        var screen = (World.Display.Width, World.Display.Height); // before the sliders' events ask for other sizes
        // Changes the widgets and the engine but stores nothing; the defaults last only if the
        // player saves afterwards.
        ShowRecord(DefaultSettings, screen);
        ApplyQualityLevel();
        ApplyChoices();
    }

    /// <summary>Sets the widgets from a record (the file's order), with <paramref name="wanted"/> as the wanted resolution.</summary>
    private void ShowRecord(MenuVariables v, (int Width, int Height) wanted)
    {
        LoadSlider(qualityLevelSlider, v.Qualitylevel, nameof(v.Qualitylevel));
        LoadSlider(antiAliasSlider, v.AntiAliaslevel, nameof(v.AntiAliaslevel));
        LoadSlider(anisotropicModeSlider, v.AnisotropicMode, nameof(v.AnisotropicMode));
        LoadSlider(anisotropicLevelSlider, v.AnisotropicLevel, nameof(v.AnisotropicLevel));
        LoadSlider(shadowResolutionSlider, v.ShadowResolution, nameof(v.ShadowResolution));
        LoadSlider(textureQualitySlider, v.TextureQuality, nameof(v.TextureQuality));
        // Comes after the sliders, whose events can ask for another size, so that the wanted size
        // given here is the one that remains.
        LoadWantedResolution(wanted.Width, wanted.Height);
        FPSToggle.IsOn = v.ShowFPS;
        // Sets the flag outright after the toggle, so the result is right even if changing the
        // toggle raised an event that flipped the counter.
        SetShowFps(v.ShowFPS);
        windowedModeToggle.IsOn = v.WindowedMode;
        vSyncToggle.IsOn = v.VSync;
    }

    // ---- load and save ----

    protected override int StoreChoice => (int)saveAs;

    protected override void LoadFromPreferences()
    {
        var p = Prefs;
        // With nothing saved, only the resolution is chosen here; the other widgets keep their
        // present positions, and start-up applies those.
        if (!p.HasKey(GraphicsKeys.Saved)) { UseScreenSize(); return; }
        LoadSlider(qualityLevelSlider, p.GetInt(GraphicsKeys.Quality), GraphicsKeys.Quality);
        LoadSlider(antiAliasSlider, p.GetInt(GraphicsKeys.AntiAlias), GraphicsKeys.AntiAlias);
        LoadSlider(shadowResolutionSlider, p.GetInt(GraphicsKeys.Shadows), GraphicsKeys.Shadows);
        LoadSlider(textureQualitySlider, p.GetInt(GraphicsKeys.Texture), GraphicsKeys.Texture);
        LoadSlider(anisotropicModeSlider, p.GetInt(GraphicsKeys.AnisotropicMode), GraphicsKeys.AnisotropicMode);
        LoadSlider(anisotropicLevelSlider, p.GetInt(GraphicsKeys.AnisotropicLevel), GraphicsKeys.AnisotropicLevel);
        LoadWantedResolution(p.GetInt(GraphicsKeys.ResolutionX), p.GetInt(GraphicsKeys.ResolutionY));
        FPSToggle.IsOn = p.GetInt(GraphicsKeys.Fps) == 1;
        SetShowFps(p.GetInt(GraphicsKeys.Fps) == 1);
        windowedModeToggle.IsOn = p.GetInt(GraphicsKeys.Windowed) == 1;
        vSyncToggle.IsOn = p.GetInt(GraphicsKeys.VSync) == 1;
    }

    protected override void LoadFromFile()
    {
        if (ReadSettingsFile<MenuVariables>(SettingsFileJson.Default) is { } v) ShowRecord(v, (v.ResolutionX, v.ResolutionY));
        else UseScreenSize();
    }

    protected override void SaveToPreferences()
    {
        var p = Prefs;
        // Only the key's presence matters, as loading tests it with HasKey and does not read the
        // value; without it the saved choices would be ignored.
        p.SetInt(GraphicsKeys.Saved, 0);
        p.SetInt(GraphicsKeys.Quality, Position(qualityLevelSlider));
        p.SetInt(GraphicsKeys.AntiAlias, Position(antiAliasSlider));
        p.SetInt(GraphicsKeys.Shadows, Position(shadowResolutionSlider));
        p.SetInt(GraphicsKeys.Texture, Position(textureQualitySlider));
        p.SetInt(GraphicsKeys.AnisotropicMode, Position(anisotropicModeSlider));
        p.SetInt(GraphicsKeys.AnisotropicLevel, Position(anisotropicLevelSlider));
        p.SetInt(GraphicsKeys.ResolutionX, wantedResX);
        p.SetInt(GraphicsKeys.ResolutionY, wantedResY);
        // Switches are stored as 1 or 0, and loading treats any number but 1 as off.
        p.SetInt(GraphicsKeys.Fps, showFPS ? 1 : 0);
        p.SetInt(GraphicsKeys.VSync, vSyncToggle.IsOn ? 1 : 0);
        p.SetInt(GraphicsKeys.Windowed, windowedModeToggle.IsOn ? 1 : 0);
    }

    protected override SaveResult SaveToFile() => WriteSettingsFile(Choices(), SettingsFileJson.Default);

    protected override object ChoicesToSave() => Choices();

    /// <summary>The page's choices as Save stores them: the settings file's record, whose values the preference keys hold too.</summary>
    private MenuVariables Choices() => new()
    {
        Qualitylevel = Position(qualityLevelSlider),
        ShowFPS = showFPS,
        ResolutionX = wantedResX,
        ResolutionY = wantedResY,
        WindowedMode = windowedModeToggle.IsOn,
        VSync = vSyncToggle.IsOn,
        AntiAliaslevel = Position(antiAliasSlider),
        ShadowResolution = Position(shadowResolutionSlider),
        TextureQuality = Position(textureQualitySlider),
        AnisotropicMode = Position(anisotropicModeSlider),
        AnisotropicLevel = Position(anisotropicLevelSlider),
        Warning = WarningText,
    };
}
