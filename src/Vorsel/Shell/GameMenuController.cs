using Vorsel.Engine.Core;
using Vorsel.Engine.Input;

namespace Vorsel.Shell;

/// <summary>
/// The in-game menu: Escape opens its canvas and stops the game's time; the scene's buttons resume,
/// wipe the saved settings and quit. Its object survives scene loads, so one menu serves every later scene.
/// The menu's wipe button asks first (<see cref="AskToWipe"/>) and says when it is done.
/// </summary>
public sealed class GameMenuController : Behaviour
{
    /// <summary>The preference keys of the graphics and audio menus that the wipe deletes, in order; "mutedI" stays.</summary>
    internal static readonly string[] SavedSettingsKeys =
    [
        "graphicsPrefsSaved", "FPSToggle", "graphicsSlider", "antiAliasSlider", "shadowResolutionSlider",
        "textureQualitySlider", "anisotropicModeSlider", "anisotropicLevelSlider", "wantedResolutionX",
        "wantedResolutionY", "windowedModeToggle", "vSyncToggle",
        "audioPrefsSaved", "mainVolumeF", "fxVolumeF", "musicVolumeF",
    ];

    public SceneObject menuCanvasObj = null!;
    /// <summary>The question shown before a wipe, with buttons bound to <see cref="ConfirmWipe"/> and <see cref="CancelWipe"/>; optional.</summary>
    public SceneObject? wipeQuestion;
    /// <summary>Where the menu says that the wipe is done; optional.</summary>
    public StatusMessage? wipeStatus;

    internal const string WipedText = "Saved settings wiped: the next start begins with the standard settings.";

    private float previousTimescale;
    private bool menuOpen;

    internal bool MenuOpen => menuOpen;

    protected override void OnStart()
    {
        World.KeepAcrossSceneLoads(SceneObject);
        Visit.VisitPage.AddToMenu(this);
    }

    protected override void OnFrame()
    {
        if (World.Input.KeyWentDown(Key.Escape) && !menuOpen) ButtonToggleMenu();
    }

    /// <summary>Opens the menu (saving the time scale and stopping time) or closes it (restoring the saved scale). Closing leaves the canvas shown.</summary>
    public void ButtonToggleMenu()
    {
        if (menuOpen)
        {
            World.Time.TimeScale = previousTimescale;
            menuOpen = false;
            return;
        }
        previousTimescale = World.Time.TimeScale;
        World.Time.TimeScale = 0;
        menuCanvasObj.SetActive(true);
        menuOpen = true;
    }

    /// <summary>Deletes the saved graphics and audio preference keys (not "mutedI", not the settings file); running menus are not changed.</summary>
    public void DeleteSavedSettings()
    {
        foreach (var key in SavedSettingsKeys) World.Preferences.DeleteKey(key);
    }

    /// <summary>Shows the question before a wipe; without one the wipe happens at once.</summary>
    public void AskToWipe()
    {
        if (wipeQuestion is null) { ConfirmWipe(); return; }
        wipeQuestion.SetActive(true);
    }

    /// <summary>The answer yes: wipes the saved settings and says so.</summary>
    public void ConfirmWipe()
    {
        wipeQuestion?.SetActive(false);
        DeleteSavedSettings();
        wipeStatus?.Show(WipedText);
    }

    public void CancelWipe() => wipeQuestion?.SetActive(false);

    public void ButtonQuitGame() => World.Quit();
}
